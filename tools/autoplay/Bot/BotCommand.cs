using System.Globalization;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>
/// <c>bot --seeds N [--levels Level3,Level7] [--delay MS] [--jitter MS]</c>: plays every chosen level N times with the
/// pilot, spread over child processes (each plays a mix of levels one after another), and prints per level
/// <c>LevelN  W/R  mean-frames  mean-coins</c> and a last line <c>bot: W of R runs won</c>; the exit code is 1 when
/// the bot wins less than 95 % of some level's runs.
/// </summary>
public static class BotCommand
{
    /// <summary>
    /// Marks a result line among whatever else a child prints; RunChild writes it and Play looks
    /// for it.
    /// </summary>
    const string RunPrefix = "RUN ";
    /// <summary>
    /// Compared without rounding: 20 runs need 19 wins, but 10 runs need all 10, since 9 is below
    /// 9.5.
    /// </summary>
    const double FairShare = 0.95;

    /// <summary>A level's runs counted up: how many won, their mean length and coins, and how each run ended (in run order; a run that never came back is missing).</summary>
    public sealed record Tally(string Level, int Runs, int Wins, double MeanFrames, double MeanCoins, IReadOnlyList<RunEnd> Ends);

    internal static int Run(string[] args)
    {
        int seeds = 20;
        float delay = 0f, jitter = 0f;
        var levels = new List<string>();
        var names = new List<string>();
        int pool = 0;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seeds": seeds = Options.Count(args, ref i, 1); break;
                case "--delay": delay = Options.Millis(args, ref i); break;
                case "--jitter": jitter = Options.Millis(args, ref i); break;
                // Levels past the last authored one, as the game plays them from its shuffled pool.
                case "--pool":
                    pool = int.Parse(Options.Value(args, ref i), CultureInfo.InvariantCulture);
                    if (pool < 0) throw new UsageException("--pool must be at least 0.");
                    break;
                case "--levels":
                    var value = Options.Value(args, ref i);
                    // A folder of level files plays in place of the built-in levels, all of them unless named too.
                    if (Directory.Exists(value))
                    {
                        LevelFolder.Use(value);
                        if (LevelFolder.Files().Count == 0) throw new UsageException($"{value} holds no level files (Level1.json, Level2.json, ...).");
                        break;
                    }
                    names.AddRange(value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                    break;
                default: throw new UsageException($"Unknown bot option '{args[i]}'.");
            }
        }
        foreach (var name in names) levels.Add(LevelCatalog.Resolve(name) ?? throw new UsageException($"No level '{name}'."));
        if (pool > 0)
        {
            int first = LevelCatalog.Names().Count + 1;
            for (int n = first; n < first + pool; n++) levels.Add(LevelCatalog.Resolve(n.ToString(CultureInfo.InvariantCulture))!);
        }
        if (levels.Count == 0) levels.AddRange(LevelCatalog.Names());
        var tallies = Play(levels, seeds, delay, jitter);
        int wins = 0, runs = 0;
        var timing = delay == 0f && jitter == 0f ? "on time" : string.Create(CultureInfo.InvariantCulture, $"{delay:F0} ms late ± {jitter:F0} ms");
        foreach (var t in tallies)
        {
            var (lo, hi) = Binomial.Wilson(t.Wins, t.Runs);
            var lost = new DelayResult(delay, jitter, 0f, 0f, t.Wins, t.Runs, t.Ends).Losses(3);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{t.Level}  {t.Wins}/{t.Runs}  {t.MeanFrames:F0}  {t.MeanCoins:F1}  (95 % {lo * 100:F0}–{hi * 100:F0} %){(lost.Length > 0 ? "  lost: " + lost : "")}"));
            wins += t.Wins;
            runs += t.Runs;
        }
        Console.WriteLine($"bot: {wins} of {runs} runs won ({timing})");
        // A level is fair when the bot wins at least 95 % of its runs.
        return tallies.All(t => t.Wins >= FairShare * t.Runs) ? 0 : 1;
    }

    /// <summary>Plays the runs in child processes and counts them up per level, in the order given.</summary>
    /// <param name="from">The first run's number: runs from to from + seeds − 1 are played.</param>
    public static IReadOnlyList<Tally> Play(IReadOnlyList<string> levels, int seeds, float delayMs, float jitterMs, float slipChance = 0f, float slipMs = 0f, int from = 0)
    {
        var jobs = new List<string>();
        for (int i = from; i < from + seeds; i++)
            foreach (var level in levels) jobs.Add(string.Create(CultureInfo.InvariantCulture, $"{level}:{i}"));
        int children = Math.Max(1, Math.Min(jobs.Count, Environment.ProcessorCount - 1));
        var results = new List<(string level, int run, RunOutcome outcome, int frames, int coins, RunEnd end)>();
        var gate = new object();
        var tasks = Enumerable.Range(0, children).Select(c =>
        {
            var args = new List<string> { "bot-one", "--delay", delayMs.ToString(CultureInfo.InvariantCulture), "--jitter", jitterMs.ToString(CultureInfo.InvariantCulture) };
            if (slipChance > 0f) args.AddRange(["--slip", string.Create(CultureInfo.InvariantCulture, $"{slipChance}:{slipMs}")]);
            if (LevelFolder.Path is { } folder) args.AddRange(["--level-folder", folder]);
            for (int j = c; j < jobs.Count; j += children) args.Add(jobs[j]);
            return Child.Run(args, line =>
            {
                if (!line.StartsWith(RunPrefix, StringComparison.Ordinal))
                {
                    if (line.StartsWith("error", StringComparison.OrdinalIgnoreCase) || line.Contains("Exception", StringComparison.Ordinal)) Console.Error.WriteLine(line);
                    return;
                }
                var f = line[RunPrefix.Length..].Split(' ');
                var end = new RunEnd(Enum.Parse<EndCauses>(f[5]), float.Parse(f[6], CultureInfo.InvariantCulture), float.Parse(f[7], CultureInfo.InvariantCulture), f.Length > 8 ? f[8] : null);
                lock (gate) results.Add((f[0], int.Parse(f[1], CultureInfo.InvariantCulture), Enum.Parse<RunOutcome>(f[2]), int.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[4], CultureInfo.InvariantCulture), end));
            });
        }).ToArray();
        Task.WaitAll(tasks);
        return levels.Select(level =>
        {
            var mine = results.Where(r => r.level == level).OrderBy(r => r.run).ToList();
            int wins = mine.Count(r => r.outcome == RunOutcome.Won);
            // A run that never came back counts as lost.
            return new Tally(level, seeds, wins,
                mine.Count == 0 ? 0 : mine.Average(r => r.frames), mine.Count == 0 ? 0 : mine.Average(r => r.coins), mine.Select(r => r.end).ToArray());
        }).ToArray();
    }

    /// <summary>The child's side: plays each LEVEL:RUN in turn in this process and prints one line per run.</summary>
    internal static int RunChild(string[] args)
    {
        float delay = 0f, jitter = 0f, slipChance = 0f, slipMs = 0f;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--slip")
            {
                var slip = Value(args, ref i).Split(':');
                slipChance = float.Parse(slip[0], CultureInfo.InvariantCulture);
                slipMs = float.Parse(slip[1], CultureInfo.InvariantCulture);
                continue;
            }
            if (args[i] == "--delay") { delay = float.Parse(Value(args, ref i), CultureInfo.InvariantCulture); continue; }
            if (args[i] == "--jitter") { jitter = float.Parse(Value(args, ref i), CultureInfo.InvariantCulture); continue; }
            if (args[i] == "--level-folder") { LevelFolder.Use(Value(args, ref i)); continue; }
            var parts = args[i].Split(':');
            var level = LevelCatalog.Resolve(parts[0]) ?? throw new UsageException($"No level '{parts[0]}'.");
            int run = int.Parse(parts[1], CultureInfo.InvariantCulture);
            var setup = BotSetup.ForRun(run, delay, jitter, slipChance, slipMs);
            RunResult r;
            RunEnd end;
            try { (r, end, _) = BotPlay.Run(level, setup); }
            catch (Exception e) { (r, end) = (new RunResult(level, RunOutcome.Crashed, 0, 0, 0, default, [e.Message]), new RunEnd(EndCauses.Crashed, 0, 0)); }
            foreach (var e in r.Errors.Take(2)) Console.WriteLine("error: " + e);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{RunPrefix}{level} {run} {r.Outcome} {r.Frames} {r.Coins} {end.Cause} {end.Z:R} {end.Y:R}{(end.Hazard is { } h ? " " + h : "")}"));
        }
        return 0;
    }

    /// <summary><c>bot-trace LevelN [--run I] [--every K] [--delay MS] [--level-folder DIR]</c>: one bot run, traced.</summary>
    internal static int Trace(string[] args)
    {
        // Levels of a folder in place of the built-in ones, read before the level's name is looked up.
        int folderAt = Array.IndexOf(args, "--level-folder");
        if (folderAt >= 0 && folderAt + 1 < args.Length)
        {
            LevelFolder.Use(args[folderAt + 1]);
            args = [.. args[..folderAt], .. args[(folderAt + 2)..]];
        }
        if (args.Length == 0 || LevelCatalog.Resolve(args[0]) is not { } level) throw new UsageException("bot-trace needs a level.");
        int run = 0, every = 5;
        float delay = 0f, jitter = 0f;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--run": run = int.Parse(Value(args, ref i), CultureInfo.InvariantCulture); break;
                case "--every": every = Math.Max(1, int.Parse(Value(args, ref i), CultureInfo.InvariantCulture)); break;
                case "--delay": delay = float.Parse(Value(args, ref i), CultureInfo.InvariantCulture); break;
                case "--jitter": jitter = float.Parse(Value(args, ref i), CultureInfo.InvariantCulture); break;
                default: throw new UsageException($"Unknown option '{args[i]}'.");
            }
        }
        var setup = BotSetup.ForRun(run, delay, jitter);
        Console.WriteLine($"{level}, run {run}: {setup}");
        var r = BotPlay.Play(level, setup, verbose: every == 1, watch: (lr, s, pilot) =>
        {
            if (lr.Frame % every != 0 && !lr.IsOver && pilot.Note.Length == 0) return;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{lr.Frame,5} {(lr.Held ? "HOLD" : "    ")} {s.Rope,-8} pivot ({s.Pivot.X,6:F2}, {s.Pivot.Y,5:F2}) v ({s.Velocity.X,5:F2}, {s.Velocity.Y,5:F2}){(s.Rope != RopeState.None ? $" anchor ({s.RopeAnchor.X:F1}, {s.RopeAnchor.Y:F1})" : "")}{(s.Reach is { } t ? $" reach ({t.X:F1}, {t.Y:F1})" : "")}  {pilot.Note}"));
            pilot.ClearNote();
        });
        Console.WriteLine($"{r.Level}: {r.Outcome} after {r.Frames} frames, {r.Presses} presses, {r.Coins} coins");
        return r.Won ? 0 : 1;
    }

    /// <summary>
    /// Moves i on to the value, so the caller's loop continues after it.
    /// </summary>
    static string Value(string[] args, ref int i) => i + 1 < args.Length ? args[++i] : throw new UsageException($"{args[i]} needs a value.");
}
