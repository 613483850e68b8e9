using Engine;

namespace Vimbly.Content;

/// <summary>
/// The game's sounds and music, synthesized in code on first request and cached for the process. Mono, 44.1 kHz,
/// the same samples on every run. Names: "effort", "splash", "click", "won", "lost", "coin", "break", "explosion",
/// "wind" (a seamless loop) and the music loops "music_sunny", "music_chill", "music_chase".
/// </summary>
public static class SoundLibrary
{
    static readonly Dictionary<string, Func<float[]>> makers = new(StringComparer.Ordinal)
    {
        ["effort"] = SoundEffects.Effort,
        ["splash"] = SoundEffects.Splash,
        ["click"] = SoundEffects.Click,
        ["won"] = SoundEffects.Won,
        ["lost"] = SoundEffects.Lost,
        ["coin"] = SoundEffects.Coin,
        ["break"] = SoundEffects.Break,
        ["explosion"] = SoundEffects.Explosion,
        ["wind"] = SoundEffects.Wind,
        ["music_sunny"] = MusicTracks.Sunny,
        ["music_chill"] = MusicTracks.Chill,
        ["music_chase"] = MusicTracks.Chase,
    };

    static readonly Dictionary<string, AudioClip> cache = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Task<float[]>> making = new(StringComparer.Ordinal);

    /// <summary>Every sound name, effects first.</summary>
    public static IReadOnlyCollection<string> Names => makers.Keys;

    /// <summary>The music loops, for a playlist.</summary>
    public static readonly string[] MusicNames = ["music_sunny", "music_chill", "music_chase"];

    /// <summary>The clip called <paramref name="name"/>, made on first use; null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        if (name is null) return null;
        if (cache.TryGetValue(name, out var clip)) return clip;
        if (!makers.TryGetValue(name, out var make)) return null;
        var samples = making.Remove(name, out var task) ? task.GetAwaiter().GetResult() : make();
        clip = AudioClip.Create(name, samples, 1, Synth.Rate);
        cache[name] = clip;
        return clip;
    }

    /// <summary>
    /// Starts synthesizing every sound on worker threads, music first, so that a later <see cref="Get"/> finds
    /// it made (the window can open meanwhile). The samples are the same as made on request.
    /// </summary>
    public static void Preload()
    {
        foreach (var name in MusicNames.Concat(Names))
            if (!cache.ContainsKey(name) && !making.ContainsKey(name)) making[name] = Task.Run(makers[name]);
    }

    /// <summary>The music loops as clips.</summary>
    public static AudioClip[] Music() => MusicNames.Select(n => Get(n)!).ToArray();

    /// <summary>Writes every sound as a 16-bit WAV file into <paramref name="folder"/> (for listening and level checks).</summary>
    public static void WriteWavs(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var name in Names) File.WriteAllBytes(Path.Combine(folder, name + ".wav"), Get(name)!.ToWav());
    }
}
