/*
 * Runs the difficulty measurement from the command line: it reads the options, has Measure play
 * the levels, prints the Markdown table and the flagged levels, and saves table and chart when
 * there is a folder for them. Bad options throw before the first run is played.
 */
using System.Globalization;
using Vimbly.Content;

namespace Vimbly.Autoplay;

public static partial class Difficulty
{
    /// <summary>
    /// <c>difficulty [--seeds N] [--from S] [--jitter MS] [--levels ...] [--out DIR]</c>: measures runs S to S + N − 1
    /// per point, prints and writes difficulty.md and difficulty.png; exit code 1 while a level is off the curve
    /// beyond its interval.
    /// </summary>
    internal static int Run(string[] args)
    {
        int seeds = 20, from = 0;
        float jitter = DefaultJitter;
        string? outDir = null;
        var levels = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seeds": seeds = Options.Count(args, ref i, 1); break;
                case "--from": from = Options.Count(args, ref i, 0); break;
                case "--jitter": jitter = Options.Millis(args, ref i); break;
                case "--out": outDir = Path.GetFullPath(Options.Value(args, ref i)); break;
                case "--levels":
                    // The order given here counts as play order: the fit expects each level to be
                    // at least as hard as the one before it.
                    foreach (var name in Options.Value(args, ref i).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                        levels.Add(LevelCatalog.Resolve(name) ?? throw new UsageException($"No level '{name}'."));
                    break;
                default: throw new UsageException($"Unknown difficulty option '{args[i]}'.");
            }
        }
        if (levels.Count == 0) levels.AddRange(LevelCatalog.Names());
        // Every level is played seeds times at each delay, so the default 20 makes 80 runs a
        // level, 60 of them late.
        var table = Measure(levels, seeds, jitter, Console.WriteLine, from);
        var md = Markdown(table);
        Console.WriteLine();
        Console.Write(md);
        var flagged = table.Flagged();
        // The curve value is the fit of the round in which the level was flagged, so it can differ
        // from the table's rising fit column.
        Console.WriteLine(flagged.Count == 0 ? "no level is off the rising curve beyond its interval" :
            "off the rising curve beyond its interval: " + string.Join(", ", flagged.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.level} (hardness {f.hardness:F2}, curve {f.fit:F2})"))));
        outDir ??= Cli.SourceFolder("docs");
        // Without --out and without a docs folder the results are only printed; the exit code is
        // the same either way.
        if (outDir is not null)
        {
            Directory.CreateDirectory(outDir);
            File.WriteAllText(Path.Combine(outDir, "difficulty.md"), md);
            File.WriteAllBytes(Path.Combine(outDir, "difficulty.png"), Chart(table));
            Console.WriteLine($"wrote {Path.Combine(outDir, "difficulty.md")} and difficulty.png");
        }
        return flagged.Count == 0 ? 0 : 1;
    }
}
