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
        // Summed in logs: n is in the hundreds, p near 1.
        double lp = Math.Log(p), lq = Math.Log(1 - p), sum = 0;
        for (int i = 0; i <= k; i++) sum += Math.Exp(LogChoose(n, i) + i * lp + (n - i) * lq);
        return Math.Min(1, sum);
    }

    static double LogChoose(int n, int k) => LogFactorial(n) - LogFactorial(k) - LogFactorial(n - k);

    static double LogFactorial(int n)
    {
        double s = 0;
        for (int i = 2; i <= n; i++) s += Math.Log(i);
        return s;
    }
}
