using System.Globalization;
using Vimbly.Content;

namespace Vimbly.Autoplay;

/// <summary>
/// <c>check FILE.json [--seeds N]</c>: reads a level file as the game would (a file that does not fit is named with
/// the field at fault, exit code 2), names what makes it impossible on its face, else lets the bot play it as the
/// only level, on time and late, and prints per delay the runs won with their 95 % interval and why the others
/// ended. Exit code 0 when the level is fair (won at least 95 % on time), 1 when it is hard, never won or impossible.
/// </summary>
static class CheckCommand
{
    internal static int Run(string[] args)
    {
        string? file = null;
        int seeds = 20;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seeds") seeds = Options.Count(args, ref i, 1);
            else if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"Unknown check option '{args[i]}'.");
            else if (file is null) file = Path.GetFullPath(args[i]);
            else throw new UsageException($"check takes one level file, not also '{args[i]}'.");
        }
        if (file is null) throw new UsageException("check needs a level file.");
        string json;
        try { json = Engine.SafeFolder.ReadText(file, LevelFolder.MaxFileBytes); }
        catch (IOException e)
        {
            Console.WriteLine($"{file}: cannot be read: {e.Message}.");
            return 2;
        }
        CheckReport report;
        try { report = LevelCheck.Run(Path.GetFileName(file), json, seeds); }
        catch (LevelFormatException e)
        {
            Console.WriteLine(e.Message);
            return 2;
        }
        Print(report, seeds);
        return report.Verdict == Verdicts.Fair ? 0 : 1;
    }

    static void Print(CheckReport r, int seeds)
    {
        Console.WriteLine($"{r.File}: the level file fits");
        foreach (var f in r.Findings) Console.WriteLine($"impossible: {f.Text}");
        foreach (var d in r.Delays)
        {
            var (lo, hi) = d.Interval;
            var losses = d.Losses();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{d.Label + ":",-46} {d.Won,3}/{d.Played} won, 95 % interval {lo * 100:F0}–{hi * 100:F0} %{(losses.Length > 0 ? "; " + losses : "")}"));
        }
        var onTime = r.Delays.FirstOrDefault();
        Console.WriteLine(r.Verdict switch
        {
            Verdicts.Impossible => "verdict: impossible (not played)",
            Verdicts.NeverWon => $"verdict: never won: the bot lost all {seeds} runs on time, though nothing makes the level impossible on its face",
            Verdicts.Hard => string.Create(CultureInfo.InvariantCulture, $"verdict: hard: won {onTime!.WinRate * 100:F0} % on time, less than the {LevelCheck.FairWinRate * 100:F0} % a fair level is won; hardness {r.Hardness:F2}"),
            _ => string.Create(CultureInfo.InvariantCulture, $"verdict: fair; hardness {r.Hardness:F2} (the share of late runs lost)"),
        });
    }
}
