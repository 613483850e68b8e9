using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Bench.Play;
using Engine;
using Quillor.Tavrik;
using Vimbly.Harness;

/// <summary>
/// The real game in a window of a given size, three levels played by their stored winning schedules (the same
/// frames every run), each frame's work timed from its start to the end of the buffer swap. With the governor pinned
/// at scale 1 the figure is what full resolution costs; with it on, what the governor settles at.
/// </summary>
public static class WindowSizeBench
{
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;
    // BENCH_WINDOW_LEVELS=Level7 plays fewer levels, for a machine so loaded that three would take too long.
    internal static readonly string[] Levels = Environment.GetEnvironmentVariable("BENCH_WINDOW_LEVELS")?.Split(',', StringSplitOptions.RemoveEmptyEntries) is { Length: > 0 } l
        ? l : ["Level3", "Level7", "Level11"];
    public static readonly (int w, int h)[] Sizes = [(540, 960), (1280, 720), (1920, 1080)];

    /// <summary>Child side: <c>window-size W H pinned|governor [shots-folder]</c>.</summary>
    public static JsonObject RunChild(int width, int height, bool pinned, string? shots)
    {
        var work = new List<double>();
        var scales = new List<double>();
        var processCpu = new List<double>();
        var governed = new List<double>();
        var cpuSide = new List<double>();
        var gpuSide = new List<double>();
        var perLevel = new JsonObject();
        foreach (var level in Levels)
        {
            // BENCH_AA=Multisample4x (or None) compares the other ways of smoothing edges on the same build.
            using var game = new HeadlessGame(new GameStart { Level = level, Window = new WindowOptions { Width = width, Height = height, AntiAliasing = Enum.Parse<AntiAliasing>(Environment.GetEnvironmentVariable("BENCH_AA") ?? "PostProcess") } });
            if (Environment.GetEnvironmentVariable("BENCH_NOSHADOW") is not null) QualitySettings.ShadowQuality = ShadowQuality.Disable;
            var player = new SolutionPlayer();
            player.Begin(level);
            bool held = false;
            var mine = new List<double>();
            if (pinned) Pin();
            // The first frames hold the level's load and the first uploads: apart, as in the play figures.
            for (int i = 0; i < 3; i++) game.Step();
            while (game.State == GameStates.Game && game.Frame < player.FrameBudget)
            {
                bool hold = player.Hold(game.Frame);
                if (hold != held) { if (hold) game.Press(); else game.Release(); held = hold; }
                long c0 = ThreadCpu.ProcessNanoseconds();
                long t0 = Stopwatch.GetTimestamp();
                game.Step();
                mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                processCpu.Add((ThreadCpu.ProcessNanoseconds() - c0) / 1e6);
                scales.Add(ScalableBufferManager.WidthScaleFactor);
                // Beside what the governor goes by: the frame's whole work to the swap (wall), and the GPU timer's figure.
                cpuSide.Add(FrameStats.CpuMs);
                gpuSide.Add(FrameStats.GpuMs);
                governed.Add(Performancer.FrameTime);
                if (shots is not null && game.Frame == ShotFrame(level))
                {
                    FrameRenderer.GrabNextFrame = true;
                    game.Step();
                    FrameRenderer.GrabbedFrame?.SavePng(Path.Combine(shots, $"{level}-{width}x{height}.png"));
                }
            }
            work.AddRange(mine);
            perLevel[level] = $"{mine.Count} frames, p50 {Stats.Percentile(mine, 50):F2} ms, p99 {Stats.Percentile(mine, 99):F2} ms";
            Console.Error.WriteLine($"  {width}x{height} {(pinned ? "pinned" : "governor")} {level}: {perLevel[level]}");
        }
        return new JsonObject
        {
            ["width"] = width, ["height"] = height, ["pinned"] = pinned,
            ["frames"] = work.Count,
            ["p50_ms"] = Stats.Percentile(work, 50),
            ["p99_ms"] = Stats.Percentile(work, 99),
            ["max_ms"] = work.Max(),
            ["process_cpu_p50_ms"] = Stats.Percentile(processCpu, 50),
            ["process_cpu_mean_ms"] = processCpu.Average(),
            ["scale_p50"] = Stats.Percentile(scales, 50),
            ["scale_min"] = scales.Min(),
            ["governor_cpu_p50_ms"] = Stats.Percentile(cpuSide, 50),
            ["governor_gpu_p50_ms"] = Stats.Percentile(gpuSide, 50),
            ["governor_frame_time_p50_ms"] = Stats.Percentile(governed, 50),
            ["levels"] = perLevel,
            ["lp_num_threads"] = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "",
            ["load_1m"] = Machine.LoadAverage1(),
        };
    }

    /// <summary>The governor's floor at 1 holds the scale at 1 whatever it measures.</summary>
    static void Pin()
    {
        if (Performancer.Instance is { } g) g.androidMinScale = 1f;
        ScalableBufferManager.ResizeBuffers(1f, 1f);
    }

    static int ShotFrame(string level) => level switch { "Level3" => 300, "Level7" => 500, _ => 700 };

    internal static JsonObject Child(int w, int h, bool pinned) =>
        JsonCommand.Child("window-size", w.ToString(inv), h.ToString(inv), pinned ? "pinned" : "governor");

    /// <summary>Every size, pinned and governed runs interleaved, <paramref name="repeats"/> times; six figures a size.</summary>
    /// <param name="wanted">The sizes to measure, as "540x960"; null for all.</param>
    public static void Add(FigureSet set, int repeats, ISet<string>? wanted = null)
    {
        var lp = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        string threads = string.IsNullOrEmpty(lp) ? $"software GL on all {Environment.ProcessorCount} cores" : $"software GL on LP_NUM_THREADS={lp}";
        // Figures with fewer software-GL threads than cores get keys of their own, so both can stand in one report.
        string tail = string.IsNullOrEmpty(lp) ? "" : $"_lp{lp}";
        string played = $"the real game in a window under Xvfb ({threads}), {string.Join(", ", Levels)} played by their stored winning schedules (the same frames every run), "
            + "each frame's work from its start to the end of the buffer swap, without the wait for pacing, the level's first 3 frames apart";
        var figs = new Dictionary<string, Figure>();
        Figure F(string key, string unit, string what, string goal)
        {
            key += tail;
            if (!figs.TryGetValue(key, out var f)) figs[key] = f = set.Add(new Figure(key, unit, what) { Goal = goal });
            return f;
        }
        for (int r = 0; r < repeats; r++)
            foreach (var (w, h) in Sizes.Where(z => wanted is null || wanted.Contains($"{z.w}x{z.h}")))
            {
                // Alternate which side goes first, so a change of the machine's load falls on both.
                foreach (bool pinned in r % 2 == 0 ? new[] { true, false } : new[] { false, true })
                {
                    Console.WriteLine($"window {w}x{h}, {(pinned ? "governor pinned at 1" : "governor on")}, repeat {r + 1}/{repeats} ...");
                    var c = Child(w, h, pinned);
                    double load = c["load_1m"]!.GetValue<double>();
                    string size = $"{w}x{h}";
                    if (pinned)
                    {
                        string what = $"{played}, {size}, governor pinned at scale 1 (full resolution)";
                        bool target = w == 1280;
                        F($"window_{size}_pinned_p50_ms", "ms", "median frame of " + what, target ? "<= 12" : "reported").Add(c["p50_ms"]!.GetValue<double>(), load);
                        F($"window_{size}_pinned_p99_ms", "ms", "99th-percentile frame of " + what, target ? "<= 16.7" : "reported").Add(c["p99_ms"]!.GetValue<double>(), load);
                        F($"window_{size}_pinned_max_ms", "ms", "slowest frame of " + what, "reported").Add(c["max_ms"]!.GetValue<double>(), load);
                        F($"window_{size}_pinned_cpu_ms", "ms", "median process CPU time a frame (every thread, the software renderer's too: the work, which barely moves with the machine's load) of " + what, "reported")
                            .Add(c["process_cpu_p50_ms"]!.GetValue<double>(), load);
                    }
                    else
                    {
                        string what = $"{played}, {size}, governor on (it aims at 16.6 ms of CPU plus GPU time)";
                        F($"window_{size}_governor_p50_ms", "ms", "median frame of " + what, "reported").Add(c["p50_ms"]!.GetValue<double>(), load);
                        F($"window_{size}_governor_p99_ms", "ms", "99th-percentile frame of " + what, "reported").Add(c["p99_ms"]!.GetValue<double>(), load);
                        F($"window_{size}_governor_scale_p50", "x", "median render scale the governor chose in " + what, w == 1920 ? ">= 0.85" : "reported").Add(c["scale_p50"]!.GetValue<double>(), load);
                        var scale = figs[$"window_{size}_governor_scale_p50{tail}"].Detail;
                        Append(scale, "scale_min", c["scale_min"]!.GetValue<double>());
                        Append(scale, "process_cpu_p50_ms", c["process_cpu_p50_ms"]!.GetValue<double>());
                        // What the governor goes by: the frame's work to the swap plus the GPU timer's figure, which on a
                        // software renderer measure much the same span.
                        Append(scale, "governor_frame_time_p50_ms", c["governor_frame_time_p50_ms"]!.GetValue<double>());
                        Append(scale, "governor_cpu_p50_ms", c["governor_cpu_p50_ms"]!.GetValue<double>());
                        Append(scale, "governor_gpu_p50_ms", c["governor_gpu_p50_ms"]!.GetValue<double>());
                    }
                }
            }
    }

    static void Append(JsonObject o, string key, double v)
    {
        if (o[key] is not JsonArray a) o[key] = a = new JsonArray();
        a.Add(Figure.Round(v));
    }
}
