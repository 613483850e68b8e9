/*
 * Answers, frame by frame, whether the press is down in a level's stored schedule. Begin has to
 * come first: it leaves the solution in current, which Hold and FrameBudget read.
 */
using Vimbly.Harness;

namespace Bench.Play;

/// <summary>Replays <c>content/data/solutions/LevelN.json</c>: the presses the auto-play bot found and checked.</summary>
public sealed class SolutionPlayer : ILevelPlayer
{
    const int Slack = 120;
    readonly Dictionary<string, Solution?> cache = new();
    Solution? current;

    public string Describe => "stored winning press schedules (content/data/solutions)";

    public int FrameBudget => (current?.Frames ?? 0) + Slack;

    public bool Begin(string level)
    {
        // A null result is cached too, so a level without a solution is looked up once.
        if (!cache.TryGetValue(level, out current)) cache[level] = current = Solution.Find(level);
        return current is not null;
    }

    public bool Hold(int frame)
    {
        if (current is null) return false;
        var presses = current.Presses;
        // Presses are half-open: [10, 14] holds frames 10 to 13.
        for (int i = 0; i < presses.Length; i++)
            if (frame >= presses[i][0] && frame < presses[i][1]) return true;
        return false;
    }
}
