using System.Text.Json;
using System.Text.Json.Serialization;
using Vimbly.Content;

namespace Vimbly.Harness;

/// <summary>
/// Press timings that win a level, as stored in content/data/solutions/LevelN.json: presses as [down, up] frame
/// pairs counted from the first frame in the state Game, at a fixed frame time, and the frame by which the level is won.
/// The one reader of these files (bot, tests, soak runs and the app's replays).
/// </summary>
public sealed class Solution
{
    public const string Folder = "solutions";

    static readonly JsonSerializerOptions options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public required string Level { get; init; }
    public float FrameTime { get; init; } = HeadlessGame.FrameTime;
    /// <summary>[down, up] game frames of each press.</summary>
    public required int[][] Presses { get; init; }
    /// <summary>Game frames the winning run took.</summary>
    public int Frames { get; init; }

    [JsonIgnore]
    public Press[] Schedule => Array.ConvertAll(Presses, p => new Press(p[0], p[1]));

    public static Solution From(string level, IReadOnlyList<Press> presses, int frames) => new()
    {
        Level = level,
        Presses = presses.Select(p => new[] { p.Down, p.Up }).ToArray(),
        Frames = frames,
    };

    /// <summary>Reads a solution; throws with the file's name when it does not fit.</summary>
    public static Solution Parse(string file, string json)
    {
        Solution? s;
        try { s = JsonSerializer.Deserialize<Solution>(json, options); }
        catch (JsonException e) { throw new InvalidDataException($"Solution '{file}': {e.Message}", e); }
        if (s is null) throw new InvalidDataException($"Solution '{file}' is empty.");
        if (s.FrameTime != HeadlessGame.FrameTime) throw new InvalidDataException($"Solution '{file}' was recorded at {s.FrameTime} s a frame, not {HeadlessGame.FrameTime}.");
        int last = -1;
        foreach (var p in s.Presses)
        {
            if (p.Length != 2 || p[0] <= last || p[1] <= p[0]) throw new InvalidDataException($"Solution '{file}': presses must be [down, up] pairs in order, each up after its down.");
            last = p[1];
        }
        return s;
    }

    public string ToJson()
    {
        // One press per line keeps diffs readable.
        var presses = string.Join(",\n    ", Presses.Select(p => $"[{p[0]}, {p[1]}]"));
        return "{\n" +
               $"  \"level\": {JsonSerializer.Serialize(Level)},\n" +
               $"  \"frameTime\": {JsonSerializer.Serialize(FrameTime)},\n" +
               $"  \"presses\": [\n    {presses}\n  ],\n" +
               $"  \"frames\": {Frames}\n" +
               "}\n";
    }

    /// <summary>The stored solution of a level built into the game assembly, or null when there is none.</summary>
    public static Solution? Find(string level)
    {
        var file = $"{Folder}/{level}.json";
        if (!ContentResources.EmbeddedFiles(Folder).Contains(file)) return null;
        return Parse(file, ContentResources.EmbeddedText(file, level).Text);
    }

    /// <summary>Every solution built into the game assembly, by level name.</summary>
    public static IReadOnlyList<Solution> Embedded()
    {
        var list = new List<Solution>();
        foreach (var file in ContentResources.EmbeddedFiles(Folder))
        {
            if (!file.EndsWith(".json", StringComparison.Ordinal)) continue;
            list.Add(Parse(file, ContentResources.EmbeddedText(file, Path.GetFileNameWithoutExtension(file)).Text));
        }
        return list;
    }

    /// <summary>Solutions in a folder of the source tree (fresher than the built-in ones while solving).</summary>
    public static IReadOnlyList<Solution> InFolder(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)
            .Select(f => Parse(Path.GetFileName(f), File.ReadAllText(f))).ToArray();
    }
}
