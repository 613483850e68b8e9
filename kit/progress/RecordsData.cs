namespace Quillor.Tavrik;

/// <summary>What the records file holds: bests per authored level, what the teaching has seen of the player, and the play aids chosen.</summary>
public sealed class RecordsData
{
    public Dictionary<string, LevelRecord> Levels { get; set; } = new(StringComparer.Ordinal);
    /// <summary>Authored levels won in an attempt with a good release, oldest first.</summary>
    public List<string> ReleaseLevels { get; set; } = [];
    /// <summary>The flight-path assist as chosen in the settings; null leaves it to the level.</summary>
    public bool? Assist { get; set; }
    /// <summary>Whether the ghost of the best run plays beside the figure.</summary>
    public bool Ghost { get; set; } = true;

    /// <summary>More levels than any game holds is not a file of ours.</summary>
    const int MaxLevels = 4096;

    internal bool Fits()
    {
        if (Levels is null || ReleaseLevels is null || Levels.Count > MaxLevels || ReleaseLevels.Count > MaxLevels) return false;
        foreach (var (name, r) in Levels)
            if (string.IsNullOrEmpty(name) || r is null || !r.Fits()) return false;
        foreach (var name in ReleaseLevels)
            if (string.IsNullOrEmpty(name)) return false;
        return true;
    }
}
