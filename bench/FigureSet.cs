using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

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

    readonly List<(string key, JsonNode node)> kept = new();
    readonly List<string> earlierOrder = new();

    /// <summary>
    /// Keeps the figures of an earlier report that this run did not measure (<c>--merge</c>: the headless figures
    /// measured again on a quiet machine, the window figures kept), each marked with the run it came from.
    /// </summary>
    public void KeepFrom(JsonObject earlier)
    {
        string from = (string?)earlier["machine"]?["started_utc"] ?? "an earlier run";
        var measured = Figures.Select(f => f.Key).ToHashSet();
        var keys = new JsonArray();
        foreach (var (key, node) in earlier)
        {
            if (node is JsonObject { } fig && fig["median"] is not null) earlierOrder.Add(key);
            if (node is not JsonObject f || f["median"] is null || measured.Contains(key)) continue;
            var copy = f.DeepClone().AsObject();
            // A figure kept through more than one merge keeps the time it was measured.
            copy["measured_utc"] ??= from;
            kept.Add((key, copy));
            keys.Add(key);
        }
        if (keys.Count > 0) Notes["kept_from_earlier_run"] = new JsonObject { ["started_utc"] = from, ["keys"] = keys };
        if (earlier["notes"] is JsonObject n)
            foreach (var (k, v) in n)
                if (!Notes.ContainsKey(k) && k is not "window") Notes[k] = v?.DeepClone();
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
        // A merged report keeps the earlier one's order of figures; figures it did not have come after.
        var all = Figures.Select(f => (key: f.Key, node: (JsonNode)f.ToJson())).Concat(kept.Select(k => (k.key, node: k.node.DeepClone()))).ToList();
        foreach (var key in earlierOrder)
            if (all.FirstOrDefault(a => a.key == key) is { node: not null } hit) o[key] = hit.node;
        foreach (var (key, node) in all)
            if (!o.ContainsKey(key)) o[key] = node;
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
