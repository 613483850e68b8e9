/*
 * Spreads the simulated newcomer's runs over child processes and gathers their results into one
 * table. Run parses the options, gives each child its share of run numbers and passes the settings
 * as positional arguments, which RunChild reads back by index, so the two must keep the same
 * order. A child plays its runs through Follower and prints one prefixed line per run; the parent
 * picks those lines out, keeps them by run number, and prints the table and medians once the
 * children are done.
 */
using System.Globalization;

namespace Vimbly.Autoplay;

/// <summary>
/// <c>follow [--levels N] [--runs K] [--from S] [--delay MS] [--jitter MS] [--max-attempts M] [--jobs J] [--verbose]</c>:
/// a newcomer who follows only the teaching (<see cref="Follower"/>) plays levels 1 to N from a fresh save, K times
/// with other reaction draws, in J child processes; prints the attempts each level took in each run and their median.
/// </summary>
static class FollowCommand
{
    /// <summary>
    /// Tells result lines apart from the log and error text that share the child's output.
    /// </summary>
    const string RunPrefix = "FOLLOW ";

    internal static int Run(string[] args)
    {
        int levels = 12, runs = 4, from = 0, maxAttempts = 15, jobs = 4;
        float delay = 250f, jitter = 50f;
        bool verbose = false;
        int trace = 0;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--levels": levels = Int(args, ref i); break;
                case "--runs": runs = Int(args, ref i); break;
                case "--from": from = Int(args, ref i); break;
                case "--max-attempts": maxAttempts = Int(args, ref i); break;
                case "--jobs": jobs = Int(args, ref i); break;
                case "--delay": delay = float.Parse(Value(args, ref i), CultureInfo.InvariantCulture); break;
                case "--jitter": jitter = float.Parse(Value(args, ref i), CultureInfo.InvariantCulture); break;
                case "--verbose": verbose = true; break;
                // Trace lines go out through the log callback, which exists only in verbose mode,
                // so tracing switches that on; 0 matches no level, as levels count from 1.
                case "--trace": trace = Int(args, ref i); verbose = true; break;
                default: throw new UsageException($"Unknown option '{args[i]}'.");
            }
        }
        if (levels < 1 || runs < 1 || maxAttempts < 1 || jobs < 1) throw new UsageException("--levels, --runs, --max-attempts and --jobs need at least 1.");
        var rows = new SortedDictionary<int, int[]>();
        var gate = new object();
        int children = Math.Min(jobs, runs);
        var tasks = Enumerable.Range(0, children).Select(c =>
        {
            var a = new List<string> { "follow-one", Str(levels), Str(maxAttempts), Str(delay), Str(jitter), verbose ? "1" : "0", Str(trace) };
            // Deals the runs out in turn: with 5 runs from 0 and 2 children, one plays 0, 2, 4 and
            // the other 1, 3.
            for (int r = from + c; r < from + runs; r += children) a.Add(Str(r));
            return Child.Run(a, line =>
            {
                if (!line.StartsWith(RunPrefix, StringComparison.Ordinal)) { if (verbose || line.Contains("Exception", StringComparison.Ordinal)) Console.WriteLine(line); return; }
                var f = line[RunPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // Children report concurrently, so the shared dictionary is written under the
                // lock. The first field is the run number, the rest its attempts per level.
                lock (gate) rows[int.Parse(f[0], CultureInfo.InvariantCulture)] = f[1..].Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            });
        }).ToArray();
        Task.WaitAll(tasks);
        Console.WriteLine($"attempts per level 1-{levels}, {delay:F0} ± {jitter:F0} ms late (>M: not won in M, the run stops there)");
        foreach (var (run, row) in rows) Console.WriteLine($"run {run,3}: " + string.Join(" ", row.Select(Cell)));
        var median = Enumerable.Range(0, levels).Select(l =>
        {
            // A level lost (negative) or never reached (row too short) counts as 99, so it sorts
            // last. For an even count the upper middle is taken: 1, 2, 3, 5 gives 3.
            var col = rows.Values.Select(r => l < r.Length ? (r[l] < 0 ? 99 : r[l]) : 99).OrderBy(x => x).ToArray();
            return col.Length == 0 ? 0 : col[col.Length / 2];
        }).ToArray();
        Console.WriteLine("median : " + string.Join(" ", median.Select(m => m >= 99 ? ">" : Str(m))));
        // A row that stopped before level 4 fails on length, and a negative entry fails the range;
        // with fewer than 4 levels asked for, those played suffice.
        int met = rows.Values.Count(r => r.Length >= Math.Min(4, levels) && r.Take(4).All(x => x is > 0 and <= 3));
        Console.WriteLine($"levels 1-4 each within 3 attempts in {met} of {rows.Count} runs; " +
            $"no level past 6 in {rows.Values.Count(r => r.Length == levels && r.All(x => x is > 0 and <= 6))} of {rows.Count}");
        return 0;
    }

    /// <summary>
    /// A level not won in 15 attempts arrives as -15 and shows as "&gt;15".
    /// </summary>
    static string Cell(int a) => (a < 0 ? $">{-a}" : Str(a)).PadLeft(3);

    /// <summary>The child's side: plays each run in turn in this process and prints one line per run.</summary>
    internal static int RunChild(string[] args)
    {
        int levels = int.Parse(args[0], CultureInfo.InvariantCulture), maxAttempts = int.Parse(args[1], CultureInfo.InvariantCulture);
        float delay = float.Parse(args[2], CultureInfo.InvariantCulture), jitter = float.Parse(args[3], CultureInfo.InvariantCulture);
        bool verbose = args[4] == "1";
        int trace = int.Parse(args[5], CultureInfo.InvariantCulture);
        foreach (var r in args[6..])
        {
            int run = int.Parse(r, CultureInfo.InvariantCulture);
            // The run number is the seed, so a run's reaction draws do not depend on which child
            // plays it.
            var attempts = Follower.PlayFromStart(levels, maxAttempts, delay, jitter, run, verbose ? line => Console.WriteLine($"run {run}: {line}") : null, trace);
            Console.WriteLine(RunPrefix + run + " " + string.Join(" ", attempts.Select(Str)));
        }
        return 0;
    }

    static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);
    static string Str(float v) => v.ToString(CultureInfo.InvariantCulture);
    static int Int(string[] args, ref int i) => int.Parse(Value(args, ref i), CultureInfo.InvariantCulture);
    /// <summary>
    /// Moves the caller's index onto the value, so the option loop does not read it as an option.
    /// </summary>
    static string Value(string[] args, ref int i) => i + 1 < args.Length ? args[++i] : throw new UsageException($"{args[i]} needs a value.");
}
