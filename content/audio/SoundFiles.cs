using Engine;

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
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the decoder throws, it is this file's fault: the sound is left out, the rest plays.
            Log.Error($"Sound file '{f.file}' does not decode: {(e is InvalidDataException ? "" : e.GetType().Name + ": ")}{e.Message}");
            return null;
        }
    }
}
