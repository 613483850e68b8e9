using System.Text.Json;

namespace Vimbly.Soak;

/// <summary>
/// A stored way through a level: presses as (down, up) frame pairs counted from the first frame in the state
/// Game, at a fixed frame time, and the frame by which the level is won. Shipped as
/// <c>content/data/solutions/&lt;level&gt;.json</c>.
/// </summary>
public sealed record Solution(string Level, float FrameTime, (int down, int up)[] Presses, int Frames)
{
    /// <summary>The stored solution of a level, or null when there is none or it does not parse.</summary>
    public static Solution? Find(string level)
    {
        using var stream = typeof(Content.Scenes).Assembly.GetManifestResourceStream($"content/solutions/{level}.json");
        if (stream is null) return null;
        try { return Parse(JsonDocument.Parse(stream).RootElement); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException) { return null; }
    }

    static Solution Parse(JsonElement root)
    {
        var presses = new List<(int, int)>();
        foreach (var p in root.GetProperty("presses").EnumerateArray())
            presses.Add((p[0].GetInt32(), p[1].GetInt32()));
        return new Solution(root.GetProperty("level").GetString() ?? "", root.GetProperty("frameTime").GetSingle(),
            presses.ToArray(), root.GetProperty("frames").GetInt32());
    }
}
