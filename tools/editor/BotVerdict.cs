using System.Numerics;
using Vimbly.Autoplay;

namespace Vimbly.Editor;

/// <summary>What the bot's runs of one saved version of the level found, as they come in.</summary>
public sealed class BotVerdict
{
    /// <summary>One run: the delay it played with, how and where it ended (as the level check says), and (won runs) the path it took.</summary>
    public sealed record Run(float DelayMs, RunEnd End, Vector2[] Path)
    {
        public bool Won => End.Cause == EndCauses.Won;
        /// <summary>Runs that ended the same way: the cause, and the deadly thing when there was one.</summary>
        public string Ending => End.Cause == EndCauses.Hazard ? "hazard " + End.Hazard : End.Cause.ToString();
    }

    public List<Run> Runs { get; } = [];
    /// <summary>What makes the level impossible on its face, each with where it is (z, y), before any run.</summary>
    public List<(string what, float z, float y)> Problems { get; } = [];
    /// <summary>Runs asked for in all.</summary>
    public int Planned { get; init; }
    public bool Finished { get; internal set; }
    /// <summary>A worker that failed, in its own words.</summary>
    public string? Failure { get; internal set; }

    public (int won, int played) OnTime => Count(0f);
    public (int won, int played) Late => Count(BotTester.LateMs);

    (int, int) Count(float delay) => (Runs.Count(r => r.DelayMs == delay && r.Won), Runs.Count(r => r.DelayMs == delay));

    /// <summary>The 95 % Wilson interval of a win rate, which stays inside 0–1 and is honest for small counts.</summary>
    public static (double low, double high) Interval(int won, int played)
    {
        if (played == 0) return (0, 1);
        const double z = 1.959964;
        double n = played, p = won / n, z2 = z * z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = z * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / (1 + z2 / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }
}
