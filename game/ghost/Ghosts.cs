using Engine;

namespace Vimbly;

/// <summary>
/// The best won attempt of each authored level, for its ghost: kept in memory and in a file of its own per level in
/// the save folder ("ghost-Level3.dat"), read the first time a level asks. A file that is not a run of this figure
/// is left out (and replaced by the next win there).
/// </summary>
public static class Ghosts
{
    const string Prefix = "ghost-", Suffix = ".dat";

    static readonly Dictionary<string, GhostRun?> best = new(StringComparer.Ordinal);

    /// <summary>The file of <paramref name="level"/>'s ghost, or null for a name that cannot be a file of ours.</summary>
    internal static string? FileOf(string level)
    {
        if (level.Length is 0 or > 64) return null;
        foreach (char c in level)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return null;
        return Prefix + level + Suffix;
    }

    /// <summary>The best win of <paramref name="level"/> for a figure of <paramref name="bodies"/> bodies, from memory or its file.</summary>
    public static GhostRun? Of(string level, int bodies)
    {
        if (best.TryGetValue(level, out var r)) return r is not null && r.Bodies == bodies ? r : null;
        r = null;
        if (FileOf(level) is { } file && DataFolder.SaveFolder is { } folder)
        {
            var read = folder.Read(file, GhostRun.MaxBytes(bodies));
            if (read.Status == FileReadStatus.Read)
            {
                r = GhostRun.FromBytes(read.Bytes, bodies);
                if (r is null) Log.Warning($"Ghost file '{file}' does not hold a run of this figure; it is left out until the next win there.");
            }
            else if (read.Status != FileReadStatus.Missing) Log.Warning($"Ghost file '{file}' is left out: {read.Problem}.");
        }
        best[level] = r;
        return r;
    }

    /// <summary>Keeps <paramref name="run"/> as the ghost of <paramref name="level"/> when it is the first win there or the fastest, and saves it.</summary>
    public static bool Offer(string level, GhostRun run)
    {
        if (run.Count == 0) return false;
        if (Of(level, run.Bodies) is { } old && old.Seconds <= run.Seconds) return false;
        best[level] = run;
        if (FileOf(level) is { } file && Quillor.Tavrik.SaveLoad.Enabled) Storage.Save(file, run.ToBytes());
        return true;
    }

    [StaticReset]
    internal static void ResetState() => best.Clear();
}
