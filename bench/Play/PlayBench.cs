/*
 * Boots one game, drives it through the level passes with a Playthrough and boils the collected
 * frames and plays down to one JSON report. Run does the driving: it sets Pass before each
 * PlayLevels call, because the Playthrough stamps that number on what it records, and the cold
 * pass must come first since the warm one relies on what it has already loaded and run. Summarise
 * then sorts the records back out by pass number. The property names it writes are a contract with
 * PlayFigures, which looks them up by the same strings, so a rename has to be made in both
 * classes.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Content;
using Vimbly.Harness;

namespace Bench.Play;

/// <summary>
/// All 12 levels played twice in one fresh process, headless or in a window: a cold first pass (starting at
/// <c>bootLevel</c>, so each level's first load comes after the game has played another one) and a warm second
/// pass from level 1. Writes what it measured as one JSON object for <see cref="PlayFigures"/> to combine.
/// </summary>
public static class PlayBench
{
    /// <summary>
    /// Levels are addressed by index here, 0 to 11, and bootLevel has to lie in that range.
    /// </summary>
    public const int LevelCount = 12;

    /// <summary>The pass number of the warm pass played with the coach off (headless only).</summary>
    public const int CoachOffPass = 2;

    /// <param name="warmPass">Play the second, warm pass too (a window pass takes minutes on software GL).</param>
    public static JsonObject Run(int bootLevel, bool window, bool warmPass = true)
    {
        var player = LevelPlayers.Default();
        // The clock starts before the game is constructed, so bootMs covers the boot but none of
        // the listeners and play set up after it.
        long t0 = Stopwatch.GetTimestamp();
        var game = new HeadlessGame(new GameStart { Level = LevelCatalog.Names()[bootLevel], Window = window ? GameBoot.Window() : null });
        double bootMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        int errors = 0;
        // The lambda raises the local itself, which is passed to Summarise after the last pass.
        // Error lines logged during the boot come before this subscription and are not counted.
        Log.LineLogged += (level, _) => { if (level == LogLevel.Error) errors++; };
        // Disposing the Playthrough disposes the game too, so the report is built in the return
        // expression, while the game still stands.
        using var play = new Playthrough(game, player) { Attempts = window ? 2 : 4 };
        // Rotates the level order: bootLevel 3 gives 3 to 11, then 0 to 2. Starting with the level
        // the game booted on lets PlayLevels play it without loading it first.
        var firstPass = Enumerable.Range(bootLevel, LevelCount - bootLevel).Concat(Enumerable.Range(0, bootLevel));
        play.Pass = 0;
        play.PlayLevels(firstPass);
        if (warmPass)
        {
            play.Pass = 1;
            play.PlayLevels(Enumerable.Range(0, LevelCount));
            if (!window)
            {
                // The same warm pass once more with the coach's foresight switched off, to show its share of the frame.
                play.Pass = CoachOffPass;
                // PlayLevels calls this before a level's load and again after its load frame, so
                // the second call catches a coach that came with the load. The load frame itself
                // is left out of the coach_off sums.
                play.BeforeLevel = static () => { if (EngineObject.FindObjectOfType<Coach>() is { } c && c) c.Enabled = false; };
                play.PlayLevels(Enumerable.Range(0, LevelCount));
                play.BeforeLevel = null;
            }
        }
        return Summarise(play, bootLevel, bootMs, errors, player.Describe, window);
    }

    /// <summary>
    /// JSON has no NaN or infinity, so a non-finite value is written as null; PlayFigures.D reads
    /// that null back as NaN.
    /// </summary>
    static JsonNode? N(double v) => double.IsFinite(v) ? JsonValue.Create(v) : null;

    static JsonObject Summarise(Playthrough play, int bootLevel, double bootMs, int errors, string player, bool window)
    {
        // The value of plays counts attempts: a level won on its third try has 2 misses and gives
        // 2 + 1 = 3, one given up after 4 losses gives 4. These totals cover the coach-off pass as
        // well.
        var o = new JsonObject
        {
            ["window"] = window,
            ["player"] = player,
            ["boot_level"] = DataBase.GetLevel(bootLevel)?.Name,
            ["boot_to_play_ms"] = bootMs,
            ["load_1m"] = Machine.LoadAverage1(),
            ["error_lines"] = errors,
            ["exceptions"] = Runtime.ExceptionCount,
            ["plays"] = play.Levels.Sum(l => l.Misses + (l.Won ? 1 : 0)),
            ["misses"] = play.Levels.Sum(l => l.Misses),
            ["forced"] = play.Levels.Count(l => l.Forced),
            ["missed"] = new JsonArray(play.Levels.Where(l => l.Misses > 0).Select(l => (JsonNode?)$"{l.Name} (pass {l.Pass + 1}): {l.Misses} lost{(l.Forced ? ", then forced" : "")}").ToArray()),
        };
        var levels = new JsonArray();
        // The sim_speed value is game seconds over wall seconds: if FrameTime were 1/60 s, 600
        // frames played in 50 ms would give 10 / 0.05 = 200. A level without measured play gets 0
        // instead of a division by zero.
        foreach (var l in play.Levels)
            levels.Add(new JsonObject
            {
                ["pass"] = l.Pass, ["name"] = l.Name, ["won"] = l.Won, ["misses"] = l.Misses, ["forced"] = l.Forced, ["first_load"] = l.FirstLoad,
                ["load_ms"] = l.LoadMs, ["play_frames"] = l.PlayFrames, ["play_wall_ms"] = l.PlayWallMs,
                ["sim_speed"] = l.PlayWallMs > 0 ? l.PlayFrames * HeadlessGame.FrameTime / (l.PlayWallMs / 1000) : 0,
            });
        o["levels"] = levels;
        var off = play.Frames.Where(f => f.Pass == CoachOffPass && (f.Events & FrameEvents.Load) == 0).ToList();
        if (off.Count > 0)
            o["coach_off"] = new JsonObject { ["frames"] = off.Count, ["frame_wall_sum_ms"] = off.Sum(f => f.WallMs), ["physics_sum_ms"] = off.Sum(f => f.PhysicsMs) };
        // The array must hold just these two passes: the key at the end of the loop is "cold" for
        // 0 and "warm" for anything else, so a further pass would overwrite the warm one. A pass
        // without frames leaves its key out, which PlayFigures tests for in window runs.
        foreach (int pass in new[] { 0, 1 })
        {
            var frames = play.Frames.Where(f => f.Pass == pass).ToList();
            if (frames.Count == 0) continue;
            // Played and loads split the pass in two; steady is a subset of played, because
            // Unsteady contains the Load bit.
            var played = frames.Where(f => (f.Events & FrameEvents.Load) == 0).ToList();
            var loads = frames.Where(f => (f.Events & FrameEvents.Load) != 0).ToList();
            var steady = frames.Where(f => (f.Events & FrameEventKinds.Unsteady) == 0).ToList();
            // Max and Min throw on an empty list of numbers, hence the count checks; Sum needs
            // none, as it gives 0.
            var p = new JsonObject
            {
                ["frames"] = frames.Count,
                ["load_frames"] = loads.Count,
                ["wall_p50_ms"] = N(Stats.Percentile(played.Select(f => f.WallMs).ToList(), 50)),
                ["wall_p99_ms"] = N(Stats.Percentile(played.Select(f => f.WallMs).ToList(), 99)),
                ["wall_max_ms"] = played.Count > 0 ? played.Max(f => f.WallMs) : 0,
                ["cpu_max_ms"] = played.Count > 0 ? played.Max(f => f.CpuMs) : 0,
                ["cpu_p99_ms"] = N(Stats.Percentile(played.Select(f => f.CpuMs).ToList(), 99)),
                ["load_frame_wall_max_ms"] = loads.Count > 0 ? loads.Max(f => f.WallMs) : 0,
                ["load_frame_wall_p50_ms"] = N(Stats.Percentile(loads.Select(f => f.WallMs).ToList(), 50)),
                ["frame_wall_sum_ms"] = played.Sum(f => f.WallMs),
                ["physics_sum_ms"] = played.Sum(f => f.PhysicsMs),
                ["steady_frames"] = steady.Count,
                ["steady_bytes"] = steady.Sum(f => f.Bytes),
                ["steady_alloc_frames"] = steady.Count(f => f.Bytes > 0),
                ["all_bytes"] = frames.Sum(f => f.Bytes),
                ["alloc_frames"] = frames.Count(f => f.Bytes > 0),
                ["render_scale_min"] = N(played.Count > 0 ? played.Min(f => f.RenderScale) : double.NaN),
                ["render_scale_p50"] = N(Stats.Percentile(played.Select(f => (double)f.RenderScale).ToList(), 50)),
            };
            // FrameRecord is a struct, so an empty list yields a zeroed record here and not null.
            // Among equal times the earliest frame wins, as the sort is stable.
            var worst = played.OrderByDescending(f => f.CpuMs).FirstOrDefault();
            p["cpu_max_at"] = $"{DataBase.GetLevel(worst.Level)?.Name}, state {worst.State}, events {worst.Events}";
            var worstWall = played.OrderByDescending(f => f.WallMs).FirstOrDefault();
            p["wall_max_at"] = $"{DataBase.GetLevel(worstWall.Level)?.Name}, state {worstWall.State}, events {worstWall.Events}, {worstWall.CpuMs:F2} ms CPU";
            // A frame counts under each bit it carries, with its full bytes: one with Load and
            // Effect and 1,000 bytes adds 1,000 to both, so these entries do not sum to all_bytes.
            var kinds = new JsonObject();
            foreach (var kind in FrameEventKinds.All)
            {
                var with = frames.Where(f => (f.Events & kind) != 0).ToList();
                if (with.Count == 0) continue;
                kinds[FrameEventKinds.Name(kind)] = new JsonObject
                {
                    ["frames"] = with.Count,
                    ["bytes_per_frame"] = with.Average(f => (double)f.Bytes),
                    ["max_bytes"] = with.Max(f => f.Bytes),
                };
            }
            p["bytes_by_event"] = kinds;
            // Where steady frames allocate, for whoever hunts the bytes down.
            var offenders = new JsonArray();
            foreach (var f in steady.Where(f => f.Bytes > 0).OrderByDescending(f => f.Bytes).Take(8))
                offenders.Add($"{DataBase.GetLevel(f.Level)?.Name} {f.State} {f.Events}{(f.NewObject is null ? "" : " (" + f.NewObject + ")")}: {f.Bytes} B");
            p["steady_alloc_examples"] = offenders;
            // The same bytes summed by what the frame held, largest first.
            var causes = new JsonObject();
            foreach (var g in steady.Where(f => f.Bytes > 0)
                         .GroupBy(f => $"{f.State} {f.Events}{(f.NewObject is null ? "" : " (" + f.NewObject + ")")}")
                         .OrderByDescending(g => g.Sum(f => f.Bytes)).Take(16))
                causes[g.Key] = $"{g.Sum(f => f.Bytes)} B in {g.Count()} frames";
            p["steady_alloc_causes"] = causes;
            // What the frames longer than one 60 Hz interval held.
            var slow = new JsonObject();
            foreach (var g in played.Where(f => f.WallMs > 16.7)
                         .GroupBy(f => $"{f.State} {f.Events}")
                         .OrderByDescending(g => g.Count()).Take(16))
                slow[g.Key] = $"{g.Count()} frames, median {Stats.Percentile(g.Select(f => f.WallMs).ToList(), 50):F1} ms, scale {Stats.Percentile(g.Select(f => (double)f.RenderScale).ToList(), 50):F2}";
            p["slow_frame_causes"] = slow;
            var byState = new JsonObject();
            // State is read after the step, so the frame in which a level is won falls under Won,
            // not Game.
            foreach (var g in played.GroupBy(f => f.State))
                byState[g.Key.ToString()] = $"{g.Count()} frames, p50 {Stats.Percentile(g.Select(f => f.WallMs).ToList(), 50):F1} ms, p99 {Stats.Percentile(g.Select(f => f.WallMs).ToList(), 99):F1} ms, scale p50 {Stats.Percentile(g.Select(f => (double)f.RenderScale).ToList(), 50):F2}";
            p["frames_by_state"] = byState;
            var byScale = new JsonObject();
            foreach (var g in played.GroupBy(f => f.RenderScale >= 1f ? "full" : f.RenderScale >= 0.8f ? "0.8-1" : "below 0.8"))
                byScale[g.Key] = $"{g.Count()} frames, p50 {Stats.Percentile(g.Select(f => f.WallMs).ToList(), 50):F1} ms, p99 {Stats.Percentile(g.Select(f => f.WallMs).ToList(), 99):F1} ms";
            p["frames_by_scale"] = byScale;
            o[pass == 0 ? "cold" : "warm"] = p;
        }
        return o;
    }
}
