using System.Buffers;
using System.Text.Json;
using Engine;

namespace Quillor.Tavrik;

/// <summary>Appends events as JSON lines to a file in the persistent data folder.</summary>
internal static class JsonLinesFile
{
    // Reused across sends: a flush in play allocates no text, only the file handle.
    static readonly ArrayBufferWriter<byte> bytes = new(1024);
    static readonly Utf8JsonWriter writer = new(bytes);

    /// <summary>A file is kept as "name.1" and begun anew past this, so the two stay bounded.</summary>
    internal const long MaxFileBytes = 4 << 20;

    static string? pathsRoot;
    static readonly Dictionary<string, string> paths = new();

    [StaticReset]
    internal static void ResetState()
    {
        pathsRoot = null;
        paths.Clear();
    }

    internal static string PathOf(string fileName)
    {
        string root = DataFolder.Root;
        if (root != pathsRoot) { paths.Clear(); pathsRoot = root; }
        if (!paths.TryGetValue(fileName, out var path)) paths[fileName] = path = Path.Combine(root, "analytics", fileName);
        return path;
    }

    public static void Append(string fileName, ReadOnlySpan<(string name, double time, object parameters)> events)
    {
        // A second game on the same folder, or none to write to: the events are dropped, as the log said once.
        if (events.Length == 0 || !DataFolder.MayWrite) return;
        bytes.ResetWrittenCount();
        foreach (var (name, time, parameters) in events)
        {
            writer.Reset(bytes);
            writer.WriteStartObject();
            writer.WriteString("event", name);
            writer.WriteNumber("time", time);
            writer.WritePropertyName("parameters");
            JsonSerializer.Serialize(writer, parameters);
            writer.WriteEndObject();
            writer.Flush();
            bytes.GetSpan(1)[0] = (byte)'\n';
            bytes.Advance(1);
        }
        string path = PathOf(fileName);
        if (!Storage.Append(path, bytes.WrittenSpan, MaxFileBytes, out string? problem))
            Log.Error($"Analytics file '{path}' could not be written: {problem}");
    }
}
