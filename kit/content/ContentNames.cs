namespace Quillor.Tavrik;

/// <summary>
/// Every name that code and content share, written once: tags, resource paths, effect ids and sound ids.
/// Code asks for content by these names and the content registers under them; a contract test checks that
/// each one resolves, so a name missing on either side fails a build's tests instead of a play.
/// </summary>
public static class ContentNames
{
    public static class Tags
    {
        /// <summary>The player's root; breakables, coins and pick-ups react to it.</summary>
        public const string Player = "Player";
        /// <summary>The finish trigger; its z is the level's length.</summary>
        public const string Finish = "Finish";
        /// <summary>Spikes, saws, water and the street: touching one loses the level.</summary>
        public const string Deadly = "Deadly";
        public const string MainCamera = "MainCamera";

        public static readonly string[] All = [Player, Finish, Deadly, MainCamera];
    }

    /// <summary>The groups of the game's mixer that the settings' volume sliders set.</summary>
    public static class Mixer
    {
        public const string Music = "Music", Effects = "Effects";
    }

    /// <summary>Resource paths, as <c>Resources.Load</c> and <c>Resources.LoadAll</c> take them.</summary>
    public static class Paths
    {
        public const string Player = "Player";
        public const string TrailRope = "Poop";
        public const string Languages = "languages";
        public const string Balance = "balance";
        public const string Mixer = "Mixer";
        /// <summary>Folders: every resource under them is loaded together.</summary>
        public const string Effects = "Effects", Levels = "Levels", Cars = "Cars";

        public static string Effect(string id) => Effects + "/" + id;

        /// <summary>Single resources the code loads.</summary>
        public static readonly string[] Single = [Player, TrailRope, Languages, Balance, Mixer];
        /// <summary>Folders the code loads all of.</summary>
        public static readonly string[] Folders = [Effects, Levels, Cars];
    }

    /// <summary>Effect ids (the effect template's name) for <see cref="EffectSpawner.Spawn"/>.</summary>
    public static class Effects
    {
        public const string Hit = "HitEffect", Explosion = "Explosion", RopeSplash = "PoopSplash", Death = "DeathEffect", Win = "WinEffect";

        public static readonly string[] All = [Hit, Explosion, RopeSplash, Death, Win];
    }

    /// <summary>Sound ids: the clips of the content's sound library and the ids sound containers play them by.</summary>
    public static class Sounds
    {
        public const string Effort = "effort", Splash = "splash", Click = "click", Won = "won", Lost = "lost",
            Coin = "coin", Break = "break", Explosion = "explosion", Wind = "wind", Star = "star";
        public const string MusicSunny = "music_sunny", MusicChill = "music_chill", MusicChase = "music_chase";

        /// <summary>Ids played by name through a sound container.</summary>
        public static readonly string[] Played = [Effort, Click, Won, Lost, Star];
        public static readonly string[] Music = [MusicSunny, MusicChill, MusicChase];
        public static readonly string[] All = [Effort, Splash, Click, Won, Lost, Coin, Break, Explosion, Wind, Star, MusicSunny, MusicChill, MusicChase];
    }
}
