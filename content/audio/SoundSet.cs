using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>Synthesized sounds and sound files under one set of names; a file wins over a synthesized sound of its name.</summary>
internal sealed class SoundSet(IReadOnlyDictionary<string, Func<float[]>> synthesized, SoundFiles files)
{
    const string MusicPrefix = "music_";
    readonly Dictionary<string, AudioClip?> cache = new(StringComparer.Ordinal);
    readonly Dictionary<string, Task<float[]>> making = new(StringComparer.Ordinal);

    internal IReadOnlyCollection<string> Names { get; } = synthesized.Keys.Concat(files.Names.Where(n => !synthesized.ContainsKey(n)).Order(StringComparer.Ordinal)).ToArray();

    /// <summary>The synthesized music loops in their order, then the music files by name.</summary>
    internal string[] MusicNames => [.. ContentNames.Sounds.Music, .. Names.Where(n => n.StartsWith(MusicPrefix, StringComparison.Ordinal) && !ContentNames.Sounds.Music.Contains(n))];

    internal AudioClip? Get(string name)
    {
        if (name is null) return null;
        if (cache.TryGetValue(name, out var clip)) return clip;
        if (files.Contains(name)) clip = files.Load(name);
        else if (synthesized.TryGetValue(name, out var make))
            clip = AudioClip.Create(name, making.Remove(name, out var task) ? task.GetAwaiter().GetResult() : make(), 1, Synth.Rate);
        else return null;
        cache[name] = clip;
        return clip;
    }

    /// <summary>Starts synthesizing, on worker threads and music first, every sound no file gives.</summary>
    internal void Preload()
    {
        foreach (var name in MusicNames.Concat(Names))
            if (!files.Contains(name) && synthesized.TryGetValue(name, out var make) && !cache.ContainsKey(name) && !making.ContainsKey(name))
                making[name] = Task.Run(make);
    }
}
