using System.Globalization;
using Vimbly.Content;

namespace Vimbly.Autoplay;

/// <summary>
/// <c>bot-baseline [--max N] [LevelN ...]</c>: plays every level's (or the named levels') first N seeded runs on time
/// (400 unless given), picks per level the fewest runs whose binomial bound catches a 5-point drop with 90 % power, and
/// stores those runs and their wins in <c>tests/Tools/Autoplay/bot-wins.json</c>, the counts CI holds the bot to.
/// Named levels replace their own counts and keep the others'.
/// </summary>
static class BaselineCommand
{
    internal static int Run(string[] args)
    {
        int max = 400;
        var named = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--max") max = Options.Count(args, ref i, 100);
            else if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"Unknown bot-baseline option '{args[i]}'.");
            else named.Add(args[i]);
        }
        var file = Cli.SourceFolder(Path.Combine("tests", "Tools", "Autoplay", WinCounts.FileName))
            ?? throw new UsageException("The source tree (Vimbly.slnx) is not above the current folder; the counts cannot be written.");
        var levels = LevelCatalog.Names();
        foreach (var n in named)
            if (!levels.Contains(n, StringComparer.OrdinalIgnoreCase))
                throw new UsageException($"'{n}' is not an authored level; the levels are Level1 to Level{levels.Count}.");
        var played = named.Count > 0 ? named : levels;
        var kept = named.Count > 0 && File.Exists(file) ? WinCounts.Parse(File.ReadAllText(file)) : new WinCounts();
        var tallies = BotCommand.Play(played, max, 0f, 0f);
        var fresh = new Dictionary<string, WinCounts.Entry>(StringComparer.OrdinalIgnoreCase);
        foreach (var t in tallies)
        {
            if (t.Ends.Count < t.Runs) throw new InvalidOperationException($"{t.Level}: {t.Runs - t.Ends.Count} runs never came back; nothing stored.");
            fresh[t.Level] = WinCounts.Choose(t.Level, t.Ends, levels.Count);
        }
        // In the catalogue's order, so the file reads level by level whichever were played.
        var counts = new WinCounts();
        foreach (var l in levels)
            if (fresh.TryGetValue(l, out var e)) counts.Levels.Add(e);
            else if (kept.Levels.Find(k => string.Equals(k.Level, l, StringComparison.OrdinalIgnoreCase)) is { } k) counts.Levels.Add(k);
        var bounds = counts.Bounds(levels);
        foreach (var b in bounds) Console.WriteLine(b);
        Console.WriteLine(WinCounts.Pooled(bounds));
        File.WriteAllText(file, counts.ToJson());
        Console.WriteLine($"wrote {file}");
        return bounds.All(b => b.Power >= WinCounts.WantedPower) ? 0 : 1;
    }
}
