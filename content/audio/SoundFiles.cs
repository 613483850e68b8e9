using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>Sounds given as WAV or Ogg files: each file is a sound named after it, without its extension.</summary>
internal sealed class SoundFiles
{
    readonly Dictionary<string, (string file, Func<byte[]> read)> files = new(StringComparer.Ordinal);

    /// <param name="entries">Files by path and a way to read each; other than .wav and .ogg ones are left out.</param>
    internal SoundFiles(IEnumerable<(string path, Func<byte[]> read)> entries)
    {
        foreach (var (path, read) in entries)
        {
            var ext = Path.GetExtension(path);
            if (!ext.Equals(".wav", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".ogg", StringComparison.OrdinalIgnoreCase)) continue;
            var name = Path.GetFileNameWithoutExtension(path);
            if (!files.TryAdd(name, (path, read)))
                Log.Error($"Sound file '{path}' is left out: '{files[name].file}' already gives the sound '{name}'.");
        }
    }

    /// <summary>The sound files built into the content under its data folder <paramref name="folder"/>.</summary>
    internal static SoundFiles Embedded(string folder) =>
        new(ContentResources.EmbeddedFiles(folder).Select(f => (f, (Func<byte[]>)(() => ContentResources.EmbeddedBytes(f)))));

    internal IReadOnlyCollection<string> Names => files.Keys;

    internal bool Contains(string name) => files.ContainsKey(name);

    /// <summary>The decoded clip, or null (logged with the file's name) when the file does not decode.</summary>
    internal AudioClip? Load(string name)
    {
        if (!files.TryGetValue(name, out var f)) return null;
        try { return AudioClip.Load(name, f.read()); }
        catch (InvalidDataException e)
        {
            Log.Error($"Sound file '{f.file}' does not decode: {e.Message}");
            return null;
        }
    }
}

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
