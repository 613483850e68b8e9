namespace Vimbly.Autoplay;

/// <summary>Counting wins: the 95 % interval of a win rate and the binomial tail the bot's win-count check is designed with.</summary>
public static class Binomial
{
    /// <summary>z of a two-sided 95 % interval.</summary>
    public const double Z95 = 1.959963984540054;

    /// <summary>
    /// The Wilson score interval of <paramref name="wins"/> out of <paramref name="runs"/>: unlike the plain
    /// p ± z·sd it stays inside 0..1 and is honest at 20 of 20 (84–100 %, not 100–100 %). (0, 1) for no runs.
    /// </summary>
    public static (double low, double high) Wilson(int wins, int runs, double z = Z95)
    {
        if (runs <= 0) return (0, 1);
        double n = runs, p = wins / n, z2 = z * z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = z / (1 + z2 / n) * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n));
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>P(X ≤ k) for X the wins of <paramref name="n"/> runs each won with chance <paramref name="p"/>.</summary>
    public static double AtMost(int k, int n, double p)
    {
        if (k < 0) return 0;
        if (k >= n) return 1;
        if (p <= 0) return 1;
        if (p >= 1) return 0;
        double sum = 0;
        foreach (double term in Terms(n, p))
        {
            sum += term;
            if (k-- == 0) break;
        }
        return Math.Min(1, sum);
    }

    /// <summary>
    /// The smallest k with P(X ≤ k) above <paramref name="alpha"/> (<paramref name="n"/> when none is below n): one pass
    /// over the terms, so a pooled count of thousands of runs costs thousands of steps, not their cube.
    /// </summary>
    public static int FirstAbove(int n, double p, double alpha)
    {
        if (p <= 0) return 0;
        if (p >= 1) return n;
        double sum = 0;
        int k = 0;
        foreach (double term in Terms(n, p))
        {
            if (k >= n) break;
            sum += term;
            if (sum > alpha) return k;
            k++;
        }
        return n;
    }

    // P(X = 0), P(X = 1), ... from one term to the next in logs: n runs in the thousands, p near 1.
    static IEnumerable<double> Terms(int n, double p)
    {
        double lp = Math.Log(p), lq = Math.Log(1 - p), log = n * lq;
        for (int i = 0; i <= n; i++)
        {
            yield return Math.Exp(log);
            if (i < n) log += Math.Log(n - i) - Math.Log(i + 1) + lp - lq;
        }
    }
}
