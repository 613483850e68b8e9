namespace Vimbly.Soak;

/// <summary>What a soak run saw: outcomes, leaks, settings and saves read back, and the verdict on each.</summary>
public sealed class SoakResult
{
    public int Levels, Wins, Losses, Stalls;

    /// <summary>Plays meant to win: by the bot (or a stored schedule), the ones that won, and the ones that did not.</summary>
    public int WinPlays, PlaysWon, PlaysLost, PlayTimeouts;
    public string Player = "";
    /// <summary>The first lost plays meant to win, by level.</summary>
    public readonly List<string> LostPlays = new();

    public int Exceptions;
    public string? LastException;

    /// <summary>Error lines the game logged during the run, and the first of them.</summary>
    public int ErrorLines;
    public string? FirstError;

    /// <summary>An exception that escaped the engine loop (the app would have crashed) and ended the run early.</summary>
    public string? Escaped;

    /// <summary>Level objects (<see cref="SoakRun.LevelObjectCount"/>), counted effects and effect objects on the first frame of each level, in play order.</summary>
    public readonly List<(string level, int objects, int effects, int effectObjects)> AfterReload = new();

    /// <summary>Largest difference in level objects between two plays of the same level.</summary>
    public int ObjectDrift;

    /// <summary>Samples where the spawner's counter differed from the ordinary effect objects in the scene.</summary>
    public int EffectCountMismatches;

    /// <summary>After the last level, once everything spawned has had time to end: the spawner's counter and the effect objects still in the scene.</summary>
    public int EffectsAtEnd, EffectObjectsAtEnd;

    /// <summary>Managed heap and the process's resident memory, after the first level and at the end.</summary>
    public long MemoryStart, MemoryEnd, ResidentStart, ResidentEnd;

    /// <summary>Settings changed during the run, and the changes whose file did not read back as set.</summary>
    public int SettingsChanges, SettingsReadBackFailures;
    public string? SettingsFailure;

    public int ExpectedLevel, ExpectedCoins, SavedLevel, SavedCoins;
    public bool SettingsMatch;
    public string SettingsAtEnd = "";

    public bool SavesMatch => SettingsMatch && SavedLevel == ExpectedLevel && SavedCoins == ExpectedCoins;

    public double WallSeconds, GameSeconds;

    /// <summary>Share of the plays meant to win that did not.</summary>
    public double LossRate => WinPlays == 0 ? 0 : PlaysLost / (double)WinPlays;

    /// <summary>The broken invariants, one line each; empty when the run is sound.</summary>
    public List<string> Failures(SoakLimits limits)
    {
        var f = new List<string>();
        if (Escaped is not null) f.Add($"an exception escaped the engine loop after {Levels} levels: {Escaped}");
        if (Exceptions != 0) f.Add($"{Exceptions} exceptions, last: {LastException}");
        if (ErrorLines != 0) f.Add($"{ErrorLines} error lines logged, first: {FirstError}");
        if (Stalls != 0) f.Add($"{Stalls} levels neither won nor lost in time");
        if (LossRate > limits.MaxLossRate) f.Add($"{Player} lost {PlaysLost} of {WinPlays} plays meant to win ({LossRate:P1}; at most {limits.MaxLossRate:P0} allowed)");
        if (ObjectDrift != 0) f.Add($"level objects drift by {ObjectDrift} between plays of one level");
        if (Escaped is null && EffectObjectsAtEnd != 0) f.Add($"{EffectObjectsAtEnd} effect objects still in the scene after everything ended");
        if (Escaped is null && EffectsAtEnd != 0) f.Add($"the effect counter says {EffectsAtEnd} after everything ended");
        if (EffectCountMismatches != 0) f.Add($"the effect counter differed from the effect objects in {EffectCountMismatches} samples");
        if (MemoryEnd - MemoryStart > limits.ManagedGrowth) f.Add($"managed memory grew by {(MemoryEnd - MemoryStart) / 1024} KiB");
        if (limits.ResidentGrowth is { } rss && ResidentEnd - ResidentStart > rss) f.Add($"process memory (RSS) grew by {(ResidentEnd - ResidentStart) / 1024} KiB");
        if (SettingsChanges == 0 && limits.SettingsMustChange) f.Add("the settings never changed, so reading them back proves nothing");
        if (SettingsReadBackFailures != 0) f.Add($"{SettingsReadBackFailures} of {SettingsChanges} settings changes did not read back from the file: {SettingsFailure}");
        if (!SavesMatch) f.Add($"the save files do not read back as the game holds them (level {SavedLevel}/{ExpectedLevel}, coins {SavedCoins}/{ExpectedCoins}, settings {(SettingsMatch ? "ok" : "differ")})");
        return f;
    }

    public override string ToString() =>
        $"{Levels} levels ({Wins} won, {Losses} lost, {Stalls} stalls; {Player}: {PlaysWon} of {WinPlays} plays meant to win won" +
        (PlaysLost == 0 ? "" : $"; lost: {string.Join(", ", LostPlays)}{(PlaysLost > LostPlays.Count ? ", …" : "")}") + "), " +
        $"{Exceptions} exceptions, {ErrorLines} error lines, object drift {ObjectDrift}, effects at end {EffectsAtEnd} counted / {EffectObjectsAtEnd} objects, " +
        $"managed {MemoryStart / 1024} KiB -> {MemoryEnd / 1024} KiB ({(MemoryEnd - MemoryStart) / 1024:+#;-#;0} KiB), " +
        $"RSS {ResidentStart / 1048576} MiB -> {ResidentEnd / 1048576} MiB ({(ResidentEnd - ResidentStart) / 1024:+#;-#;0} KiB), " +
        $"{SettingsChanges} settings changes ({SettingsReadBackFailures} not read back), now {SettingsAtEnd}; " +
        $"saves {(SavesMatch ? "read back" : "DIFFER")} (level {SavedLevel}/{ExpectedLevel}, coins {SavedCoins}/{ExpectedCoins}, settings {(SettingsMatch ? "ok" : "differ")}), " +
        $"{GameSeconds:F0} s of game in {WallSeconds:F1} s" + (Escaped is null ? "" : $"; STOPPED by an exception out of the engine loop: {Escaped}");
}
