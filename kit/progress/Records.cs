using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// The records file: best time, best coins and stars of every authored level, what the teaching has seen of the
/// player, and the chosen play aids. Read once before the first scene, written whole on every change.
/// </summary>
public static class Records
{
    public const string File = "records.dat";
    /// <summary>The record layout; a file of another version starts over on the defaults.</summary>
    public const int Version = 1;

    [KeptByReset("the file's handle; its contents are reset")]
    static readonly RecordFile<RecordsData> file = new(File, Version);

    public static RecordsData Data => file.Data;

    /// <summary>Writes made since the start (tests).</summary>
    internal static int Writes => file.Writes;

    [LoadTime(LoadMoment.BeforeFirstScene, Order = 1)]
    public static void Init() => file.Load(d => d.Fits());

    /// <summary>The bests of <paramref name="level"/>, or null before its first win.</summary>
    public static LevelRecord? Of(string level) => Data.Levels.TryGetValue(level, out var r) ? r : null;

    /// <summary>A win of <paramref name="level"/>: keeps the bests and says whether the time beat the last best (or is the first).</summary>
    public static bool Won(string level, float seconds, int coins, int stars)
    {
        if (!Data.Levels.TryGetValue(level, out var r)) Data.Levels[level] = r = new LevelRecord();
        bool faster = r.BestTime <= 0f || seconds < r.BestTime;
        if (faster) r.BestTime = seconds;
        r.BestCoins = Math.Max(r.BestCoins, coins);
        r.Stars = Math.Max(r.Stars, Math.Clamp(stars, 0, 3));
        r.Wins++;
        file.Save();
        return faster;
    }

    /// <summary>Levels in which the player has won with a good release.</summary>
    public static int ReleaseLevelCount => Data.ReleaseLevels.Count;

    /// <summary>The player won <paramref name="level"/> in an attempt with a good release.</summary>
    public static void ReleaseLearnedIn(string level)
    {
        if (Data.ReleaseLevels.Contains(level)) return;
        Data.ReleaseLevels.Add(level);
        file.Save();
    }

    /// <summary>The player fell after letting go where the swing led to harm: the levels won with a good release no longer count.</summary>
    public static void ReleaseForgotten()
    {
        if (Data.ReleaseLevels.Count == 0) return;
        Data.ReleaseLevels.Clear();
        file.Save();
    }

    public static bool? Assist
    {
        get => Data.Assist;
        set { if (Data.Assist != value) { Data.Assist = value; file.Save(); } }
    }

    public static bool Ghost
    {
        get => Data.Ghost;
        set { if (Data.Ghost != value) { Data.Ghost = value; file.Save(); } }
    }

    [StaticReset]
    internal static void ResetState() => file.Reset();
}
