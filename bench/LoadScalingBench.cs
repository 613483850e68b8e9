/*
 * Measures on a headless game how level load and frame time grow with a level's object count, and
 * what progress saving adds to the frames where coins are counted. Each measurement has two
 * halves: a Run…Child method plays and times, returning plain JSON, and the matching Add…Figures
 * method turns that JSON into figures, so the property names on both sides must agree. The scaling
 * half generates longer levels from one base level, loads them in list order and puts a line
 * through the timings with Fit. The saving half has a bot play the same levels with
 * SaveLoad.Enabled on and off and compares percentiles. That switch is static, so it is put back
 * after each play.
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
    // Without barrels or bandits: sixteen copies of a level with them break into more loose bodies than a level may hold.
    const string BaseLevel = "Level10";
    const int Copies = 8, Repeats = 3, SaveRepeats = 3, PairsPerRepeat = 15; // 68 coin frames a play: 15 plays a side make a thousand

    /// <summary>The base level's data repeated <paramref name="copies"/> times along z, each copy after the last one's finish.</summary>
    internal static string Repeated(string json, int copies)
    {
        // With a finish at z = 90 the copies are 100 apart, the extra 10 keeping a gap between one
        // finish and the next start. An item at z = 5 then appears at 5, 105, 205 and so on.
        var src = JsonNode.Parse(json)!.AsObject();
        float length = src["finish"]!["z"]!.GetValue<float>() + 10f;
        var dst = new JsonObject();
        foreach (var (key, value) in src)
        {
            // Only array properties are carried over; other values are dropped, apart from the
            // finish, which is put back after the loop.
            if (value is not JsonArray items) continue;
            var all = new JsonArray();
            for (int k = 0; k < copies; k++)
                foreach (var item in items)
                {
                    // A JSON node can have only one parent, so an item must be cloned before it
                    // goes into another array, and the clone can be shifted without touching the
                    // source that later copies read.
                    var copy = item!.DeepClone().AsObject();
                    foreach (var z in new[] { "z", "toZ" })
                        if (copy[z] is JsonValue v) copy[z] = v.GetValue<float>() + k * length;
                    // Chain entries are indexes into this same array, and copy k begins at k ×
                    // items.Count. With 12 items, index 3 becomes 27 in copy 2; without the shift
                    // all copies would point back into the first one.
                    if (copy["chain"] is JsonArray chain)
                        copy["chain"] = new JsonArray(chain.Select(c => (JsonNode?)(c!.GetValue<int>() + k * items.Count)).ToArray());
                    all.Add(copy);
                }
            dst[key] = all;
        }
        var finish = src["finish"]!.DeepClone().AsObject();
        // Only one finish is kept, moved to the end of the last copy. With one copy the shift is
        // zero and the level keeps its length.
        finish["z"] = finish["z"]!.GetValue<float>() + (copies - 1) * length;
        dst["finish"] = finish;
        return dst.ToJsonString();
    }

    /// <summary>
    /// The number of counts also sets how many levels a repeat registers and loads, so names and
    /// positions in the order list are worked out from this length.
    /// </summary>
    static readonly int[] CopyCounts = [1, 2, 4, 8, 16];
    const int FrameSamples = 120;

    /// <summary>
    /// Each repeat loads the base level repeated 1, 2, 4, 8 and 16 times, every one for the first time and by Next after
    /// a win, in an order that turns round each repeat; then plays the start of each (the figure hanging on its first rope,
    /// the copies beyond the first off screen) and times those frames.
    /// </summary>
    public static JsonObject RunScalingChild()
    {
        string json = ContentResourcesText(BaseLevel);
        using var game = new HeadlessGame(new GameStart { Level = "Level9" });
        var order = new List<(string name, int copies)>();
        for (int r = 0; r < Repeats; r++)
            for (int i = 0; i < CopyCounts.Length; i++)
            {
                // The start moves on by two places a repeat: 1, 2, 4, 8, 16, then 4, 8, 16, 1, 2,
                // then 16, 1, 2, 4, 8. A drift during a run therefore does not fall on the same
                // count each time.
                int copies = CopyCounts[(i + r * 2) % CopyCounts.Length];
                // Gives Level100 to Level114, a separate name for each load, so no load in a later
                // repeat can profit from an earlier one of the same length.
                string name = $"Level{100 + r * CopyCounts.Length + i}";
                Register(name, Repeated(json, copies));
                order.Add((name, copies));
            }
        // Must come after the registrations: the search below looks the first generated name up in
        // the level list and throws when it is absent.
        DataBase.Init();
        // Play a level first, so the code is warm, as for every other first load.
        game.Run(600);
        int first = -1;
        for (int i = 0; i < 1000 && first < 0; i++) if (DataBase.GetLevel(i)?.Name == order[0].name) first = i;
        if (first < 0) throw new InvalidOperationException($"{order[0].name} is not in the level list");
        // Starts one level before the first generated one, so that the first Next lands on it.
        // From there the loop relies on the list holding the generated levels in registration
        // order.
        game.GoTo(first - 1);
        game.Run(2);
        var repeats = new JsonArray();
        for (int r = 0; r < Repeats; r++)
        {
            var points = new JsonArray();
            var load = new List<(double objects, double ms)>();
            var frame = new List<(double objects, double ms)>();
            for (int i = 0; i < CopyCounts.Length; i++)
            {
                var (name, copies) = order[r * CopyCounts.Length + i];
                // The win and its end screen are run before the clock starts, so only the move to
                // the next level is timed.
                WinNow(game);
                int before = Runtime.ObjectCount;
                long t0 = Stopwatch.GetTimestamp();
                game.Next();
                game.Step(); // the new objects' Start calls
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // Checked after the time is taken, so the check costs the figure nothing. It stops
                // the run if the list order differs from the order list, which would pair a time
                // with the wrong copy count.
                if (game.LevelName != name) throw new InvalidOperationException($"Next went to {game.LevelName}, not {name}");
                int objects = Runtime.ObjectCount;
                // Ten untimed frames keep the aftermath of loading out of the frame samples.
                game.Run(10);
                var frames = new List<double>();
                // Sampling stops early if the level ends, so the median may rest on fewer than
                // FrameSamples frames.
                for (int f = 0; f < FrameSamples && game.State == GameStates.Game; f++)
                {
                    long f0 = Stopwatch.GetTimestamp();
                    game.Step();
                    frames.Add(Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
                }
                double frameMs = Stats.Median(frames);
                load.Add((objects, ms));
                frame.Add((objects, frameMs));
                points.Add(new JsonObject { ["copies"] = copies, ["objects"] = objects, ["load_ms"] = ms, ["frame_p50_ms"] = frameMs });
            }
            // The fit runs against the measured object count, not the number of copies. Both
            // slopes are in milliseconds per object, hence × 1000 for microseconds and × 1e6 for
            // nanoseconds below.
            var (a, b, r2) = Fit(load);
            var (fa, fb, _) = Fit(frame);
            repeats.Add(new JsonObject
            {
                ["fixed_ms"] = a, ["per_object_us"] = b * 1000, ["r2"] = r2,
                ["frame_fixed_ms"] = fa, ["frame_per_object_ns"] = fb * 1e6,
                ["points"] = points, ["load_1m"] = Machine.LoadAverage1(),
            });
        }
        return new JsonObject { ["repeats"] = repeats, ["load_1m"] = Machine.LoadAverage1() };
    }

    /// <summary>Least-squares line y = a + b·x, and how much of y's spread it explains (r²).</summary>
    internal static (double a, double b, double r2) Fit(List<(double x, double y)> points)
    {
        // For (0, 1), (10, 2), (20, 3) the means are 10 and 2, sxy is 20, sxx 200 and syy 2,
        // giving b = 0.1, a = 1 and r² = 400 / 400 = 1. An empty list throws in Average.
        double n = points.Count, mx = points.Average(p => p.x), my = points.Average(p => p.y);
        double sxy = points.Sum(p => (p.x - mx) * (p.y - my)), sxx = points.Sum(p => (p.x - mx) * (p.x - mx)), syy = points.Sum(p => (p.y - my) * (p.y - my));
        // When all x are equal there is no slope to find, so b is 0 and a is the mean of y.
        double b = sxx > 0 ? sxy / sxx : 0, a = my - b * mx;
        // A flat set of y values has no spread to explain and counts as a perfect fit.
        return (a, b, syy > 0 ? sxy * sxy / (sxx * syy) : 1);
    }

    /// <summary>
    /// Forces a win on the current level and runs the end screen's frames, leaving the game ready
    /// for Next. It needs a live player, so a level must be loaded.
    /// </summary>
    static void WinNow(HeadlessGame game)
    {
        PlayerControls.Instance!.Finish();
        game.Run(HeadlessGame.EndScreenFrames);
    }

    /// <summary>
    /// Parsing and building sit inside the lambda, so their cost falls where the resource is
    /// produced and not at registration. The JSON text itself is made beforehand.
    /// </summary>
    static void Register(string name, string json) =>
        Resources.Register($"{ContentNames.Paths.Levels}/{name}", () => LevelBuilder.Build(name, LevelFile.Parse(name + ".json", json)));

    static string ContentResourcesText(string level)
    {
        // A missing manifest resource comes back as null and not as an exception, so it is turned
        // into an error that names the level.
        using var stream = typeof(Scenes).Assembly.GetManifestResourceStream($"content/levels/{level}.json")
            ?? throw new InvalidOperationException($"no embedded level file for {level}");
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Reads the JSON made by RunScalingChild. One repeat gives one sample to each of the three
    /// figures, all tagged with the load average taken at the end of that repeat.
    /// </summary>
    public static void AddScalingFigures(FigureSet set, JsonObject child)
    {
        string levels = $"{BaseLevel} repeated {string.Join(", ", CopyCounts)} times along the level, each loaded for the first time by Next after a win, plus the frame its Start calls run in";
        var fixedMs = set.Add(new Figure("level_load_fixed_ms", "ms", $"a level load's fixed cost: the intercept of a least-squares line through the first loads of {levels}, against the scene's object count")
        {
            Baseline = "none: the fit's own intercept; the slope is level_load_per_object_us",
            Goal = "reported",
        });
        var perObject = set.Add(new Figure("level_load_per_object_us", "µs", $"a level load's cost per scene object: the slope of the same line ({levels})")
        {
            Baseline = "none: the fit's own slope, over objects from one copy to sixteen",
            Goal = "reported",
        });
        var frame = set.Add(new Figure("frame_per_offscreen_object_ns", "ns", "headless frame cost per level object off screen: slope of the median frame time at each generated level's start (the figure on its first rope, every copy past the first out of view) against the scene's object count")
        {
            Baseline = "the same frames of the same level with fewer copies; a frame whose cost follows what is on screen has a slope near 0",
            Goal = "reported",
        });
        foreach (var r in child["repeats"]!.AsArray())
        {
            double load = r!["load_1m"]!.GetValue<double>();
            fixedMs.Add(r["fixed_ms"]!.GetValue<double>(), load);
            perObject.Add(r["per_object_us"]!.GetValue<double>(), load);
            frame.Add(r["frame_per_object_ns"]!.GetValue<double>(), load);
            // The detail array is created on the first repeat and found again on later ones, so
            // its entries stay in the same order as the figure's samples.
            if (perObject.Detail["r2"] is not JsonArray a) perObject.Detail["r2"] = a = new JsonArray();
            a.Add(global::Figure.Round(r["r2"]!.GetValue<double>()));
            if (frame.Detail["frame_fixed_ms"] is not JsonArray fa) frame.Detail["frame_fixed_ms"] = fa = new JsonArray();
            fa.Add(global::Figure.Round(r["frame_fixed_ms"]!.GetValue<double>()));
        }
        // Cloned because the node still belongs to the child's JSON and cannot have a second
        // parent.
        fixedMs.Detail["points_first_repeat"] = child["repeats"]![0]!["points"]!.DeepClone();
    }

    // ---- saving on and off ----

    /// <summary>
    /// The same play (the bot from the same fresh start) with saving on and off, in interleaved pairs; each repeat pools
    /// <see cref="PairsPerRepeat"/> pairs, so its percentiles come from over a thousand coin frames a side.
    /// </summary>
    public static JsonObject RunSaveChild()
    {
        var ratios = new JsonArray();
        var p50Ratios = new JsonArray();
        var on = new JsonArray();
        var off = new JsonArray();
        var onP50 = new JsonArray();
        var offP50 = new JsonArray();
        var loads = new JsonArray();
        int coinFrames = 0;
        Play(true, out _); // warms the code up
        for (int r = 0; r < SaveRepeats; r++)
        {
            var fa = new List<double>();
            var fb = new List<double>();
            for (int p = 0; p < PairsPerRepeat; p++)
            {
                List<double> a, b;
                // Parity runs on across repeats. With 15 pairs a repeat, repeat 0 begins with
                // saving on and repeat 1 with saving off, so over 45 pairs saving goes first 23
                // times and second 22 times.
                if ((r * PairsPerRepeat + p) % 2 == 0) { Play(true, out a); Play(false, out b); }
                else { Play(false, out b); Play(true, out a); }
                fa.AddRange(a);
                fb.AddRange(b);
            }
            // Overwritten in each repeat, so the reported count is the smaller side of the last
            // one.
            coinFrames = Math.Min(fa.Count, fb.Count);
            on.Add(P99(fa));
            off.Add(P99(fb));
            onP50.Add(Stats.Percentile(fa, 50));
            offP50.Add(Stats.Percentile(fb, 50));
            // The ratio is taken between percentiles of the pooled frames, not averaged over
            // pairs, since a single play has too few coin frames for a p99.
            ratios.Add(P99(fa) / P99(fb));
            p50Ratios.Add(Stats.Percentile(fa, 50) / Stats.Percentile(fb, 50));
            loads.Add(Machine.LoadAverage1());
        }
        return new JsonObject
        {
            ["ratios"] = ratios, ["p50_ratios"] = p50Ratios, ["on_p99_ms"] = on, ["off_p99_ms"] = off, ["on_p50_ms"] = onP50, ["off_p50_ms"] = offP50,
            ["coin_frames"] = coinFrames, ["loads"] = loads, ["load_1m"] = Machine.LoadAverage1(),
        };
    }

    /// <summary>
    /// Of roughly a thousand pooled frames about ten lie above this value, which is why the pools
    /// must be large.
    /// </summary>
    static double P99(List<double> v) => Stats.Percentile(v, 99);

    static readonly string[] CoinLevels = ["Level3", "Level7", "Level9", "Level11", "Level12"];

    /// <summary>
    /// One play means all of CoinLevels in turn, with their coin frames gathered in one list; the
    /// returned list and the out parameter are the same object.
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
        // Set after the game has booted, so both sides boot alike and only the played frames
        // differ.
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
                // Press and Release are sent only when the bot's decision changes, outside the
                // timed step.
                if (hold != held) { if (hold) game.Press(); else game.Release(); held = hold; }
                long t0 = Stopwatch.GetTimestamp();
                game.Step();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // A frame counts when the coin total after the step differs from the total before
                // it; other frames are timed but discarded.
                if (game.Coins != coins) coinFrames.Add(ms);
                coins = game.Coins;
            }
        }
        finally { SaveLoad.Enabled = true; }
    }

    public static void AddSaveFigures(FigureSet set, JsonObject child)
    {
        string plays = $"the bot playing {string.Join(", ", CoinLevels)} from the same start, {PairsPerRepeat} plays a side pooled in each repeat ({child["coin_frames"]} coin frames a side)";
        const string baseline = "the same frames of the same play with the progress file not written (SaveLoad.Enabled off), in interleaved pairs";
        var p99 = set.Add(new Figure("save_frame_ratio", "x", $"p99 of the frames in which coins are counted, saving on ÷ saving off, {plays}") { Baseline = baseline, Goal = "<= 1.1" });
        var p50 = set.Add(new Figure("save_frame_p50_ratio", "x", $"median of the frames in which coins are counted, saving on ÷ saving off, {plays}") { Baseline = baseline, Goal = "<= 1.1" });
        // The loads and both ratio arrays are parallel, with one entry per repeat, so one index
        // serves all three.
        var loads = child["loads"]!.AsArray();
        for (int i = 0; i < loads.Count; i++)
        {
            double load = loads[i]!.GetValue<double>();
            p99.Add(child["ratios"]![i]!.GetValue<double>(), load);
            p50.Add(child["p50_ratios"]![i]!.GetValue<double>(), load);
        }
        p99.Detail["saving_on_p99_ms"] = child["on_p99_ms"]!.DeepClone();
        p99.Detail["saving_off_p99_ms"] = child["off_p99_ms"]!.DeepClone();
        p50.Detail["saving_on_p50_ms"] = child["on_p50_ms"]!.DeepClone();
        p50.Detail["saving_off_p50_ms"] = child["off_p50_ms"]!.DeepClone();
        p99.Detail["coin_frames_per_side"] = child["coin_frames"]!.DeepClone();
    }
}
