using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Soak;

namespace Bench.Play;

/// <summary>What happened in a frame besides play, as bits.</summary>
[Flags]
public enum FrameEvents
{
    None = 0,
    Load = 1, Effect = 2, TrailRope = 4, Sound = 8, Analytics = 16,
    // Reported beside; a frame with only these still counts as steady.
    Coins = 32, Outcome = 64, OtherObjects = 128, Removed = 256,
}

public static class FrameEventKinds
{
    /// <summary>The events that make a frame not steady: a load, an effect, a trail rope, a one-shot sound, an analytics event.</summary>
    public const FrameEvents Unsteady = FrameEvents.Load | FrameEvents.Effect | FrameEvents.TrailRope | FrameEvents.Sound | FrameEvents.Analytics;

    public static readonly FrameEvents[] All = Enum.GetValues<FrameEvents>().Where(e => e != FrameEvents.None).ToArray();

    public static string Name(FrameEvents e) => e switch
    {
        FrameEvents.Load => "load",
        FrameEvents.Effect => "effect",
        FrameEvents.TrailRope => "trail_rope",
        FrameEvents.Sound => "one_shot_sound",
        FrameEvents.Analytics => "analytics",
        FrameEvents.Coins => "coins",
        FrameEvents.Outcome => "outcome",
        FrameEvents.OtherObjects => "other_new_objects",
        _ => "objects_removed",
    };
}

/// <summary>One measured frame.</summary>
public struct FrameRecord
{
    public int Pass, Level;
    public GameStates State;
    public double WallMs, CpuMs, PhysicsMs;
    public long Bytes;
    public FrameEvents Events;
    public float RenderScale;
}

/// <summary>One level played in a pass.</summary>
public sealed class LevelPlay
{
    public int Pass, Level;
    public string Name = "";
    public bool Won, Missed, FirstLoad;
    public int PlayFrames;
    public double PlayWallMs, LoadMs;
}

/// <summary>
/// Plays levels through the game's own flow (win, end screen, Next), frame by frame, with an
/// <see cref="ILevelPlayer"/> at the pointer, and measures every frame: wall and thread CPU time, managed
/// bytes, the physics step's share, and what happened in it (events counted by looking at the scene objects,
/// the analytics services and the level-changed event). Works headless and in an open window.
/// </summary>
public sealed class Playthrough : IDisposable
{
    const int EndScreenFrames = 66; // the end screen shows 1 s after the outcome

    readonly HeadlessGame game;
    readonly ILevelPlayer player;
    readonly Action? afterFrame;
    public readonly List<FrameRecord> Frames = new(80_000);
    public readonly List<LevelPlay> Levels = new();
    readonly HashSet<string> loadedOnce = new();
    readonly HashSet<GameObject> seen = new(2048), now = new(2048);
    int loadsPending, ropesPending, analyticsPending;
    bool coinsChanged;
    long physicsTicks, physicsStart;

    public int Pass { get; set; }

    /// <param name="afterFrame">Runs after each measured frame, outside its timing (the window's pacing wait).</param>
    public Playthrough(HeadlessGame game, ILevelPlayer player, Action? afterFrame = null)
    {
        this.game = game;
        this.player = player;
        this.afterFrame = afterFrame;
        LevelController.onLevelChanged += _ => loadsPending++;
        Poop.Created += _ => ropesPending++;
        GameController.onCoinsChanged += (_, _) => coinsChanged = true;
        AnalyticsServices.Metrics = new CountingMetrics(AnalyticsServices.Metrics, () => analyticsPending++);
        AnalyticsServices.Attribution = new CountingAttribution(AnalyticsServices.Attribution, () => analyticsPending++);
        Runtime.AddSystem(new Marker(-1, () => physicsStart = Stopwatch.GetTimestamp()));
        Runtime.AddSystem(new Marker(1, () => physicsTicks += Stopwatch.GetTimestamp() - physicsStart));
        foreach (var go in Runtime.Objects) seen.Add(go);
        loadedOnce.Add(CurrentName);
        loadsPending = 0;
    }

    static string CurrentName => DataBase.GetLevel(GameController.LevelIndex)?.Name ?? "?";

    /// <summary>Plays the levels at these indices in this order; each one after the first is loaded the way a win moves on.</summary>
    /// <param name="frame0Done">The first level's frame 0 has already run (just after the boot).</param>
    public void PlayLevels(IEnumerable<int> indices, bool frame0Done)
    {
        bool first = true;
        foreach (int index in indices)
        {
            if (!first || GameController.LevelIndex != index || game.State != GameStates.Game)
            {
                double loadMs = Load(index);
                var lp = PlayCurrent(frame0Done: false);
                lp.LoadMs = loadMs;
            }
            else PlayCurrent(frame0Done);
            first = false;
        }
    }

    /// <summary>Moves on to the level at <paramref name="index"/>: Next after a win when it is the next one, else as a saved game at that level starts.</summary>
    double Load(int index)
    {
        bool wonIntoIt = game.State == GameStates.Won && GameController.LevelIndex == index;
        string name = DataBase.GetLevel(index)?.Name ?? "?";
        bool firstTime = loadedOnce.Add(name);
        long t0 = Stopwatch.GetTimestamp();
        if (wonIntoIt) GameController.Next();
        else game.GoToLevel(index);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // The objects' Start calls run in the next frame, which is part of the load.
        ms += Frame(FrameEvents.Load).WallMs;
        pendingFirstLoad = firstTime;
        return ms;
    }

    bool pendingFirstLoad;

    LevelPlay PlayCurrent(bool frame0Done)
    {
        var lp = new LevelPlay { Pass = Pass, Level = GameController.LevelIndex, Name = CurrentName, FirstLoad = pendingFirstLoad };
        pendingFirstLoad = false;
        Levels.Add(lp);
        // Frame 0 is the first frame in the state Game: after the boot the one just run, after a reload the next one.
        int frame0 = frame0Done ? Time.FrameCount - 1 : Time.FrameCount;
        if (game.State == GameStates.Game && player.Begin(lp.Name))
        {
            bool held = false;
            while (game.State == GameStates.Game && Time.FrameCount - frame0 < player.FrameBudget)
            {
                bool hold = player.Hold(Time.FrameCount - frame0);
                if (hold != held)
                {
                    if (hold) game.Driver.Press(); else game.Driver.Release();
                    held = hold;
                }
                var f = Frame();
                lp.PlayFrames++;
                lp.PlayWallMs += f.WallMs;
            }
            if (held) game.Driver.Release();
        }
        lp.Won = game.State == GameStates.Won;
        if (!lp.Won)
        {
            lp.Missed = true;
            if (game.State == GameStates.Game && PlayerControls.Instance is { } p) p.Finish();
        }
        for (int i = 0; i < EndScreenFrames; i++) Frame();
        game.Driver.Input.Clear();
        return lp;
    }

    /// <summary>Runs and measures one frame.</summary>
    FrameRecord Frame(FrameEvents extra = FrameEvents.None)
    {
        var stateBefore = game.State;
        physicsTicks = 0;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long c0 = ThreadCpu.Nanoseconds();
        long t0 = Stopwatch.GetTimestamp();
        game.StepFrame();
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
            PhysicsMs = physicsTicks * 1000.0 / Stopwatch.Frequency,
            Bytes = bytes,
            Events = extra | ObjectEvents(),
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
        afterFrame?.Invoke();
        return r;
    }

    /// <summary>Objects that appeared or went since the last frame, sorted by what their root is.</summary>
    FrameEvents ObjectEvents()
    {
        var e = FrameEvents.None;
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

    /// <summary>Calls back at its order in each physics step: a pair of these brackets the physics system's step.</summary>
    sealed class Marker(int order, Action onStep) : EngineSystem
    {
        public override int Order => order;
        public override void FixedStep(float dt) => onStep();
    }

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

/// <summary>CPU time of the calling thread (CLOCK_THREAD_CPUTIME_ID), in nanoseconds; 0 where unavailable.</summary>
public static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    struct Timespec { public long Sec, Nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec ts);

    static bool failed = !OperatingSystem.IsLinux();

    public static long Nanoseconds()
    {
        if (failed) return 0;
        try { return ClockGetTime(3, out var ts) == 0 ? ts.Sec * 1_000_000_000 + ts.Nsec : 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { failed = true; return 0; }
    }
}
