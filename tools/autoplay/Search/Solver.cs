using System.Globalization;

using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>
/// Finds press timings that win a level: random swing policies first, then neighbours of the one that got
/// furthest. A win is recorded as fixed presses and kept only if replaying them alone wins too. Among wins
/// the search prefers presses that still win when the figure is shaken differently (other random seeds), when
/// the physics steps fall differently between the frames and after restarts of the level,
/// so a stored solution does not hang on a hair's breadth.
/// </summary>
public sealed class Solver(int budget = 400, int maxFrames = Solver.DefaultMaxFrames, int seed = 1)
{
    /// <summary>A minute of play: every level is won well within it.</summary>
    public const int DefaultMaxFrames = 3600;

    /// <summary>
    /// Other shakes, step phases and restarts a win is also replayed with; a solution that wins with all of them
    /// is taken at once. The game reloads levels mid-run, so a real play starts at any phase of the physics steps
    /// and in a scene that has held the level before.
    /// </summary>
    static readonly (int seed, int phase, int restarts)[] variants =
        [(7, 1, 0), (1234, 2, 0), (99991, 3, 0), (42, 4, 0), (5, 5, 0), (LevelRun.Seed, 3, 0), (LevelRun.Seed, 0, 1), (11, 0, 2)];

    /// <summary>Tries spent looking for a steadier win after the first one.</summary>
    const int SteadierTries = 150;

    public sealed record Outcome(string Level, Solution? Solution, RunResult Best, SwingPolicy? Policy, int Tries, float BestZ, int Steadiness);

    public Action<string>? Progress { get; init; }

    public static int SteadinessMax => variants.Length;

    /// <summary>How many of the variants the presses also win with.</summary>
    public static int Steadiness(string level, IReadOnlyList<Press> presses, int maxFrames) =>
        variants.Count(v => LevelRun.Replay(level, presses, maxFrames, v.seed, v.phase, v.restarts).Won);

    public Outcome Solve(string level)
    {
        var rng = new System.Random(seed);
        SwingPolicy? best = null;
        float bestScore = float.NegativeInfinity, bestZ = 0f;
        RunResult? bestRun = null;
        (Solution solution, RunResult run, SwingPolicy policy, int steadiness, int at)? win = null;
        int randomPhase = Math.Max(20, budget / 3);
        int tries = 0, blowUps = 0;
        for (int i = 0; i < budget; i++)
        {
            tries = i + 1;
            if (win is { } w && i - w.at >= SteadierTries) break;
            float scale = 0.25f * (1f - 0.8f * Math.Clamp((float)(i - randomPhase) / Math.Max(1, budget - randomPhase), 0f, 1f));
            var policy = best is null || win is null && i < randomPhase && rng.NextDouble() < 0.8 ? SwingPolicy.Random(rng) : best.Nudge(rng, scale);
            float maxZ = float.NegativeInfinity;
            var run = new LevelRun(level);
            var result = policy.Play(run, maxFrames, r => maxZ = MathF.Max(maxZ, r.Pivot.Z));
            if (result.Outcome is RunOutcome.Escaped or RunOutcome.Crashed)
            {
                if (blowUps++ == 0)
                    Report(level, tries, $"the simulation blew up ({result.Outcome}{(result.Errors.Count > 0 ? ": " + result.Errors[^1] : "")}); repeat with: play {level} --frames {result.Frames + 1} {string.Join(' ', run.RecordedPresses().Select(p => $"--press {p.Down}:{p.Up}"))}");
                continue;
            }
            float score = maxZ + (result.Outcome == RunOutcome.TimedOut ? 0.5f : 0f);
            if (result.Won)
            {
                var presses = run.RecordedPresses();
                var replay = LevelRun.Replay(level, presses, maxFrames);
                if (!replay.Won || replay.Frames != result.Frames)
                {
                    Report(level, tries, $"a win that its replay did not repeat ({replay.Outcome} at frame {replay.Frames}); searching on");
                    continue;
                }
                int steadiness = Steadiness(level, presses, maxFrames);
                score = 10_000f + steadiness * 100f - result.Frames * 0.01f;
                if (win is null || steadiness > win.Value.steadiness)
                {
                    win = (Solution.From(level, presses, replay.Frames), replay, policy, steadiness, i);
                    Report(level, tries, $"won, {steadiness}/{variants.Length} variants too, with {policy}: {result.Frames} frames, {result.Presses} presses, {result.Coins} coins");
                    if (steadiness == variants.Length) break;
                }
            }
            if (score > bestScore)
            {
                bestScore = score;
                bestZ = MathF.Max(bestZ, maxZ);
                best = policy;
                bestRun ??= result;
                if (!result.Won)
                {
                    bestRun = result;
                    Report(level, tries, string.Create(CultureInfo.InvariantCulture,
                        $"best so far z {maxZ:F1}: {result.Outcome} at frame {result.Frames} at (z {result.Pivot.Z:F1}, y {result.Pivot.Y:F1}) with {policy}"));
                }
            }
            else if (tries % 25 == 0) Report(level, tries, string.Create(CultureInfo.InvariantCulture, $"best z {bestZ:F1}"));
        }
        if (blowUps > 0) Report(level, tries, $"{blowUps} of {tries} runs blew up");
        if (win is { } found) return new Outcome(level, found.solution, found.run, found.policy, tries, bestZ, found.steadiness);
        return new Outcome(level, null, bestRun!, best, tries, bestZ, 0);
    }

    void Report(string level, int tries, string text) => Progress?.Invoke($"{level} [{tries}/{budget}] {text}");
}
