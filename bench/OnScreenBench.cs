/*
 * Works out how much drawing time one more box adds to a window frame, in view and behind the
 * camera. Add asks for a child result per repeat and collects the slopes as figures, while
 * RunChild does the measuring. RunChild plays a stored solution to a fixed point, creates both
 * groups of boxes hidden, and from then on only draws, never stepping the game, so the scene stays
 * still. Blocks of frames are timed with one group partly shown, and LoadScalingBench.Fit turns
 * the medians into a cost per box.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Bench.Play;
using Engine;
using Quillor.Tavrik;
using Vimbly.Harness;

/// <summary>
/// What a drawn object costs a window frame, in view and out of it. A real scene (Level7 part way through its stored
/// win, 1280 × 720, render scale 1) is frozen; up to <see cref="Most"/> lit, shadow-casting boxes are added in the
/// camera's view, and as many again far behind it; the frame's drawing is timed with 0 to Most of one kind shown,
/// the counts in a new order each round. The slopes of the median frame against the count are the figures.
/// </summary>
public static class OnScreenBench
{
    /// <summary>
    /// Most must be at least the largest entry in Counts, since Show cannot reveal more boxes than
    /// were created. The fit would otherwise use a count that was never drawn.
    /// </summary>
    const int Most = 240, Rounds = 5, BlockFrames = 30, Warmup = 20;
    static readonly int[] Counts = [0, 60, 120, 180, 240];
    const int Width = 1280, Height = 720;

    public static void Add(FigureSet set, int repeats)
    {
        var on = set.Add(new Figure("window_frame_per_onscreen_object_us", "µs",
            $"window frame cost per drawn object in view: slope of the median frame's drawing (wall, to the end of the swap) against 0 to {Most} lit shadow-casting boxes added in view of a frozen Level7 scene, {Width}x{Height}, render scale 1")
        {
            Baseline = "none: the fit's own slope; the same scene with none added is the fit's zero",
            Goal = "reported",
        });
        var off = set.Add(new Figure("window_frame_per_offscreen_object_us", "µs",
            $"window frame cost per object out of view: the same boxes far behind the camera, slope of the same fit")
        {
            Baseline = "none: the fit's own slope, in the same rounds as the in-view boxes",
            Goal = "reported",
        });
        var onCpu = new JsonArray();
        var r2 = new JsonArray();
        var fixedMs = new JsonArray();
        for (int i = 0; i < repeats; i++)
        {
            Console.WriteLine($"objects in and out of view, repeat {i + 1}/{repeats} ...");
            var child = JsonCommand.Child("onscreen");
            double load = child["load_1m"]!.GetValue<double>();
            on.Add(child["onscreen_us"]!.GetValue<double>(), load);
            off.Add(child["offscreen_us"]!.GetValue<double>(), load);
            onCpu.Add(child["onscreen_cpu_us"]!.GetValue<double>());
            r2.Add(child["onscreen_r2"]!.GetValue<double>());
            // This is the intercept of the in-view fit, not a directly timed frame.
            fixedMs.Add(child["none_ms"]!.GetValue<double>());
        }
        on.Detail["process_cpu_per_object_us"] = onCpu;
        on.Detail["r2"] = r2;
        on.Detail["frame_with_none_added_ms"] = fixedMs;
    }

    /// <summary>The child side: plays to the scene, adds the boxes, times the blocks.</summary>
    public static JsonObject RunChild()
    {
        using var game = new HeadlessGame(new GameStart { Level = "Level7", Window = new WindowOptions { Width = Width, Height = Height } });
        var player = new SolutionPlayer();
        player.Begin("Level7");
        bool held = false;
        // Stops at frame 500, or sooner if the level ends. Input is sent only on a change of the
        // hold decision.
        while (game.Frame < 500 && game.State == GameStates.Game)
        {
            bool hold = player.Hold(game.Frame);
            if (hold != held) { if (hold) game.Press(); else game.Release(); held = hold; }
            game.Step();
        }
        // Performancer is switched off before the scale is set to 1, so that all blocks are drawn
        // under the same settings.
        if (Performancer.Instance is { } governor) governor.Enabled = false;
        ScalableBufferManager.ResizeBuffers(1f, 1f);
        game.Step();

        var cam = SceneCamera.Main ?? throw new InvalidOperationException("The scene has no camera.");
        var t = cam.Transform;
        var material = new Material(new Color(0.85f, 0.45f, 0.3f, 1f));
        var inView = Boxes(material, i =>
        {
            // A grid across the middle of the view, 12 units ahead, each box its own place.
            int col = i % 20, row = i / 20;
            // Twenty columns by twelve rows, centred by the 9.5 and 5.5. Box 0 sits 5.225 left and
            // 3.025 below the middle, box 239 the same distances right and above. Showing 60 boxes
            // fills the lowest three rows.
            return t.Position + t.Forward * 12f + t.Right * ((col - 9.5f) * 0.55f) + t.Up * ((row - 5.5f) * 0.55f);
        });
        var behind = Boxes(material, i => t.Position - t.Forward * 60f + t.Right * ((i % 20) * 0.6f) + t.Up * ((i / 20) * 0.6f));
        // The last step of the game, taken with the boxes in place but inactive. The untimed draws
        // after it warm up the drawing code.
        game.Step();
        for (int i = 0; i < Warmup; i++) FrameRenderer.DrawFrame();

        // Keyed by whether the in-view group is shown and by the count; a list is created the
        // first time its key turns up and gains one block average per round.
        var wall = new Dictionary<(bool, int), List<double>>();
        var cpu = new Dictionary<(bool, int), List<double>>();
        // The fixed seed gives the same shuffles in each run, while the generator carries on
        // between rounds and so reorders them.
        var order = new System.Random(7);
        for (int round = 0; round < Rounds; round++)
        {
            // Ten blocks a round: five counts for each group. The zero count occurs in both, so
            // each fit has its own empty-scene point.
            foreach (var (view, n) in Counts.SelectMany(n => new[] { (true, n), (false, n) }).OrderBy(_ => order.Next()))
            {
                // Setting both groups each time clears whatever the previous block left showing.
                // The single draw that follows is untimed and takes the one-off cost of the
                // change.
                Show(inView, view ? n : 0);
                Show(behind, view ? 0 : n);
                FrameRenderer.DrawFrame();
                long c0 = ThreadCpu.ProcessNanoseconds(), t0 = Stopwatch.GetTimestamp();
                for (int f = 0; f < BlockFrames; f++) FrameRenderer.DrawFrame();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / BlockFrames;
                // Nanoseconds for the whole block become milliseconds per frame: 90,000,000 ns
                // over 30 frames is 3 ms. The count covers the whole process, so with several
                // threads busy it can exceed the wall time.
                double cms = (ThreadCpu.ProcessNanoseconds() - c0) / 1e6 / BlockFrames;
                (wall.TryGetValue((view, n), out var w) ? w : wall[(view, n)] = new()).Add(ms);
                (cpu.TryGetValue((view, n), out var c) ? c : cpu[(view, n)] = new()).Add(cms);
            }
        }
        // Each fit has five points, one per count, and each point is the median over the rounds,
        // so one disturbed block hardly moves the slope. Slopes are in milliseconds per box, hence
        // × 1000 below.
        var (noneMs, onSlope, onR2) = LoadScalingBench.Fit(Counts.Select(n => ((double)n, Stats.Median(wall[(true, n)]))).ToList());
        var (_, offSlope, _) = LoadScalingBench.Fit(Counts.Select(n => ((double)n, Stats.Median(wall[(false, n)]))).ToList());
        var (_, onCpuSlope, _) = LoadScalingBench.Fit(Counts.Select(n => ((double)n, Stats.Median(cpu[(true, n)]))).ToList());
        Console.Error.WriteLine($"  in view {onSlope * 1000:F2} µs an object (r² {onR2:F2}), out of view {offSlope * 1000:F2} µs, frame with none {noneMs:F2} ms");
        return new JsonObject
        {
            ["onscreen_us"] = global::Figure.Round(onSlope * 1000),
            ["offscreen_us"] = global::Figure.Round(offSlope * 1000),
            ["onscreen_cpu_us"] = global::Figure.Round(onCpuSlope * 1000),
            ["onscreen_r2"] = global::Figure.Round(onR2),
            ["none_ms"] = global::Figure.Round(noneMs),
            ["load_1m"] = Machine.LoadAverage1(),
        };
    }

    /// <summary>
    /// Creates all the boxes up front and inactive, sharing one material, so that the timed part
    /// only switches objects on and off. A position is worked out once, from the camera as it
    /// stands at creation.
    /// </summary>
    static List<GameObject> Boxes(Material material, Func<int, Vector3> place)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < Most; i++)
        {
            var go = new GameObject("Bench box");
            go.Transform.Position = place(i);
            go.Transform.LocalScale = new Vector3(0.4f);
            var r = go.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Box;
            r.SharedMaterial = material;
            r.CastShadows = true;
            go.SetActive(false);
            list.Add(go);
        }
        return list;
    }

    /// <summary>
    /// Shows the first n boxes and hides the rest, whatever their state before; zero hides them
    /// all.
    /// </summary>
    static void Show(List<GameObject> boxes, int n)
    {
        for (int i = 0; i < boxes.Count; i++) boxes[i].SetActive(i < n);
    }
}
