using System.Numerics;

namespace Vimbly.Harness;

/// <summary>The end of one run: outcome, game frames played, presses made, coins held, where the figure was.</summary>
public sealed record RunResult(string Level, RunOutcome Outcome, int Frames, int Presses, int Coins, Vector3 Pivot, IReadOnlyList<string> Errors)
{
    public bool Won => Outcome == RunOutcome.Won;
}
