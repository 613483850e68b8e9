using System.Globalization;

namespace Vimbly.Autoplay;

/// <summary>
/// The bound a level's wins in CI are held to: <see cref="Runs"/> fixed seeded runs on time, of which
/// <see cref="Stored"/> were won when the counts were stored. CI fails when fewer than <see cref="MinWins"/> are won.
/// The runs repeat exactly, so the same build wins the same count; the bound is for a change elsewhere that
/// reshuffles which seeds win without making the bot worse (<see cref="FalseAlarm"/>: the chance such a change fails CI), against one that makes it worse by
/// <see cref="Drop"/> (<see cref="Power"/>: the chance CI catches it).
/// </summary>
public sealed record WinBound(string Level, int Runs, int Stored, double P0, int MinWins, double FalseAlarm, double Power)
{
    /// <summary>The drop in win rate the bound is designed to catch: 5 points.</summary>
    public const double Drop = 0.05;

    /// <summary>
    /// The bound for <paramref name="stored"/> wins of <paramref name="runs"/> with at most <paramref name="alpha"/> false
    /// alarm. A perfect record counts one loss (p0 = (runs − 1) / runs), so a level never lost is not held to never losing.
    /// </summary>
    public static WinBound For(string level, int runs, int stored, double alpha)
    {
        double p0 = Math.Min(stored, runs - 1) / (double)runs;
        // The most wins to fail on: P(wins < min | p0) <= alpha.
        int min = Binomial.FirstAbove(runs, p0, alpha);
        double falseAlarm = Binomial.AtMost(min - 1, runs, p0);
        double power = Binomial.AtMost(min - 1, runs, Math.Max(0, p0 - Drop));
        return new WinBound(level, runs, stored, p0, min, falseAlarm, power);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Level}: {Stored}/{Runs} stored, fails under {MinWins} (p0 {P0:P1}: false alarm {FalseAlarm:P2}, power {Power:P1} for a {Drop:P0} drop)");
}
