using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>
/// <c>par [LevelN ... | FILE.json ...] [--seeds N]</c>: the bot plays each level with every decision 150 ms late
/// (with the jitter and slips of that delay in the difficulty measure), and the median of its wins, in time and in
/// coins, is written into the level's file as its "par". On-time runs are too fast for people to match.
/// </summary>
static class ParCommand
{
    public const float DelayMs = 150f;

    public sealed record Measured(string Level, int Runs, int Wins, float Time, int Coins);

    internal static int Run(string[] args)
    {
        int seeds = 20;
        var names = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seeds") seeds = int.Parse(i + 1 < args.Length ? args[++i] : throw new UsageException("--seeds needs a value."), CultureInfo.InvariantCulture);
            else names.Add(args[i]);
        }
        if (seeds < 1) throw new UsageException("--seeds needs at least 1.");
        int failures = 0;
        if (names.Count > 0 && names.All(n => n.EndsWith(".json", StringComparison.OrdinalIgnoreCase)))
        {
            foreach (var file in names) failures += File(Path.GetFullPath(file), seeds) ? 0 : 1;
            return failures == 0 ? 0 : 1;
        }
        var folder = Cli.SourceFolder(Path.Combine("content", "data", LevelLibrary.Folder))
            ?? throw new UsageException("The source tree (Vimbly.slnx) is not above the current folder; level files cannot be written.");
        var levels = names.Select(a => LevelCatalog.Resolve(a) ?? throw new UsageException($"No level '{a}'.")).ToList();
        if (levels.Count == 0) levels.AddRange(LevelCatalog.Names());
        foreach (var level in levels)
        {
            var m = Measure(level, seeds);
            failures += Write(Path.Combine(folder, level + ".json"), m) ? 0 : 1;
        }
        return failures == 0 ? 0 : 1;
    }

    // A file of its own plays as the first and only level, from a folder of its own, as check does.
    static bool File(string file, int seeds)
    {
        string json;
        try { json = Engine.SafeFolder.ReadText(file, LevelFolder.MaxFileBytes); }
        catch (IOException e)
        {
            Console.WriteLine($"{file}: cannot be read: {e.Message}.");
            return false;
        }
        var folder = Directory.CreateTempSubdirectory("vimbly-par-").FullName;
        try
        {
            System.IO.File.WriteAllText(Path.Combine(folder, "Level1.json"), json);
            LevelFolder.Use(folder);
            return Write(file, Measure("Level1", seeds) with { Level = Path.GetFileNameWithoutExtension(file) });
        }
        finally
        {
            LevelFolder.Use(null);
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The bot's late runs of <paramref name="level"/>: the median time and coins of its wins.</summary>
    public static Measured Measure(string level, int seeds)
    {
        var times = new List<float>();
        var coins = new List<int>();
        for (int i = 0; i < seeds; i++)
        {
            // From a fresh start each time: coins counted from 0, no level played before.
            var setup = BotSetup.ForRun(i, DelayMs, Difficulty.JitterAt(DelayMs, Difficulty.DefaultJitter), Difficulty.SlipChanceAt(DelayMs), Difficulty.SlipMs) with { Before = 0 };
            var r = BotPlay.Play(level, setup);
            if (!r.Won) continue;
            times.Add(r.Frames * LevelRun.FrameTime);
            coins.Add(r.Coins);
        }
        if (times.Count == 0) return new Measured(level, seeds, 0, 0f, 0);
        times.Sort();
        coins.Sort();
        // Half-seconds up: a par is read as a round figure.
        float time = MathF.Ceiling(times[times.Count / 2] * 2f) / 2f;
        return new Measured(level, seeds, times.Count, time, coins[coins.Count / 2]);
    }

    static bool Write(string file, Measured m)
    {
        if (m.Wins == 0)
        {
            Console.WriteLine($"{m.Level}: the bot won none of {m.Runs} late runs; no par written");
            return false;
        }
        var node = JsonNode.Parse(System.IO.File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        node.Remove("par");
        node["par"] = new JsonObject { ["time"] = m.Time, ["coins"] = m.Coins };
        System.IO.File.WriteAllText(file, node.ToJsonString(new JsonSerializerOptions { WriteIndented = true, IndentSize = 1 }));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{m.Level}: par {m.Time:F1} s, {m.Coins} coins (median of {m.Wins} wins in {m.Runs} runs {DelayMs:F0} ms late)"));
        return true;
    }
}
