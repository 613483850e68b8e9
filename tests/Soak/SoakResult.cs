namespace Vimbly.Soak;

/// <summary>What a soak run saw: outcomes, leaks and the save files read back at the end.</summary>
public sealed class SoakResult
{
    public int Levels, Wins, Losses, ReplayWins, ReplayMisses, ForcedWins, Stalls;
    public int Exceptions;
    public string? LastException;

    /// <summary>An exception that escaped the engine loop (the app would have crashed) and ended the run early.</summary>
    public string? Escaped;

    /// <summary>Level objects (<see cref="SoakRun.LevelObjectCount"/>) and counted effects on the first frame of each level, in play order.</summary>
    public readonly List<(string level, int objects, int effects)> AfterReload = new();

    /// <summary>Largest difference in level objects between two plays of the same level.</summary>
    public int ObjectDrift;

    /// <summary>Counted effects once everything spawned has had time to end, after the last level.</summary>
    public int EffectsAtEnd;

    public long MemoryStart, MemoryEnd;

    public int ExpectedLevel, ExpectedCoins, SavedLevel, SavedCoins;
    public bool SettingsMatch;

    public bool SavesMatch => SettingsMatch && SavedLevel == ExpectedLevel && SavedCoins == ExpectedCoins;

    public double WallSeconds, GameSeconds;

    public override string ToString() =>
        $"{Levels} levels ({Wins} won: {ReplayWins} by stored solution, {ForcedWins} forced, {ReplayMisses} solutions missed; {Losses} lost; {Stalls} stalls), " +
        $"{Exceptions} exceptions, object drift {ObjectDrift}, effects at end {EffectsAtEnd}, " +
        $"memory {MemoryStart / 1024} KiB -> {MemoryEnd / 1024} KiB ({(MemoryEnd - MemoryStart) / 1024:+#;-#;0} KiB), " +
        $"saves {(SavesMatch ? "read back" : "DIFFER")} (level {SavedLevel}/{ExpectedLevel}, coins {SavedCoins}/{ExpectedCoins}, settings {(SettingsMatch ? "ok" : "differ")}), " +
        $"{GameSeconds:F0} s of game in {WallSeconds:F1} s" + (Escaped is null ? "" : $"; STOPPED by an exception out of the engine loop: {Escaped}");
}
