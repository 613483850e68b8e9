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
    internal static readonly string[] Levels = ["Level3", "Level7", "Level11"];
    public static readonly (int w, int h)[] Sizes = [(540, 960), (1280, 720), (1920, 1080)];

    /// <summary>Child side: <c>window-size W H pinned|governor [shots-folder]</c>.</summary>
    public static JsonObject RunChild(int width, int height, bool pinned, string? shots)
    {
        var work = new List<double>();
        var scales = new List<double>();
        var processCpu = new List<double>();
        var perLevel = new JsonObject();
        var trace = new JsonArray();
        foreach (var level in Levels)
        {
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
                if (Environment.GetEnvironmentVariable("BENCH_TRACE") is not null)
                    trace.Add(new JsonArray(level, game.Frame, mine[^1], FrameStats.CpuMs, FrameStats.GpuMs, FrameStats.DrawCalls, FrameStats.PhysicsMs));
                scales.Add(ScalableBufferManager.WidthScaleFactor);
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
            ["levels"] = perLevel,
            ["trace"] = trace,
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
}
