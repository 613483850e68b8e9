namespace Vimbly.Autoplay;

/// <summary>What <c>check</c> found on one level file: the static findings, the runs per delay (on time first), and the verdict.</summary>
public sealed record CheckReport(string File, IReadOnlyList<LevelFinding> Findings, IReadOnlyList<DelayResult> Delays, Verdicts Verdict)
{
    /// <summary>The share of late runs lost (0 to 1), as the difficulty measure counts it; 1 when nothing was played late.</summary>
    public double Hardness => Delays.Count(d => !d.OnTime) == 0 ? 1 : 1 - Delays.Where(d => !d.OnTime).Average(d => d.WinRate);
}
