/*
 * Measures the benchmarks asked for and gathers the figures into one FigureSet, which is printed
 * as a table and written to a JSON file. Run goes through the groups one after another, measuring
 * some directly and handing others to Child, which starts this program again with the arguments
 * child KIND ARGS OUT and blocks until it ends. In that process RunChild picks the benchmark by
 * KIND and writes its result to OUT, which Child reads back and deletes. The argument order in
 * Child and the indexes in RunChild must therefore change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Bench.Play;
using Engine;

/// <summary>
/// <c>bench -- json FILE</c>: every benchmark, each figure the median of its repeats, printed as a table and
/// written as one JSON object. Figures that need a fresh process (cold passes, first loads, start-up) run
/// in child processes of this same program; window figures need a display (xvfb-run -a) and are left out,
/// with a note, without one.
/// </summary>
public static class JsonCommand
{
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns 2 for a missing file name and 0 once the report is written; a failing child throws
    /// out of here before anything is written. args[0] is the command word, so the file is args[1].
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("usage: bench -- json FILE [--only key,key] [--repeats N] [--merge]"); return 2; }
        string file = args[1];
        // Null, when the option is absent or has no value after it, means every figure is wanted.
        var only = Option(args, "--only")?.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // Three is the floor, since BootLevel cycles through three starting levels: "--repeats 2"
        // or an unreadable number gives 3, "--repeats 5" gives 5.
        int repeats = int.TryParse(Option(args, "--repeats"), out int r) && r >= 3 ? r : 3;
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // One wanted key is enough to run a whole group, so the report can hold more figures than
        // --only named.
        bool Want(params string[] keys) => only is null || keys.Any(only.Contains);

        var set = new FigureSet();
        set.Notes["command"] = "dotnet run -c Release --project bench -- " + string.Join(' ', args);
        set.Notes["repeats"] = repeats;
        set.Notes["player"] = LevelPlayers.Default().Describe;
        Console.WriteLine($"{Environment.ProcessorCount} cores, load {Machine.LoadAverage1():F1}; {repeats} repeats of each figure");

        if (Want("physics_step_ratio"))
        {
            Console.WriteLine("physics ...");
            set.Add(PhysicsBench.Measure());
        }
        if (Want("game_frame_ratio", "worst_frame_cpu_ms", "steady_frame_alloc_bytes", "level_load_new_ms_max", "sim_speed_min", "sim_speed_cold_min"))
        {
            var headless = new List<JsonObject>();
            for (int i = 0; i < repeats; i++)
            {
                // With 12 levels, repeats 0, 1 and 2 boot levels 0, 11 and 6, and repeat 3 starts
                // again at 0. The message below adds 1 to count from one.
                int boot = BootLevel(i);
                Console.WriteLine($"headless play, repeat {i + 1}/{repeats} (first pass from level {boot + 1}) ...");
                headless.Add(Child("play", boot.ToString(inv)));
            }
            List<JsonObject>? windowed = null;
            if (display && Want("window_frame_p50_ms", "window_frame_p99_ms", "steady_frame_alloc_bytes"))
            {
                windowed = new List<JsonObject>();
                for (int i = 0; i < repeats; i++)
                {
                    // Each repeat plays the 12 levels once from a fresh start, as a player sees them; the first also a warm second pass.
                    Console.WriteLine($"window play, repeat {i + 1}/{repeats}{(i == 0 ? ", two passes" : "")} ...");
                    windowed.Add(Child("window-play", "0", i == 0 ? "warm" : "cold"));
                }
            }
            // windowed stays null when there is no display or no window figure of this group was
            // asked for.
            PlayFigures.Add(set, headless, windowed);
        }
        // The window sizes whose figures are asked for (--only window_1280x720_pinned_p50_ms measures 1280x720 alone).
        var sizes = WindowSizeBench.Sizes.Select(z => $"{z.w}x{z.h}").Where(z => only is null || only.Any(k => k.StartsWith($"window_{z}_", StringComparison.Ordinal))).ToHashSet();
        if (display && sizes.Count > 0) WindowSizeBench.Add(set, repeats, sizes);
        if (display && Want("render_same_scene_ratio"))
        {
            Console.WriteLine("drawing pairs ...");
            set.Add(RenderBench.ToFigure(Child("render")));
        }
        if (display && Want("window_frame_per_onscreen_object_us", "window_frame_per_offscreen_object_us")) OnScreenBench.Add(set, repeats);
        if (display && Want("startup_ratio"))
        {
            Console.WriteLine("start-up pairs ...");
            set.Add(StartupBench.Measure());
        }
        if (Want("level_load_fixed_ms", "level_load_per_object_us", "frame_per_offscreen_object_ns"))
        {
            Console.WriteLine("generated 1x to 16x levels ...");
            LoadScalingBench.AddScalingFigures(set, Child("scaling"));
        }
        if (Want("save_frame_ratio", "save_frame_p50_ratio"))
        {
            Console.WriteLine("coin frames with saving on and off ...");
            LoadScalingBench.AddSaveFigures(set, Child("saving"));
        }
        if (Want("save_write_quiet_disk_p99_ms", "save_write_flushing_disk_p99_ms", "save_write_dirty_disk_p99_ms"))
        {
            Console.WriteLine("the save's write on a quiet and a busy disk ...");
            SaveWriteBench.Add(set, Child("save-write"));
        }
        if (!display) set.Notes["window"] = "no display: window figures left out (run under xvfb-run -a)";

        // Printed before the merge, so the table shows only what this run measured.
        set.PrintTable(Console.Out);
        if (args.Contains("--merge") && File.Exists(file))
        {
            // Must come after the last figure is added, because KeepFrom skips the keys already
            // measured, and before Write, which replaces this same file.
            set.KeepFrom((JsonObject)JsonNode.Parse(File.ReadAllText(file))!);
            // The started_utc note exists only if KeepFrom kept at least one figure. KeepFrom does
            // not copy the earlier window note, so this replaces the "left out" text set above.
            if (!display && set.Notes["kept_from_earlier_run"]?["started_utc"] is JsonNode from)
                set.Notes["window"] = $"no display in this run: the window figures are those of the run of {from} UTC, kept";
        }
        set.Write(file);
        Console.WriteLine($"wrote {Path.GetFullPath(file)}");
        return 0;
    }

    /// <summary>Repeats start their cold pass at different levels, so every level has a first load after another level.</summary>
    static int BootLevel(int repeat) => (repeat % 3) switch { 0 => 0, 1 => PlayBench.LevelCount - 1, _ => PlayBench.LevelCount / 2 };

    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>Runs <c>bench child KIND ARGS OUT</c> and reads the JSON it wrote.</summary>
    internal static JsonObject Child(string kind, params string[] args)
    {
        // Process id and GUID keep the name unique, so a file left by another run is not mistaken
        // for this child's result.
        var output = Path.Combine(Path.GetTempPath(), $"vimbly-bench-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        // The child's progress lines (stderr) show as they come.
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
        psi.ArgumentList.Add("child");
        psi.ArgumentList.Add(kind);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(output);
        using var p = Process.Start(psi)!;
        // Reading starts before the wait: a child that filled the redirected pipe with nobody
        // reading would block, and WaitForExit would never return.
        var stdout = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit();
        try
        {
            // A clean exit without a result file counts as failure too. The captured stdout is
            // used only in this message.
            if (p.ExitCode != 0 || !File.Exists(output))
                throw new InvalidOperationException($"bench child {kind} failed (exit {p.ExitCode}): {stdout.Result}");
            return (JsonObject)JsonNode.Parse(File.ReadAllText(output))!;
        }
        finally { try { File.Delete(output); } catch (IOException) { } }
    }

    /// <summary>The child side: <c>bench child KIND ARGS OUT</c>.</summary>
    public static int RunChild(string[] args)
    {
        // args[0] is "child", the kind's own arguments start at args[2], and the output path is
        // always last.
        string kind = args[1], output = args[^1];
        JsonObject result;
        switch (kind)
        {
            case "scaling":
                result = LoadScalingBench.RunScalingChild();
                break;
            case "saving":
                result = LoadScalingBench.RunSaveChild();
                break;
            case "window-size":
                // Without the optional argument there are 6 entries and args[5] is the output
                // path; with it there are 7, and args[5] is that argument.
                result = WindowSizeBench.RunChild(int.Parse(args[2], inv), int.Parse(args[3], inv), args[4] == "pinned", args.Length > 6 ? args[5] : null);
                break;
            case "save-write":
                result = SaveWriteBench.RunChild();
                break;
            case "render":
                // The same test for a shorter list: 3 entries without the optional argument, 4
                // with it.
                result = RenderBench.RunChild(args.Length > 3 ? args[2] : null);
                break;
            case "onscreen":
                result = OnScreenBench.RunChild();
                break;
            // Returns without writing a result, so this kind cannot be started through Child,
            // which requires the file.
            case "bare-window":
                StartupBench.BareWindow();
                return 0;
            case "play":
                result = PlayBench.Run(int.Parse(args[2], inv), window: false);
                break;
            case "window-play":
                result = PlayBench.Run(int.Parse(args[2], inv), window: true, warmPass: args[3] == "warm");
                break;
            default:
                Console.Error.WriteLine($"unknown child '{kind}'");
                return 2;
        }
        // Reached only when the benchmark finished; an exception earlier leaves no file behind.
        File.WriteAllText(output, result.ToJsonString());
        return 0;
    }
}
