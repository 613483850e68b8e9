/*
 * Reads the reports PlayBench wrote and turns them into figures with a goal, one sample per
 * repeat, plus notes on lost plays and errors. Add first registers the figures, then loops over
 * the headless runs for speed, load and allocation, and last over the window runs for frame times.
 * Each sample goes in with the machine load of its run, while supporting numbers go to the
 * figure's Detail through Append, which grows one list per key. Headless figures rest mainly on
 * the warm pass, the window ones on the cold pass.
 */
using System.Text.Json.Nodes;

namespace Bench.Play;

/// <summary>Turns the play passes of several fresh processes (one repeat each) into the named figures.</summary>
public static class PlayFigures
{
    /// <summary>
    /// A missing key and a stored null both give NaN. Counts are read through this too, so the
    /// reports should come from parsed JSON text: a parsed number converts to double, whereas a
    /// JsonValue holding an int in memory refuses GetValue of double.
    /// </summary>
    static double D(JsonNode? n) => n is null ? double.NaN : n.GetValue<double>();
    /// <summary>
    /// Takes pass as the zero-based number PlayBench stored: 0 for cold, 1 for warm.
    /// </summary>
    static IEnumerable<JsonObject> Levels(JsonObject run, int pass) =>
        run["levels"]!.AsArray().Select(l => l!.AsObject()).Where(l => (int)l["pass"]! == pass);

    /// <summary>
    /// Needs at least one headless run, each with both a cold and a warm pass, as these are read
    /// without a null check. The window list may be null or empty, and a window run may lack the
    /// warm pass.
    /// </summary>
    public static void Add(FigureSet set, List<JsonObject> headless, List<JsonObject>? window)
    {
        var lost = new JsonArray();
        // Formatting the entry into a new string also avoids adding a node that still belongs to
        // the run's own array, which JsonArray rejects with an exception.
        foreach (var run in headless.Concat(window ?? []))
            foreach (var m in run["missed"]!.AsArray()) lost.Add($"{((bool)run["window"]! ? "window" : "headless")}: {m}");
        var runs = headless.Concat(window ?? []).ToList();
        set.Notes["plays"] = runs.Sum(r => (int)r["plays"]!);
        set.Notes["lost_plays"] = runs.Sum(r => (int)r["misses"]!);
        set.Notes["levels_forced"] = runs.Sum(r => (int)r["forced"]!);
        if (lost.Count > 0) set.Notes["lost"] = lost;
        set.Notes["error_lines"] = runs.Sum(r => (int)r["error_lines"]!);
        set.Notes["exceptions"] = runs.Sum(r => (int)r["exceptions"]!);

        // Registered before any samples exist; the loops below fill the same Figure objects that
        // were added to the set.
        var frame = set.Add(new Figure("game_frame_ratio", "x", "whole headless frame (every pass, system, destroy queue and scene step) ÷ the physics step inside it, all 12 levels, warm pass")
        {
            Baseline = "the engine's physics step alone (World.Step with its sync, write-back and contact gathering; the game's contact and trigger callbacks left out, they count in the frame), timed inside the same frames of the same play",
            Goal = "<= 1.25",
        });
        var worst = set.Add(new Figure("worst_frame_cpu_ms", "ms", "slowest frame's thread CPU time, headless, all 12 levels on a warm pass, level-load frames left out") { Goal = "<= 8" });
        var worstWall = set.Add(new Figure("worst_frame_wall_ms", "ms", "slowest frame's wall time (a blocking write or a wait counts), headless, all 12 levels on a warm pass, level-load frames left out") { Goal = "<= 8" });
        var worstCold = set.Add(new Figure("worst_frame_wall_cold_ms", "ms", "slowest frame's wall time on the cold first pass of a fresh process (first use of every code path), level-load frames left out; the load frames' own worst beside it") { Goal = "reported" });
        var allAlloc = set.Add(new Figure("play_frame_alloc_bytes", "B", "managed bytes allocated a frame over every frame of the warm headless pass through all 12 levels, events and loads included (mean a frame)") { Goal = "reported" });
        var steady = set.Add(new Figure("steady_frame_alloc_bytes", "B", "managed bytes allocated in frames without a load, effect, trail rope, one-shot sound or analytics event, "
            + "warm pass through all 12 levels; the larger of headless and window") { Goal = "0" });
        var loadNew = set.Add(new Figure("level_load_new_ms_max", "ms", "slowest first load of a level in a process (Next or a saved game's start, plus the frame its Start calls run in), after another level was played") { Goal = "<= 5" });
        var sim = set.Add(new Figure("sim_speed_min", "x realtime", "headless game time ÷ wall time while playing, slowest of the 12 levels, warm pass") { Goal = ">= 100" });
        var simCold = set.Add(new Figure("sim_speed_cold_min", "x realtime", "the same on the first play of each level in a fresh process (cold JIT)") { Goal = "reported" });

        // Maps a level's name to its first-load times, gathered over the headless repeats.
        var firstLoads = new Dictionary<string, List<double>>();
        foreach (var run in headless)
        {
            var warm = run["warm"]!.AsObject();
            var cold = run["cold"]!.AsObject();
            // A ratio of sums, not a mean of per-frame ratios, so long frames weigh more: 3,000 ms
            // of frames over 2,500 ms of physics gives 1.2. Load frames are in neither sum.
            frame.Add(D(warm["frame_wall_sum_ms"]) / D(warm["physics_sum_ms"]), D(run["load_1m"]));
            worst.Add(D(warm["cpu_max_ms"]), D(run["load_1m"]));
            worstWall.Add(D(warm["wall_max_ms"]), D(run["load_1m"]));
            Append(worstWall.Detail, "worst_frame_at", (string?)warm["wall_max_at"]);
            Append(worstWall.Detail, "warm_wall_p99_ms", D(warm["wall_p99_ms"]));
            worstCold.Add(D(cold["wall_max_ms"]), D(run["load_1m"]));
            Append(worstCold.Detail, "worst_frame_at", (string?)cold["wall_max_at"]);
            Append(worstCold.Detail, "cold_cpu_max_ms", D(cold["cpu_max_ms"]));
            Append(worstCold.Detail, "cold_load_frame_wall_max_ms", D(cold["load_frame_wall_max_ms"]));
            Append(worstCold.Detail, "warm_load_frame_wall_max_ms", D(warm["load_frame_wall_max_ms"]));
            // Here the load frames stay in, both in the bytes and in the count, unlike in the
            // per-frame times further down. Math.Max keeps the divisor at 1 or more.
            allAlloc.Add(D(warm["all_bytes"]) / Math.Max(1, (int)warm["frames"]!), D(run["load_1m"]));
            Append(allAlloc.Detail, "warm_frames", D(warm["frames"]));
            Append(allAlloc.Detail, "warm_allocating_frames", D(warm["alloc_frames"]));
            Append(allAlloc.Detail, "cold_bytes_per_frame", D(cold["all_bytes"]) / Math.Max(1, (int)cold["frames"]!));
            Append(worst.Detail, "cold_pass_cpu_max_ms", D(cold["cpu_max_ms"]));
            Append(worst.Detail, "warm_wall_max_ms", D(warm["wall_max_ms"]));
            Append(worst.Detail, "warm_cpu_p99_ms", D(warm["cpu_p99_ms"]));
            Append(worst.Detail, "worst_frame_at", (string?)warm["cpu_max_at"]);
            // Min throws on an empty sequence, so both passes need at least one level entry. A
            // level with no measured play has speed 0 and thereby becomes the minimum.
            sim.Add(Levels(run, 1).Min(l => D(l["sim_speed"])), D(run["load_1m"]));
            simCold.Add(Levels(run, 0).Min(l => D(l["sim_speed"])), D(run["load_1m"]));
            Append(sim.Detail, "slowest_level", Levels(run, 1).MinBy(l => D(l["sim_speed"]))!["name"]!.GetValue<string>());
            Append(simCold.Detail, "slowest_level", Levels(run, 0).MinBy(l => D(l["sim_speed"]))!["name"]!.GetValue<string>());
            // The level a process boots on is marked as loaded when the Playthrough is created, so
            // it has no first load in that run. A run thus covers at most 11 of the 12 levels, and
            // repeats have to boot on different levels to cover the rest.
            var loads = run["levels"]!.AsArray().Select(l => l!.AsObject()).Where(l => (bool)l["first_load"]!).ToList();
            foreach (var l in loads)
            {
                string name = (string)l["name"]!;
                if (!firstLoads.TryGetValue(name, out var list)) firstLoads[name] = list = new();
                list.Add(D(l["load_ms"]));
            }
            // NaN stands for a run without any first load, so the sample is still added and the
            // repeats stay in step.
            loadNew.Add(loads.Count > 0 ? loads.Max(l => D(l["load_ms"])) : double.NaN, D(run["load_1m"]));
            Append(loadNew.Detail, "cold_boot_to_first_play_ms", D(run["boot_to_play_ms"]));
            Append(loadNew.Detail, "cold_boot_level", (string?)run["boot_level"]);
            // The time sum leaves load frames out, so the divisor must too: 6,000 frames with 12
            // load frames divide by 5,988.
            Append(frame.Detail, "frame_ms_per_frame", D(warm["frame_wall_sum_ms"]) / Math.Max(1, (int)warm["frames"]! - (int)warm["load_frames"]!));
            Append(frame.Detail, "physics_ms_per_frame", D(warm["physics_sum_ms"]) / Math.Max(1, (int)warm["frames"]! - (int)warm["load_frames"]!));
            // Present when the run played the extra headless pass. Its frame count already
            // excludes load frames, so nothing is subtracted here.
            if (run["coach_off"] is JsonObject off)
            {
                Append(frame.Detail, "ratio_with_the_coach_off", D(off["frame_wall_sum_ms"]) / D(off["physics_sum_ms"]));
                Append(frame.Detail, "frame_ms_per_frame_coach_off", D(off["frame_wall_sum_ms"]) / Math.Max(1, (int)off["frames"]!));
            }
        }
        var perLevel = new JsonObject();
        // Ordering by length before name puts Level2 ahead of Level10, which a plain text sort
        // would reverse. A level that was the boot level of some repeat has fewer samples behind
        // its median.
        foreach (var (name, list) in firstLoads.OrderBy(k => k.Key.Length).ThenBy(k => k.Key)) perLevel[name] = Figure.Round(Stats.Median(list));
        loadNew.Detail["first_load_ms_median_by_level"] = perLevel;
        loadNew.Detail["levels_with_a_warm_first_load"] = firstLoads.Count;

        for (int i = 0; i < headless.Count; i++)
        {
            var h = headless[i]["warm"]!.AsObject();
            // The window's warm pass is played once (by the first window repeat).
            var w = window is { Count: > 0 } ? window[0]["warm"]?.AsObject() : null;
            // Takes the worse of the two: 0 bytes headless and 64 in the window give 64. The NaN
            // test is needed because Math.Max returns NaN when either side is NaN, which would
            // lose the headless value.
            double hb = D(h["steady_bytes"]), wb = w is null ? double.NaN : D(w["steady_bytes"]);
            steady.Add(double.IsNaN(wb) ? hb : Math.Max(hb, wb), D(headless[i]["load_1m"]));
            Append(steady.Detail, "headless_bytes", hb);
            Append(steady.Detail, "headless_steady_frames", D(h["steady_frames"]));
            Append(steady.Detail, "headless_allocating_frames", D(h["steady_alloc_frames"]));
        }
        // Stored once as plain values, outside the loop, since every headless repeat is compared
        // with the same window pass.
        if (window is { Count: > 0 } && window[0]["warm"] is JsonObject ww)
        {
            steady.Detail["window_bytes"] = D(ww["steady_bytes"]);
            steady.Detail["window_steady_frames"] = D(ww["steady_frames"]);
            steady.Detail["window_allocating_frames"] = D(ww["steady_alloc_frames"]);
        }
        // A JsonNode can have one parent, so assigning it without DeepClone would throw while it
        // still hangs in the run's report. The examples and events come from the first repeat
        // alone.
        steady.Detail["headless_bytes_by_event"] = headless[0]["warm"]!["bytes_by_event"]!.DeepClone();
        steady.Detail["headless_examples"] = headless[0]["warm"]!["steady_alloc_examples"]!.DeepClone();
        if (window is { Count: > 0 } && window[0]["warm"] is JsonObject wj)
        {
            steady.Detail["window_bytes_by_event"] = wj["bytes_by_event"]!.DeepClone();
            steady.Detail["window_examples"] = wj["steady_alloc_examples"]!.DeepClone();
        }
        else steady.Detail["window"] = "not measured (no display)";

        // Without a window run these two figures are not registered at all, so they are absent
        // from the set rather than empty.
        if (window is { Count: > 0 })
        {
            const string what = "the real game in a 540x960 window under Xvfb (software GL), all 12 levels played once from a fresh start as a player sees them, governor on: each frame's work from its start to the end of the buffer swap, without the wait for pacing; level-load frames apart";
            var p50 = set.Add(new Figure("window_frame_p50_ms", "ms", "median frame of " + what) { Goal = "<= 12" });
            var p99 = set.Add(new Figure("window_frame_p99_ms", "ms", "99th-percentile frame of " + what) { Goal = "<= 16.7" });
            foreach (var run in window)
            {
                var cold = run["cold"]!.AsObject();
                p50.Add(D(cold["wall_p50_ms"]), D(run["load_1m"]));
                p99.Add(D(cold["wall_p99_ms"]), D(run["load_1m"]));
                // Both figures get the same context, so that either can be read without the other.
                foreach (var f in new[] { p50, p99 })
                {
                    Append(f.Detail, "render_scale_p50", D(cold["render_scale_p50"]));
                    Append(f.Detail, "render_scale_min", D(cold["render_scale_min"]));
                    Append(f.Detail, "load_frame_p50_ms", D(cold["load_frame_wall_p50_ms"]));
                    Append(f.Detail, "load_frame_max_ms", D(cold["load_frame_wall_max_ms"]));
                }
                Append(p99.Detail, "max_ms", D(cold["wall_max_ms"]));
            }
            // Read from the first window repeat alone and set directly as a single number, so
            // Figure.Round is called here; elsewhere Append does the rounding.
            if (window[0]["warm"] is JsonObject warm)
            {
                p50.Detail["warm_second_pass_p50_ms"] = Figure.Round(D(warm["wall_p50_ms"]));
                p99.Detail["warm_second_pass_p99_ms"] = Figure.Round(D(warm["wall_p99_ms"]));
            }
        }
    }

    /// <summary>
    /// Creates the list on first use of a key, then adds one entry per call. A non-finite value is
    /// added as null instead of being skipped, which keeps position i in the lists filled by one
    /// loop on the same repeat.
    /// </summary>
    static void Append(JsonObject o, string key, double v)
    {
        if (o[key] is not JsonArray a) o[key] = a = new JsonArray();
        a.Add(double.IsFinite(v) ? JsonValue.Create(Figure.Round(v)) : null);
    }

    /// <summary>
    /// The text twin of the method above: a null string is also stored as an entry, so positions
    /// keep matching the repeats.
    /// </summary>
    static void Append(JsonObject o, string key, string? v)
    {
        if (o[key] is not JsonArray a) o[key] = a = new JsonArray();
        a.Add(v);
    }
}
