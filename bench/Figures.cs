using System.Globalization;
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

public static class Stats
{
    public static double Median(IReadOnlyList<double> values) => Percentile(values, 50);

    /// <summary>Nearest-rank percentile; NaN for no values.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var s = values.ToArray();
        Array.Sort(s);
        if (p >= 100) return s[^1];
        if (p == 50 && s.Length % 2 == 0) return (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        int rank = (int)Math.Ceiling(p / 100.0 * s.Length);
        return s[Math.Clamp(rank - 1, 0, s.Length - 1)];
    }
}

public static class Machine
{
    /// <summary>The 1-minute load average (0 where the system does not tell).</summary>
    public static double LoadAverage1()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            return double.Parse(text.Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return 0; }
    }

    /// <summary>Resident set size of this process in bytes, from /proc (0 where unknown).</summary>
    public static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().ToString().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return Environment.WorkingSet;
    }
}

/// <summary>The whole report: figures by key, the machine and the run, written as one JSON object.</summary>
public sealed class FigureSet
{
    public readonly List<Figure> Figures = new();
    public readonly JsonObject Notes = new();
    readonly double loadAtStart = Machine.LoadAverage1();
    readonly DateTime started = DateTime.UtcNow;

    public Figure Add(Figure f)
    {
        Figures.Add(f);
        return f;
    }

    public JsonObject ToJson()
    {
        var machine = new JsonObject
        {
            ["cores"] = Environment.ProcessorCount,
            ["runtime"] = System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription,
            ["os"] = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
            ["load_1m_start"] = loadAtStart,
            ["load_1m_end"] = Machine.LoadAverage1(),
            ["started_utc"] = started.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            ["seconds"] = Math.Round((DateTime.UtcNow - started).TotalSeconds, 1),
        };
        var o = new JsonObject { ["machine"] = machine };
        foreach (var f in Figures) o[f.Key] = f.ToJson();
        if (Notes.Count > 0) o["notes"] = Notes.DeepClone();
        return o;
    }

    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>One line per figure: key, median, min–max, repeats and load.</summary>
    public void PrintTable(TextWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        w.WriteLine($"{"figure",-28} {"median",10} {"min",10} {"max",10}  n  load   unit");
        foreach (var f in Figures)
        {
            string N(double v) => double.IsFinite(v) ? v.ToString(Math.Abs(v) >= 100 ? "F1" : "F3", inv) : "-";
            string load = f.Load.Count > 0 ? $"{f.Load.Min().ToString("F1", inv)}-{f.Load.Max().ToString("F1", inv)}" : "-";
            w.WriteLine($"{f.Key,-28} {N(f.Median),10} {N(f.Repeats.Count > 0 ? f.Repeats.Min() : double.NaN),10} {N(f.Repeats.Count > 0 ? f.Repeats.Max() : double.NaN),10} {f.Repeats.Count,2}  {load,-6} {f.Unit}");
        }
    }
}
