using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// The game's sounds and music, cached for the process once made. Two kinds sit side by side: sounds synthesized in
/// code (mono, 44.1 kHz, the same samples on every run; the ids are in <see cref="ContentNames.Sounds"/>, "wind" and
/// the music loops are seamless loops) and WAV or Ogg files dropped into content/data/sounds/, each a sound named
/// after its file ("bell.ogg" is "bell"). A file named like a synthesized sound takes its place; a file named
/// "music_..." joins the music loops.
/// </summary>
public static class SoundLibrary
{
    /// <summary>The content data folder whose WAV and Ogg files are sounds.</summary>
    internal const string Folder = "sounds";

    static readonly Dictionary<string, Func<float[]>> synthesized = new(StringComparer.Ordinal)
    {
        [ContentNames.Sounds.Effort] = SoundEffects.Effort,
        [ContentNames.Sounds.Splash] = SoundEffects.Splash,
        [ContentNames.Sounds.Click] = SoundEffects.Click,
        [ContentNames.Sounds.Won] = SoundEffects.Won,
        [ContentNames.Sounds.Lost] = SoundEffects.Lost,
        [ContentNames.Sounds.Coin] = SoundEffects.Coin,
        [ContentNames.Sounds.Break] = SoundEffects.Break,
        [ContentNames.Sounds.Explosion] = SoundEffects.Explosion,
        [ContentNames.Sounds.Wind] = SoundEffects.Wind,
        [ContentNames.Sounds.Star] = SoundEffects.Star,
        [ContentNames.Sounds.MusicSunny] = MusicTracks.Sunny,
        [ContentNames.Sounds.MusicChill] = MusicTracks.Chill,
        [ContentNames.Sounds.MusicChase] = MusicTracks.Chase,
    };

    static readonly SoundSet all = new(synthesized, SoundFiles.Embedded(Folder));

    /// <summary>Every sound name: the synthesized ones (effects first), then those only files give.</summary>
    public static IReadOnlyCollection<string> Names => all.Names;

    /// <summary>The synthesized sounds' names.</summary>
    public static IReadOnlyCollection<string> SynthesizedNames => synthesized.Keys;

    /// <summary>The music loops, for a playlist.</summary>
    public static string[] MusicNames => all.MusicNames;

    /// <summary>The clip called <paramref name="name"/>, made on first use; null for an unknown name.</summary>
    public static AudioClip? Get(string name) => all.Get(name);

    /// <summary>
    /// Starts synthesizing every sound on worker threads, music first, so that a later <see cref="Get"/> finds
    /// it made (the window can open meanwhile). The samples are the same as made on request.
    /// </summary>
    public static void Preload() => all.Preload();

    /// <summary>The music loops as clips.</summary>
    public static AudioClip[] Music() => MusicNames.Select(n => Get(n)!).ToArray();

    /// <summary>Writes every sound as a 16-bit WAV file into <paramref name="folder"/> (for listening and level checks).</summary>
    /// <exception cref="IOException">A file cannot be written.</exception>
    public static void WriteWavs(string folder)
    {
        foreach (var name in Names)
        {
            var path = Path.GetFullPath(Path.Combine(folder, name + ".wav"));
            if (!Storage.Write(path, Get(name)!.ToWav(), out string? problem)) throw new IOException($"'{path}' cannot be written: {problem}");
        }
    }
}
