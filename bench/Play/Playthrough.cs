using System.Diagnostics;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Harness;

namespace Bench.Play;

/// <summary>
/// Plays levels through the game's own flow (win, end screen, Next), frame by frame, with an
/// <see cref="ILevelPlayer"/> at the pointer, and measures every frame: wall and thread CPU time, managed
/// bytes, the physics step's share, and what happened in it (events counted by looking at the scene objects,
/// the analytics services and the level-changed event). Works headless and in an open window.
/// </summary>
public sealed class Playthrough : IDisposable
{
    readonly HeadlessGame game;
    readonly ILevelPlayer player;
    public readonly List<FrameRecord> Frames = new(80_000);
    public readonly List<LevelPlay> Levels = new();
    readonly HashSet<string> loadedOnce = new();
    readonly HashSet<GameObject> seen = new(2048), now = new(2048);
    int loadsPending, ropesPending, analyticsPending;
    bool coinsChanged;

    public int Pass { get; set; }

    /// <summary>Runs before each level of <see cref="PlayLevels"/> is loaded and again once it is (a pass that changes a setting of the game).</summary>
    public Action? BeforeLevel { get; set; }

    public Playthrough(HeadlessGame game, ILevelPlayer player)
    {
        this.game = game;
        this.player = player;
        LevelController.onLevelChanged += _ => loadsPending++;
        Poop.Created += _ => ropesPending++;
        GameController.onCoinsChanged += (_, _) => coinsChanged = true;
        AnalyticsServices.Metrics = new CountingMetrics(AnalyticsServices.Metrics, () => analyticsPending++);
        AnalyticsServices.Attribution = new CountingAttribution(AnalyticsServices.Attribution, () => analyticsPending++);
        foreach (var go in Runtime.Objects) seen.Add(go);
        loadedOnce.Add(CurrentName);
        loadsPending = 0;
    }

    static string CurrentName => DataBase.GetLevel(GameController.LevelIndex)?.Name ?? "?";

    /// <summary>Plays the levels at these indices in this order; each one after the first is loaded the way a win moves on.</summary>
    public void PlayLevels(IEnumerable<int> indices)
    {
        bool first = true;
        foreach (int index in indices)
        {
            BeforeLevel?.Invoke();
            if (!first || GameController.LevelIndex != index || game.State != GameStates.Game)
            {
                double loadMs = Load(index);
                var lp = PlayCurrent();
                lp.LoadMs = loadMs;
            }
            else PlayCurrent();
            first = false;
        }
    }

    /// <summary>Moves on to the level at <paramref name="index"/>: Next after a win when it is the next one, else as a saved game at that level starts.</summary>
    double Load(int index)
    {
        bool wonIntoIt = game.State == GameStates.Won && GameController.LevelIndex == index;
        string name = DataBase.GetLevel(index)?.Name ?? "?";
        bool firstTime = loadedOnce.Add(name);
        // A level other than the next is made current first, outside the timing, so both ways time only the load.
        if (!wonIntoIt) game.SelectLevel(index);
        long t0 = Stopwatch.GetTimestamp();
        if (wonIntoIt) game.Next();
        else game.Retry();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // The objects' Start calls run in the next frame (frame 0 of the play), which is part of the load.
        ms += Frame(FrameEvents.Load).WallMs;
        pendingFirstLoad = firstTime;
        return ms;
    }

    bool pendingFirstLoad;

    /// <summary>Plays the current level; a lost play is tried again as a player would, up to <see cref="Attempts"/> times, then the level counts as forced.</summary>
    LevelPlay PlayCurrent()
    {
        BeforeLevel?.Invoke();
        var lp = new LevelPlay { Pass = Pass, Level = GameController.LevelIndex, Name = CurrentName, FirstLoad = pendingFirstLoad };
        pendingFirstLoad = false;
        Levels.Add(lp);
        bool endScreenShown = false;
        for (int attempt = 1; ; attempt++)
        {
            if (game.State == GameStates.Game && player.Begin(lp.Name))
            {
                bool held = false;
                while (game.State == GameStates.Game && game.Frame < player.FrameBudget)
                {
                    bool hold = player.Hold(game.Frame);
                    if (hold != held)
                    {
                        if (hold) game.Press(); else game.Release();
                        held = hold;
                    }
                    var f = Frame();
                    lp.PlayFrames++;
                    lp.PlayWallMs += f.WallMs;
                }
                if (held) game.Release();
            }
            lp.Won = game.State == GameStates.Won;
            if (lp.Won) break;
            lp.Misses++;
            if (game.State == GameStates.Game)
            {
                // Neither won nor lost in time: the level is finished by hand, so the pass goes on.
                if (PlayerControls.Instance is { } p) p.Finish();
                lp.Forced = true;
                break;
            }
            for (int i = 0; i < HeadlessGame.EndScreenFrames; i++) Frame();
            if (attempt == Attempts) { lp.Forced = endScreenShown = true; break; }
            game.Retry();
            Frame(FrameEvents.Load);
        }
        if (!endScreenShown)
            for (int i = 0; i < HeadlessGame.EndScreenFrames; i++) Frame();
        game.Driver.Input.Clear();
        Console.Error.WriteLine($"  pass {Pass + 1} {lp.Name}: {(lp.Won ? "won" : "forced")}{(lp.Misses > 0 ? $" after {lp.Misses} lost" : "")}, {lp.PlayFrames} frames of play, {lp.PlayWallMs / Math.Max(1, lp.PlayFrames):F2} ms a frame");
        return lp;
    }

    /// <summary>Plays of one level before the pass moves on without a win.</summary>
    public int Attempts { get; init; } = 4;

    /// <summary>Runs and measures one frame.</summary>
    FrameRecord Frame(FrameEvents extra = FrameEvents.None)
    {
        var stateBefore = game.State;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long c0 = ThreadCpu.Nanoseconds();
        long t0 = Stopwatch.GetTimestamp();
        game.Step();
        long t1 = Stopwatch.GetTimestamp();
        long c1 = ThreadCpu.Nanoseconds();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        var r = new FrameRecord
        {
            Pass = Pass,
            Level = GameController.LevelIndex,
            State = game.State,
            WallMs = (t1 - t0) * 1000.0 / Stopwatch.Frequency,
            CpuMs = (c1 - c0) / 1e6,
            PhysicsMs = FrameStats.PhysicsMs,
            Bytes = bytes,
            Events = extra | ObjectEvents(out string? newObject),
            NewObject = newObject,
            RenderScale = Performancer.Instance is { } g ? g.RenderScale : float.NaN,
        };
        if (loadsPending > 0) r.Events |= FrameEvents.Load;
        if (ropesPending > 0) r.Events |= FrameEvents.TrailRope;
        if (analyticsPending > 0) r.Events |= FrameEvents.Analytics;
        if (coinsChanged) r.Events |= FrameEvents.Coins;
        if (stateBefore != game.State) r.Events |= FrameEvents.Outcome;
        loadsPending = ropesPending = analyticsPending = 0;
        coinsChanged = false;
        Frames.Add(r);
        return r;
    }

    /// <summary>Objects that appeared or went since the last frame, sorted by what their root is.</summary>
    FrameEvents ObjectEvents(out string? newObject)
    {
        var e = FrameEvents.None;
        newObject = null;
        int added = 0;
        now.Clear();
        var all = Runtime.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            now.Add(go);
            if (seen.Contains(go)) continue;
            added++;
            var root = go.Transform.Root;
            newObject ??= root.Name;
            if (root.GetComponent<Effect>() is not null) e |= FrameEvents.Effect;
            else if (root.GetComponent<Poop>() is not null) e |= FrameEvents.TrailRope;
            else if (root.Name.EndsWith("_source", StringComparison.Ordinal) && root.GetComponent<AudioSource>() is not null) e |= FrameEvents.Sound;
            else e |= FrameEvents.OtherObjects;
        }
        if (now.Count - added < seen.Count) e |= FrameEvents.Removed;
        seen.Clear();
        seen.UnionWith(now);
        return e;
    }

    public void Dispose() => game.Dispose();

    sealed class CountingMetrics(IMetricsService inner, Action counted) : IMetricsService
    {
        public void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters) { counted(); inner.ReportEvent(eventName, parameters); }
        public void SendEventsBuffer() { counted(); inner.SendEventsBuffer(); }
    }

    sealed class CountingAttribution(IAttributionService inner, Action counted) : IAttributionService
    {
        public void SendEvent(string eventName, IReadOnlyDictionary<string, string> parameters) { counted(); inner.SendEvent(eventName, parameters); }
    }
}
