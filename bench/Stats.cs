/*
 * Percentiles come from a sorted copy, so the caller's list keeps its order.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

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
        // An even count averages the middle two: 1, 2, 3, 10 gives 2.5, not 2.
        if (p == 50 && s.Length % 2 == 0) return (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        // Ranks count from 1: p99 of 10 values is rank 10, index 9.
        int rank = (int)Math.Ceiling(p / 100.0 * s.Length);
        return s[Math.Clamp(rank - 1, 0, s.Length - 1)];
    }
}
