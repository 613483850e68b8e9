/*
 * Dispatches the tool's command line: `Run` picks a command by the first word, hands it the
 * remaining arguments and returns the process's exit code. The commands implemented here drive
 * levels through `LevelRun`, `BotPlay` and stored `Solution` files, while the others are passed to
 * their own classes. Exit code 0 means the command succeeded, 1 that a level was lost or a run did
 * not repeat, and 2 that the arguments did not fit. Bad arguments surface as exceptions from
 * anywhere inside a command, and `Run` turns them into a message and code 2. Solutions are looked
 * up in the source tree above the current folder, and `verify` and `restarts` fall back to the
 * embedded ones when that folder is absent.
 */
using System.Diagnostics;
using System.Globalization;

using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>
/// Commands: bot (the closed-loop bot plays seeded runs), record [LevelN ...] (the bot's presses stored as
/// solutions), verify [--fresh] [LevelN ...] (replays the stored solutions; non-zero exit on any loss),
/// play N [--frames F] [--press DOWN:UP ...] (one traced run).
/// </summary>
static class Cli
{
    internal static int Run(string[] args)
    {
        if (args.Length == 0) return Usage();
        var rest = args[1..];
        try
        {
            // Leading dashes are dropped, so `--verify` and `verify` pick the same arm. The text
            // in `Usage` is a separate literal, so a new command has to be added in both places to
            // be listed. The calls sit inside the `try` so that a `UsageException` thrown deep in
            // a command still ends here.
            return args[0].TrimStart('-') switch
            {
                "record" => Record(rest),
                "verify" => Verify(rest),
                "replay-one" => Child.ReplayHere(rest),
                "play" => Play(rest),
                "same" => Same(rest),
                "restarts" => Restarts(rest),
                "bot" => BotCommand.Run(rest),
                "bot-one" => BotCommand.RunChild(rest),
                "bot-trace" => BotCommand.Trace(rest),
                "bot-baseline" => BaselineCommand.Run(rest),
                "difficulty" => Difficulty.Run(rest),
                "check" => CheckCommand.Run(rest),
                "draft" => DraftCommand.Run(rest),
                "par" => ParCommand.Run(rest),
                "follow" => FollowCommand.Run(rest),
                "follow-one" => FollowCommand.RunChild(rest),
                "shots" => ShotsCommand.Run(rest),
                _ => Usage(),
            };
        }
        catch (UsageException e)
        {
            // One sentence for a value that does not fit; the whole usage only when asked for nothing.
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // A number option given something else ("--seeds x").
            Console.Error.WriteLine($"A number was expected: {e.Message}");
            return 2;
        }
    }

    static int Usage()
    {
        Console.Error.WriteLine("Usage: Autoplay bot [--seeds N] [--levels Level3,Level7] [--pool N] [--delay MS] [--jitter MS] | bot-trace LevelN [--run I] [--every K] [--delay MS] | difficulty [--seeds N] [--out DIR] | check FILE.json [--seeds N] | draft --hardness H --length L [--seed S] [--theme T] [--tries N] [--seeds K] [--target HARDNESS] [--kinds ...] [--all] --out FILE.json | par [LevelN ... | FILE.json ...] [--seeds N] | follow [--levels N] [--runs K] [--delay MS] [--jitter MS] [--jobs J] [--verbose] | shots DIR [--size WxH] [--lang CODE] [--reduced-motion] | record [LevelN ...] | verify [--fresh] [LevelN ...] | play N [--frames F] [--every K] [--press DOWN:UP ...] [--solution] | same N [times] | restarts");
        return 2;
    }

    // ---- record ----

    /// <summary>
    /// The bot plays each level once in its reference setup and its presses are stored as the level's solution,
    /// kept only when replaying them alone repeats the run frame for frame. Stored presses are a check that the
    /// game runs the same way twice, not a way to win: a change to the game asks for a new recording.
    /// </summary>
    static int Record(string[] args)
    {
        // `ToList` resolves every name before the first level is played, so a mistyped name stops
        // the command with nothing written.
        var levels = args.Select(a => LevelCatalog.Resolve(a) ?? throw new UsageException($"No level '{a}'.")).ToList();
        if (levels.Count == 0) levels.AddRange(LevelCatalog.Names());
        var folder = SolutionsFolder() ?? throw new UsageException("The source tree (Vimbly.slnx) is not above the current folder; solutions cannot be written.");
        int failures = 0;
        foreach (var level in levels)
        {
            var (played, presses) = BotPlay.Record(level, BotSetup.Reference);
            // The 60 extra frames let a replay that ends later than the bot's run still reach its
            // own end, so the message can show by how much it differs. A lost run isn't replayed:
            // `again` is then the same result, and the message prints it twice.
            var again = played.Won ? LevelRun.Replay(level, presses, played.Frames + 60) : played;
            // Winning again is not enough: the frame count and the final pivot must be equal with
            // no tolerance, since a small drift already shows that the presses alone don't
            // determine the run.
            if (!played.Won || !again.Won || again.Frames != played.Frames || again.Pivot != played.Pivot)
            {
                // A failed level is counted and skipped, which leaves a solution file already in
                // the folder as it was; the remaining levels are still recorded.
                failures++;
                Console.WriteLine($"{level}: NOT RECORDED: the bot's run ended {played.Outcome} after {played.Frames} frames; its replay {again.Outcome} after {again.Frames}");
                continue;
            }
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, level + ".json"), Solution.From(level, presses, played.Frames).ToJson());
            Console.WriteLine($"{level}: recorded, {played.Frames} frames, {presses.Length} presses, {played.Coins} coins");
        }
        return failures == 0 ? 0 : 1;
    }

    // ---- verify ----

    static int Verify(string[] args)
    {
        bool fresh = args.Contains("--fresh");
        // Arguments starting with `--` are left out of the level names. An empty set means no
        // filter, so the loop below then covers the whole catalog.
        var wanted = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).Select(a => LevelCatalog.Resolve(a) ?? throw new UsageException($"No level '{a}'.")).ToHashSet();
        var folder = SolutionsFolder();
        // Levels must be unique among the solutions, ignoring case, because `ToDictionary` throws
        // on a duplicate key.
        var stored = (folder is not null && Directory.Exists(folder) ? Solution.InFolder(folder) : Solution.Embedded())
            .ToDictionary(s => s.Level, StringComparer.OrdinalIgnoreCase);
        Console.WriteLine($"Solutions from {(folder is not null && Directory.Exists(folder) ? folder : "the game assembly")}{(fresh ? ", each replayed in a fresh process" : "")}");
        Console.WriteLine($"{"level",-8} {"result",-10} {"frames",6} {"presses",7} {"coins",5}");
        int losses = 0;
        // The catalog sets the order and the extent of the table, so a stored solution whose level
        // is not in the catalog isn't replayed.
        foreach (var level in LevelCatalog.Names())
        {
            if (wanted.Count > 0 && !wanted.Contains(level)) continue;
            // A level without a solution gets a row but doesn't count as a loss, so it leaves the
            // exit code alone.
            if (!stored.TryGetValue(level, out var s))
            {
                Console.WriteLine($"{level,-8} {"no solution",-10}");
                continue;
            }
            var r = fresh ? ReplayFresh(s) : LevelRun.Replay(s.Level, s.Schedule, s.Frames + 60);
            if (!r.Won) losses++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,-8} {(r.Won ? "won" : r.Outcome.ToString().ToLowerInvariant()),-10} {r.Frames,6} {r.Presses,7} {r.Coins,5}{(r.Won ? "" : $"   at (z {r.Pivot.Z:F1}, y {r.Pivot.Y:F1})")}"));
            foreach (var e in r.Errors.Take(3)) Console.WriteLine("    error: " + e);
        }
        return losses == 0 ? 0 : 1;
    }

    static RunResult ReplayFresh(Solution s) => Child.Replay(s.Level, s.Schedule, s.Frames + 60);

    // ---- play ----

    static int Play(string[] args)
    {
        if (args.Length == 0 || LevelCatalog.Resolve(args[0]) is not { } level) return Usage();
        // `frames` caps the run whatever the presses say: a stored solution longer than 600 frames
        // needs a higher `--frames` to play to its end.
        int frames = 600, every = 10;
        bool bodies = false;
        var presses = new List<Press>();
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(Value(args, ref i), CultureInfo.InvariantCulture); break;
                case "--bodies": bodies = true; break;
                // At least 1, because `every` is the divisor of the remainder that selects the
                // frames to print.
                case "--every": every = Math.Max(1, int.Parse(Value(args, ref i), CultureInfo.InvariantCulture)); break;
                case "--press":
                    var p = Value(args, ref i).Split(':');
                    presses.Add(new Press(int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture)));
                    break;
                case "--solution":
                    var s = Solution.InFolder(SolutionsFolder() ?? "").FirstOrDefault(x => x.Level == level) ?? throw new UsageException($"No stored solution for {level}.");
                    // Presses are appended in argument order and not sorted; the loop below works
                    // through them in that order, so they should be given by rising frame.
                    presses.AddRange(s.Schedule);
                    break;
                default: return Usage();
            }
        }
        var run = new LevelRun(level);
        int next = 0;
        bool hold = false;
        while (!run.IsOver && run.Frame < frames)
        {
            int f = run.Frame;
            // One change at most per frame. With 10:20 and 20:30 the button is held for the steps
            // at frames 10 to 19, released at 20, and pressed again at 21, so two touching presses
            // stay two presses. `presses[next]` is in range while `hold` is true, since `next`
            // moves on only at the release.
            if (!hold && next < presses.Count && presses[next].Down <= f) hold = true;
            else if (hold && presses[next].Up <= f) { hold = false; next++; }
            run.Step(hold);
            // Checked after every step, not just on printed frames, so the first frame with a fast
            // body isn't missed when `every` is large.
            if (bodies) FastBodies(run.Frame);
            if (run.Frame % every == 0 || run.IsOver)
            {
                var v = run.Velocity;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{run.Frame,5} {run.State,-5} coins {Quillor.Tavrik.GameController.Coins,3} pivot z {run.Pivot.Z,7:F2} y {run.Pivot.Y,6:F2}  v z {v.Z,6:F2} y {v.Y,6:F2}  {(run.Attached ? "attached" : run.Held ? "flying" : "free")}{(run.CanReach ? $"  reach ({run.Target.Z:F1}, {run.Target.Y:F1})" : "")}"));
            }
        }
        var r = run.Result();
        Console.WriteLine($"{r.Level}: {r.Outcome} after {r.Frames} frames, {r.Presses} presses, {r.Coins} coins");
        foreach (var e in r.Errors) Console.WriteLine("error: " + e);
        // A run cut off by the frame limit is not won and so returns 1 as well.
        return r.Won ? 0 : 1;
    }

    // Bodies moving far faster than anything in play should: where a blown-up simulation starts.
    static void FastBodies(int frame)
    {
        foreach (var go in Engine.Runtime.Objects)
        {
            // The limit of 40 lies well above `LevelSurvey.MaxSpeed` (24), which keeps the
            // figure's ordinary swings and throws out of the list.
            if (go.IsDestroyed || go.GetComponent<Engine.Rigidbody>() is not { } rb || rb.Velocity.Length() < 40f) continue;
            var path = go.Transform.Parent is { } parent ? parent.Name + "/" + go.Name : go.Name;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {frame}: {path} at {go.Transform.Position} moves {rb.Velocity} ({rb.Velocity.Length():F0}/s)"));
        }
    }

    // Plays the same level and presses several times in this process, other runs in between, and compares the final poses bit for bit.
    static int Same(string[] args)
    {
        if (args.Length == 0 || LevelCatalog.Resolve(args[0]) is not { } level) return Usage();
        int times = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        Press[] presses = [new(60, 140), new(150, 260), new(270, 380)];
        string? first = null;
        bool same = true;
        for (int i = 0; i < times; i++)
        {
            // A different run goes in between to disturb any state that outlives a level. Its
            // presses and length change with `i`: before run 1 it is 27:103 and 105:200 over 350
            // frames. Run 0 has none before it and serves as the baseline.
            if (i > 0) LevelRun.Replay(level, [new(20 + i * 7, 90 + i * 13), new(100 + i * 5, 200)], 300 + i * 50);
            var sw = Stopwatch.StartNew();
            var r = LevelRun.Replay(level, presses, 600);
            // The raw bits in hex reveal differences that a rounded printout would hide. Only y
            // and z of the pivot are compared, along with the outcome and the frame count.
            var key = string.Create(CultureInfo.InvariantCulture, $"{r.Outcome} {r.Frames} {BitConverter.SingleToInt32Bits(r.Pivot.Y):X8} {BitConverter.SingleToInt32Bits(r.Pivot.Z):X8}");
            Console.WriteLine($"run {i}: {key} pivot {r.Pivot} ({sw.ElapsedMilliseconds} ms)");
            first ??= key;
            same &= key == first;
        }
        Console.WriteLine(same ? "same in-process" : "DIFFERENT in-process");
        return same ? 0 : 1;
    }

    // Stored solutions played after 0, 1 and 2 restarts of their level in the same scene.
    static int Restarts(string[] args)
    {
        var folder = SolutionsFolder();
        var stored = folder is not null && Directory.Exists(folder) ? Solution.InFolder(folder) : Solution.Embedded();
        foreach (var s in stored)
        {
            var line = new List<string>();
            for (int r = 0; r <= 2; r++)
            {
                // Each line puts the three results side by side for reading. They aren't compared
                // in code, and the command returns 0 whatever they show.
                var res = LevelRun.Replay(s.Level, s.Schedule, s.Frames + 60, restarts: r);
                line.Add(string.Create(CultureInfo.InvariantCulture, $"{r}: {res.Outcome} {res.Frames} (z {res.Pivot.Z:F2})"));
            }
            Console.WriteLine($"{s.Level,-8} " + string.Join("  ", line));
        }
        return 0;
    }

    /// <summary>
    /// Moves `i` onto the value so that the caller's loop steps past it: with `--frames 300` at
    /// index 1 it returns "300" and leaves `i` at 2. When nothing follows, `i` hasn't moved, so the
    /// message names the option itself.
    /// </summary>
    static string Value(string[] args, ref int i) => i + 1 < args.Length ? args[++i] : throw new UsageException($"{args[i]} needs a value.");

    /// <summary>content/data/solutions of the source tree above the current folder, or null outside it.</summary>
    internal static string? SolutionsFolder() => SourceFolder(Path.Combine("content", "data", Solution.Folder));

    /// <summary>A folder of the source tree above the current folder, or null outside it.</summary>
    internal static string? SourceFolder(string relative)
    {
        // Climbs from the current folder until one holds `Vimbly.slnx`; the parent of the root is
        // null, which ends the search. The returned path isn't checked for existence, so readers
        // test it first and `Record` creates it.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vimbly.slnx")))
                return Path.Combine(dir.FullName, relative);
        return null;
    }
}
