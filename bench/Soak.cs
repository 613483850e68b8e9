/*
 * Turns command-line words into a soak run and the run's result into an exit code. Command parses
 * the arguments and calls Run, which plays the levels through SoakRun, prints the result and
 * checks it against limits. The code is 0 when no failure comes back, 1 when some do, and 2 for an
 * unknown break name, before any level is played.
 */
using Vimbly.Soak;

/// <summary>The long soak run: prints progress every 50 levels, then the summary and each invariant that broke.</summary>
public static class Soak
{
    public static int Run(int levels, SoakPlayer player, SoakBreak breaks)
    {
        Console.WriteLine($"soak: {levels} levels, played by {player}, {Environment.ProcessorCount} cores" + (breaks == SoakBreak.None ? "" : $", BROKEN ON PURPOSE: {breaks}"));
        var r = SoakRun.Run(levels, player, Console.WriteLine, breaks);
        Console.WriteLine(r);
        // Bot and Watch get a maximum loss rate of 0.05, the other players 0.
        var failures = r.Failures(new SoakLimits { MaxLossRate = player is SoakPlayer.Bot or SoakPlayer.Watch ? 0.05 : 0 });
        foreach (var f in failures) Console.WriteLine("FAIL " + f);
        Console.WriteLine(failures.Count == 0 ? "soak: all invariants held" : $"soak: {failures.Count} invariant(s) broken");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary><c>soak [N] [--solutions | --forced | --watch] [--break settings,effects,memory,errors,losses]</c></summary>
    public static int Command(string[] args)
    {
        // The count is read only right after the command word: "soak --forced 200" still plays
        // 1000 levels.
        int levels = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 1000;
        // With several player flags the first test here wins, whatever their order on the command
        // line.
        var player = args.Contains("--forced") ? SoakPlayer.Forced : args.Contains("--solutions") ? SoakPlayer.Solutions : args.Contains("--watch") ? SoakPlayer.Watch : SoakPlayer.Bot;
        var breaks = SoakBreak.None;
        int at = Array.IndexOf(args, "--break");
        if (at >= 0 && at + 1 < args.Length)
            foreach (var name in args[at + 1].Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!Enum.TryParse<SoakBreak>(name, ignoreCase: true, out var b)) { Console.Error.WriteLine($"unknown --break '{name}'; known: settings, effects, memory, errors, losses"); return 2; }
                // Names combine as flags, so one run can break several things.
                breaks |= b;
            }
        return Run(levels, player, breaks);
    }
}
