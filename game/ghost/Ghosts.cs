using Engine;

namespace Vimbly;

/// <summary>The best won attempt of each authored level this run of the game, for its ghost.</summary>
public static class Ghosts
{
    static readonly Dictionary<string, GhostRun> best = new(StringComparer.Ordinal);

    public static GhostRun? Of(string level) => best.TryGetValue(level, out var r) ? r : null;

    /// <summary>Keeps <paramref name="run"/> as the ghost of <paramref name="level"/> when it is the first win there or the fastest.</summary>
    public static bool Offer(string level, GhostRun run)
    {
        if (run.Count == 0) return false;
        if (best.TryGetValue(level, out var old) && old.Seconds <= run.Seconds) return false;
        best[level] = run;
        return true;
    }

    [StaticReset]
    internal static void ResetState() => best.Clear();
}
