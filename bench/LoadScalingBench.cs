/*
 * Measures in one process and reports from another. RunScalingChild and RunSaveChild play the
 * headless game inside a child process and return raw ratios, times and a load average as JSON;
 * ScalingFigure and SaveFigure turn that JSON into a Figure in the parent. The two halves share
 * nothing but the JSON keys, so a key renamed on one side must be renamed on the other. Both
 * measurements work in pairs whose order alternates, so that drift during the run does not always
 * favour the same side.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Bench.Play;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Content;
using Vimbly.Harness;

/// <summary>
/// Two benchmarks on the headless game that compare like with like: a generated level eight times as long
/// against the same level once, each loaded for the first time the way a win moves on; and the frames in which
/// coins are counted (and the progress file rewritten) with saving on against the same frames with it off.
/// </summary>
public static class LoadScalingBench
{
    const string BaseLevel = "Level11";
    /// <summary>
    /// Repeats and SavePairs are odd, so the reported median is a ratio that was measured and not
    /// the mean of two.
    /// </summary>
    const int Copies = 8, Repeats = 3, SavePairs = 5;

    /// <summary>The base level's data repeated <paramref name="copies"/> times along z, each copy after the last one's finish.</summary>
    internal static string Repeated(string json, int copies)
    {
        var src = JsonNode.Parse(json)!.AsObject();
        // The extra 10 leaves a gap between one copy's finish and the next copy's origin. With a
        // finish at z 100, copies start at 0, 110, 220 and so on.
        float length = src["finish"]!["z"]!.GetValue<float>() + 10f;
        var dst = new JsonObject();
        foreach (var (key, value) in src)
        {
            // Members that are not arrays are dropped here; only the finish is put back below. The
            // single copy goes through this method too, so both levels lose the same members.
            if (value is not JsonArray items) continue;
            var all = new JsonArray();
            for (int k = 0; k < copies; k++)
                foreach (var item in items)
                {
                    var copy = item!.DeepClone().AsObject();
                    foreach (var z in new[] { "z", "toZ" })
                        if (copy[z] is JsonValue v) copy[z] = v.GetValue<float>() + k * length;
                    // Chain entries are indices into the array being repeated, so each copy must
                    // point at its own items: in an array of 5, entry 2 becomes 17 in copy k = 3.
                    if (copy["chain"] is JsonArray chain)
                        copy["chain"] = new JsonArray(chain.Select(c => (JsonNode?)(c!.GetValue<int>() + k * items.Count)).ToArray());
                    all.Add(copy);
                }
            dst[key] = all;
        }
        var finish = src["finish"]!.DeepClone().AsObject();
        // Only the last copy keeps a finish: with a finish at 100 and 8 copies it lies at 100 + 7
        // × 110 = 870.
        finish["z"] = finish["z"]!.GetValue<float>() + (copies - 1) * length;
        dst["finish"] = finish;
        return dst.ToJsonString();
    }

    public static JsonObject RunScalingChild()
    {
        string json = ContentResourcesText(BaseLevel);
        string once = Repeated(json, 1), eight = Repeated(json, Copies);
        using var game = new HeadlessGame(new GameStart { Level = "Level10" });
        // Each repeat loads a pair it has never loaded: names past the authored levels, the order swapped every repeat.
        var names = new List<(string oneX, string eightX)>();
        for (int r = 0; r < Repeats; r++)
        {
            string a = $"Level{100 + 2 * r}", b = $"Level{101 + 2 * r}";
            var (oneX, eightX) = r % 2 == 0 ? (a, b) : (b, a);
            Register(oneX, once);
            Register(eightX, eight);
            names.Add((oneX, eightX));
        }
        // Has to follow the registrations, because the loop below reaches the new levels by their
        // index.
        DataBase.Init();
        // Play a level first, so the code is warm, as for every other first load.
        game.Run(600);
        var ratios = new JsonArray();
        var oneMs = new JsonArray();
        var eightMs = new JsonArray();
        int objectsOne = 0, objectsEight = 0;
        for (int r = 0; r < Repeats; r++)
        {
            // Zero-based index of the pair's first level, which assumes 12 authored levels ahead
            // of the generated ones. Starting one level earlier lets two wins in a row enter both
            // levels of the pair. If the count is off, the lookups by name after the loop throw.
            int first = 12 + 2 * r;
            game.GoTo(first - 1);
            game.Run(2);
            var times = new Dictionary<string, double>();
            for (int i = 0; i < 2; i++)
            {
                // Winning and the wait for the end screen stay outside the timed stretch.
                WinNow(game);
                long t0 = Stopwatch.GetTimestamp();
                game.Next();
                game.Step(); // the new objects' Start calls
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                times[game.LevelName] = ms;
                if (game.LevelName == names[r].eightX) objectsEight = Runtime.ObjectCount; else objectsOne = Runtime.ObjectCount;
                game.Run(30);
            }
            double t1 = times[names[r].oneX], t8 = times[names[r].eightX];
            oneMs.Add(t1);
            eightMs.Add(t8);
            // 1 means the cost grows in step with the length: 4 ms for one copy and 24 ms for
            // eight give 24 / (8 × 4) = 0.75.
            ratios.Add(t8 / (Copies * t1));
        }
        return new JsonObject
        {
            ["ratios"] = ratios, ["one_ms"] = oneMs, ["eight_ms"] = eightMs,
            ["objects_one"] = objectsOne, ["objects_eight"] = objectsEight, ["load_1m"] = Machine.LoadAverage1(),
        };
    }

    static void WinNow(HeadlessGame game)
    {
        PlayerControls.Instance!.Finish();
        game.Run(HeadlessGame.EndScreenFrames);
    }

    /// <summary>
    /// Parsing and building happen when the factory is called, not at registration.
    /// </summary>
    static void Register(string name, string json) =>
        Resources.Register($"{ContentNames.Paths.Levels}/{name}", () => LevelBuilder.Build(name, LevelFile.Parse(name + ".json", json)));

    static string ContentResourcesText(string level)
    {
        using var stream = typeof(Scenes).Assembly.GetManifestResourceStream($"content/levels/{level}.json")
            ?? throw new InvalidOperationException($"no embedded level file for {level}");
        return new StreamReader(stream).ReadToEnd();
    }

    public static Figure ScalingFigure(JsonObject child)
    {
        var fig = new Figure("level_load_scaling", "x", $"first load of a generated level, {BaseLevel} repeated {Copies} times along the level, ÷ ({Copies} × the first load of the same level once)")
        {
            Baseline = $"{Copies} × the load of the generated single copy (the same data as {BaseLevel}), each loaded by Next after a win, plus the frame its Start calls run in",
            Goal = "<= 1",
        };
        // One reading, taken when the child finished, stands for each repeat; without it Add would
        // record the parent's load at this moment.
        double load = child["load_1m"]!.GetValue<double>();
        foreach (var v in child["ratios"]!.AsArray()) fig.Add(v!.GetValue<double>(), load);
        // Cloned because a JsonNode can have only one parent and these still belong to the child's
        // object.
        fig.Detail["one_copy_ms"] = child["one_ms"]!.DeepClone();
        fig.Detail["eight_copies_ms"] = child["eight_ms"]!.DeepClone();
        fig.Detail["objects_with_one_copy"] = child["objects_one"]!.DeepClone();
        fig.Detail["objects_with_eight_copies"] = child["objects_eight"]!.DeepClone();
        return fig;
    }

    // ---- saving on and off ----

    /// <summary>The same play (the bot from the same fresh start) with saving on and off, in interleaved pairs; the coin frames' p99 of each.</summary>
    public static JsonObject RunSaveChild()
    {
        var ratios = new JsonArray();
        var on = new JsonArray();
        var off = new JsonArray();
        int coinFrames = 0;
        Play(true, out _); // warms the code up
        for (int p = 0; p < SavePairs; p++)
        {
            double a, b;
            List<double> fa, fb;
            if (p % 2 == 0) { a = P99(Play(true, out fa)); b = P99(Play(false, out fb)); }
            else { b = P99(Play(false, out fb)); a = P99(Play(true, out fa)); }
            // Overwritten by each pair, so the last pair's saving-on play is the one reported.
            coinFrames = fa.Count;
            on.Add(a);
            off.Add(b);
            ratios.Add(a / b);
        }
        return new JsonObject { ["ratios"] = ratios, ["on_p99_ms"] = on, ["off_p99_ms"] = off, ["coin_frames"] = coinFrames, ["load_1m"] = Machine.LoadAverage1() };
    }

    /// <summary>
    /// With fewer than 100 samples the nearest rank is the largest one: for 40, ceil(39.6) = 40. An
    /// empty list gives NaN.
    /// </summary>
    static double P99(List<double> v) => Stats.Percentile(v, 99);

    static readonly string[] CoinLevels = ["Level3", "Level7", "Level9", "Level11", "Level12"];

    /// <summary>
    /// Pools the coin frames of all the levels into one list, handed back both ways: the return
    /// value feeds P99, the out parameter supplies the count.
    /// </summary>
    static List<double> Play(bool saving, out List<double> coinFrames)
    {
        coinFrames = new List<double>();
        foreach (var level in CoinLevels) Play(level, saving, coinFrames);
        return coinFrames;
    }

    static void Play(string level, bool saving, List<double> coinFrames)
    {
        using var game = new HeadlessGame(new GameStart { Level = level });
        // A static switch that outlives this game, hence the finally that turns it back on even
        // when a play throws.
        SaveLoad.Enabled = saving;
        try
        {
            var player = new BotPlayer();
            player.Begin(level);
            bool held = false;
            int coins = game.Coins;
            while (game.State == GameStates.Game && game.Frame < player.FrameBudget)
            {
                bool hold = player.Hold(game.Frame);
                // The bot says whether to hold on each frame, while the game is told only of
                // changes.
                if (hold != held) { if (hold) game.Press(); else game.Release(); held = hold; }
                long t0 = Stopwatch.GetTimestamp();
                game.Step();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // A frame counts when the coin total differs from the one before its step,
                // including the step that ends the level.
                if (game.Coins != coins) coinFrames.Add(ms);
                coins = game.Coins;
            }
        }
        finally { SaveLoad.Enabled = true; }
    }

    /// <summary>
    /// Each repeat is one pair's ratio: 1.05 means the p99 coin frame took 5% longer with saving
    /// on. The goal is text for the report and is not enforced here.
    /// </summary>
    public static Figure SaveFigure(JsonObject child)
    {
        var fig = new Figure("save_frame_ratio", "x", $"p99 of the frames in which coins are counted, saving on ÷ saving off, the bot playing {string.Join(", ", CoinLevels)} from the same start")
        {
            Baseline = "the same play with the progress file not written (SaveLoad.Enabled off), in interleaved pairs",
            Goal = "<= 1.1",
        };
        double load = child["load_1m"]!.GetValue<double>();
        foreach (var v in child["ratios"]!.AsArray()) fig.Add(v!.GetValue<double>(), load);
        fig.Detail["saving_on_p99_ms"] = child["on_p99_ms"]!.DeepClone();
        fig.Detail["saving_off_p99_ms"] = child["off_p99_ms"]!.DeepClone();
        fig.Detail["coin_frames_per_play"] = child["coin_frames"]!.DeepClone();
        return fig;
    }
}
