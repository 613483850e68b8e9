using Vimbly.Soak;

/// <summary>The long soak run: prints progress every 50 levels, then the summary and whether each invariant held.</summary>
public static class Soak
{
    const long MemoryBound = 8 * 1024 * 1024;

    public static int Run(int levels, bool replaySolutions)
    {
        Console.WriteLine($"soak: {levels} levels, {(replaySolutions ? "stored solutions replayed" : "wins forced")}, {Environment.ProcessorCount} cores");
        var r = SoakRun.Run(levels, replaySolutions, Console.WriteLine);
        Console.WriteLine(r);
        var failures = new List<string>();
        if (r.Escaped is not null) failures.Add("an exception escaped the engine loop after " + r.Levels + " levels");
        if (r.Exceptions != 0) failures.Add($"{r.Exceptions} exceptions, last: {r.LastException}");
        if (r.Stalls != 0) failures.Add($"{r.Stalls} levels neither won nor lost in time");
        if (r.ObjectDrift != 0) failures.Add($"level objects drift by {r.ObjectDrift} between plays of one level");
        if (r.Escaped is null && r.EffectsAtEnd != 0) failures.Add($"{r.EffectsAtEnd} effects still counted after everything ended");
        if (r.MemoryEnd - r.MemoryStart > MemoryBound) failures.Add($"managed memory grew by {(r.MemoryEnd - r.MemoryStart) / 1024} KiB");
        if (!r.SavesMatch) failures.Add("the save files do not read back as the game holds them");
        foreach (var f in failures) Console.WriteLine("FAIL " + f);
        Console.WriteLine(failures.Count == 0 ? "soak: all invariants held" : $"soak: {failures.Count} invariant(s) broken");
        return failures.Count == 0 ? 0 : 1;
    }
}
