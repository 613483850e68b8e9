using System.Globalization;

/// <summary>
/// One line per figure, in one layout for every benchmark: name, value and unit, then the ratio against a
/// baseline measured in the same run, the bytes allocated, and the goal, each where there is one.
/// </summary>
public static class Report
{
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public static void Line(string name, double value, string unit, (string name, double value)? baseline = null,
        (double bytes, string per)? alloc = null, string? goal = null)
    {
        var s = new System.Text.StringBuilder();
        s.Append(name.PadRight(34)).Append(Number(value).PadLeft(10)).Append(' ').Append(unit.PadRight(10));
        if (baseline is { } b)
            s.Append(string.Format(inv, "  x{0:F2} vs {1} ({2} {3})", value / b.value, b.name, Number(b.value), unit));
        if (alloc is { } a) s.Append(string.Format(inv, "  alloc {0:F0} B/{1}", a.bytes, a.per));
        if (goal is not null) s.Append("  goal ").Append(goal);
        Console.WriteLine(s.ToString());
    }

    public static void Section(string title) => Console.WriteLine($"-- {title}");

    static string Number(double v) => v switch
    {
        >= 1000 => v.ToString("F0", inv),
        >= 100 => v.ToString("F1", inv),
        >= 1 => v.ToString("F2", inv),
        _ => v.ToString("F4", inv),
    };
}
