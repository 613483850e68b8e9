using System.Globalization;
using Vimbly.Content;

namespace Vimbly.Autoplay;

/// <summary>
/// <c>bot-baseline [--max N]</c>: plays every level's first N seeded runs on time (400 unless given), picks per level
/// the fewest runs whose binomial bound catches a 5-point drop with 90 % power, and stores those runs and their wins
/// in <c>tests/Tools/Autoplay/bot-wins.json</c>, the counts CI holds the bot to.
/// </summary>
static class BaselineCommand
{
    internal static int Run(string[] args)
    {
        int max = 400;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--max") max = Options.Count(args, ref i, 100);
            else throw new UsageException($"Unknown bot-baseline option '{args[i]}'.");
        }
        var file = Cli.SourceFolder(Path.Combine("tests", "Tools", "Autoplay", WinCounts.FileName))
            ?? throw new UsageException("The source tree (Vimbly.slnx) is not above the current folder; the counts cannot be written.");
        var levels = LevelCatalog.Names();
        var tallies = BotCommand.Play(levels, max, 0f, 0f);
        var counts = new WinCounts();
        foreach (var t in tallies)
        {
            if (t.Ends.Count < t.Runs) throw new InvalidOperationException($"{t.Level}: {t.Runs - t.Ends.Count} runs never came back; nothing stored.");
            counts.Levels.Add(WinCounts.Choose(t.Level, t.Ends, levels.Count));
        }
        var bounds = counts.Bounds(levels);
        foreach (var b in bounds) Console.WriteLine(b);
        Console.WriteLine(WinCounts.Pooled(bounds));
        File.WriteAllText(file, counts.ToJson());
        Console.WriteLine($"wrote {file}");
        return bounds.All(b => b.Power >= WinCounts.WantedPower) ? 0 : 1;
    }
}
