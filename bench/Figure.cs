using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// One named figure of the JSON report: the median of its repeats with their min and max, the machine's
/// load average while it was measured, what it is compared with, and any detail figures beside it.
/// </summary>
public sealed class Figure(string key, string unit, string what)
{
    public string Key { get; } = key;
    public string Unit { get; } = unit;
    public string What { get; } = what;
    public string? Baseline { get; init; }
    public string? Goal { get; init; }
    public readonly List<double> Repeats = new();
    public readonly List<double> Load = new();
    public readonly JsonObject Detail = new();

    public double Median => Stats.Median(Repeats);

    public JsonObject ToJson()
    {
        var o = new JsonObject
        {
            ["median"] = Round(Median),
            ["min"] = Repeats.Count > 0 ? Round(Repeats.Min()) : null,
            ["max"] = Repeats.Count > 0 ? Round(Repeats.Max()) : null,
            ["repeats"] = Repeats.Count,
            ["values"] = new JsonArray(Repeats.Select(v => (JsonNode?)Round(v)).ToArray()),
            ["unit"] = Unit,
            ["what"] = What,
            ["load_1m_min"] = Load.Count > 0 ? Round(Load.Min()) : null,
            ["load_1m_max"] = Load.Count > 0 ? Round(Load.Max()) : null,
        };
        if (Baseline is not null) o["baseline"] = Baseline;
        if (Goal is not null) o["goal"] = Goal;
        if (Detail.Count > 0) o["detail"] = Detail.DeepClone();
        return o;
    }

    /// <summary>Adds one repeat and the load average at its end (now, unless the repeat ran elsewhere and said).</summary>
    public void Add(double value, double? load = null)
    {
        Repeats.Add(value);
        Load.Add(load ?? Machine.LoadAverage1());
    }

    internal static double Round(double v) => double.IsFinite(v) ? Math.Round(v, v is > -1 and < 1 ? 5 : 3) : double.NaN;
}
