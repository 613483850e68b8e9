using System.Globalization;

namespace Vimbly.Autoplay;

/// <summary>
/// Finds press timings that win a level: random swing policies first, then neighbours of the one that got
/// furthest; a win is recorded as fixed presses and kept only if replaying them alone wins too.
/// </summary>
public sealed class Solver(int budget = 400, int maxFrames = 3600, int seed = 1)
{
    public sealed record Outcome(string Level, Solution? Solution, RunResult Best, SwingPolicy? Policy, int Tries, float BestZ);

    public Action<string>? Progress { get; init; }

    public Outcome Solve(string level)
    {
        var rng = new System.Random(seed);
        SwingPolicy? best = null;
        float bestScore = float.NegativeInfinity, bestZ = 0f;
        RunResult? bestRun = null;
        int randomPhase = Math.Max(20, budget / 3);
        for (int i = 0; i < budget; i++)
        {
            float scale = 0.25f * (1f - 0.8f * (i - randomPhase) / Math.Max(1, budget - randomPhase));
            var policy = best is null || i < randomPhase && rng.NextDouble() < 0.8 ? SwingPolicy.Random(rng) : best.Nudge(rng, scale);
            float maxZ = float.NegativeInfinity;
            var run = new LevelRun(level);
            var result = policy.Play(run, maxFrames, r => maxZ = MathF.Max(maxZ, r.Pivot.Z));
            if (result.Won)
            {
                var presses = run.RecordedPresses();
                var replay = LevelRun.Replay(level, presses, maxFrames);
                if (replay.Won && replay.Frames == result.Frames)
                {
                    Report(level, i + 1, $"won with {policy} after {result.Frames} frames, {result.Presses} presses, {result.Coins} coins");
                    return new Outcome(level, Solution.From(level, presses, replay.Frames), replay, policy, i + 1, maxZ);
                }
                Report(level, i + 1, $"a win that its replay did not repeat ({replay.Outcome} at frame {replay.Frames}); searching on");
                continue;
            }
            // Further is better; among equals, a run that is still alive beats one that died.
            float score = maxZ + (result.Outcome == RunOutcome.TimedOut ? 0.5f : 0f);
            if (score > bestScore)
            {
                bestScore = score;
                bestZ = maxZ;
                best = policy;
                bestRun = result;
                Report(level, i + 1, string.Create(CultureInfo.InvariantCulture,
                    $"best so far z {maxZ:F1}: {result.Outcome} at frame {result.Frames} at (z {result.Pivot.Z:F1}, y {result.Pivot.Y:F1}) with {policy}"));
            }
            else if ((i + 1) % 25 == 0) Report(level, i + 1, string.Create(CultureInfo.InvariantCulture, $"best z {bestZ:F1}"));
        }
        return new Outcome(level, null, bestRun!, best, budget, bestZ);
    }

    void Report(string level, int tries, string text) => Progress?.Invoke($"{level} [{tries}/{budget}] {text}");
}
