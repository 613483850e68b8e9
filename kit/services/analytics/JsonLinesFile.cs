using System.Text;
using System.Text.Json;
using Engine;

namespace Quillor.Tavrik;

/// <summary>Appends events as JSON lines to a file in the persistent data folder.</summary>
internal static class JsonLinesFile
{
    internal static string PathOf(string fileName) => Path.Combine(Application.PersistentDataPath, "analytics", fileName);

    public static void Append(string fileName, IEnumerable<(string name, double time, object parameters)> events)
    {
        var text = new StringBuilder();
        foreach (var (name, time, parameters) in events)
        {
            text.Append(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["event"] = name,
                ["time"] = time,
                ["parameters"] = parameters,
            }));
            text.Append('\n');
        }
        if (text.Length == 0) return;
        string path = PathOf(fileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Analytics file '{path}' could not be written: {e.Message}");
        }
    }
}
