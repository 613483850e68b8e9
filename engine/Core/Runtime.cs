using System.Reflection;

namespace Engine;

/// <summary>
/// The engine loop. One frame (<see cref="Tick"/>), in order: input is polled; systems' pre-update (UI input);
/// fixed steps run (FixedUpdate, then each system's physics step) as many as the accumulated scaled time
/// allows, at most <see cref="MaxFixedStepsPerFrame"/>; Update; scheduled calls; routines; LateUpdate;
/// systems' post-update and drawing; end-of-frame routines; queued destruction; a queued scene load.
/// Pending Start calls run before each of the FixedUpdate, Update and LateUpdate passes, so a component
/// gets Start before its first update wherever it was created or enabled; a pass never calls a component
/// that joined it while it ran.
/// </summary>
public static class Runtime
{
    static readonly List<GameObject> objects = new(1024);
    static readonly List<Component> startQueue = new(64), startBatch = new(64);
    static readonly List<(EngineObject obj, double due)> delayed = new();
    static readonly List<EngineObject> destroyQueue = new(), destroyBatch = new();
    static readonly List<EngineSystem> systems = new();
    static readonly PassList fixedPass = new(b => b.fixedSlot, (b, s) => b.fixedSlot = s, startedOnly: true);
    static readonly PassList updatePass = new(b => b.updateSlot, (b, s) => b.updateSlot = s, startedOnly: true);
    static readonly PassList latePass = new(b => b.lateSlot, (b, s) => b.lateSlot = s, startedOnly: true);
    static readonly PassList guiPass = new(b => b.guiSlot, (b, s) => b.guiSlot = s, startedOnly: false);
    static readonly Action<Behaviour> callGui = static b => b.OnGUI();
    static readonly Action<Behaviour> callFixed = static b => b.FixedUpdate();
    static readonly Action<Behaviour> callUpdate = static b => b.Update();
    static readonly Action<Behaviour> callLate = static b => b.LateUpdate();
    static double accumulator;

    /// <summary>Most fixed steps one frame may run; time beyond that is dropped so a slow frame cannot snowball.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Exceptions caught from callbacks since the last reset (each is also logged).</summary>
    public static int ExceptionCount { get; private set; }
    /// <summary>The last exception a callback threw (callbacks that throw are logged and the frame goes on).</summary>
    public static Exception? LastException { get; private set; }

    /// <summary>Live scene objects, active or not (templates excluded).</summary>
    public static int ObjectCount => objects.Count;

    /// <summary>Every live scene object.</summary>
    public static IReadOnlyList<GameObject> Objects => objects;

    /// <summary>
    /// The frame has gone past its input moment (input polled, then the systems' pre-update, where UI buttons act)
    /// into its physics steps and updates; false between frames.
    /// </summary>
    public static bool StepsBegun { get; private set; }

    /// <summary>Fixed steps run in the last frame.</summary>
    public static int FixedStepsThisFrame { get; private set; }

    /// <summary>Game time not yet run as physics steps: where the next frame falls between steps (replays record and restore it).</summary>
    public static double FixedAccumulator { get => accumulator; set => accumulator = Math.Max(0, value); }

    /// <summary>Runs the three load-time moments of the given assemblies around loading scene 0 (or <paramref name="firstScene"/>).</summary>
    public static void Boot(IEnumerable<Assembly> assemblies, int firstScene = 0)
    {
        var list = assemblies.Distinct().ToArray();
        LoadTimeRunner.Run(LoadMoment.CodeLoaded, list);
        LoadTimeRunner.Run(LoadMoment.BeforeFirstScene, list);
        if (SceneManager.SceneCount > 0) SceneManager.LoadNow(Math.Clamp(firstScene, 0, SceneManager.SceneCount - 1));
        LoadTimeRunner.Run(LoadMoment.AfterFirstScene, list);
    }

    /// <summary>Advances the game by one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public static void Tick(float unscaledDelta)
    {
        if (AppFocus.HoldThisFrame())
        {
            heldLastFrame = true;
            HoldStill();
            return;
        }
        if (heldLastFrame)
        {
            // Back from a pause: go on at the pace of the last frame before it, not by the time spent away.
            heldLastFrame = false;
            if (Time.UnscaledDeltaTime > 0f) unscaledDelta = MathF.Min(unscaledDelta, Time.UnscaledDeltaTime);
        }
        Time.BeginFrame(unscaledDelta);
        Input.BeginFrame();
        StepsBegun = false;
        RunStarts();
        for (int i = 0; i < systems.Count; i++) RunSystem(systems[i], SystemMoment.PreUpdate, 0f);
        StepsBegun = true;

        accumulator += Time.DeltaTime;
        int steps = 0;
        float step = Time.FixedDeltaTime;
        while (accumulator >= step - 1e-7)
        {
            if (steps == MaxFixedStepsPerFrame) { accumulator = 0; break; }
            accumulator -= step;
            Time.BeginFixedStep();
            RunStarts();
            fixedPass.Run(callFixed, "FixedUpdate");
            for (int i = 0; i < systems.Count; i++) RunSystem(systems[i], SystemMoment.FixedStep, step);
            Time.EndFixedStep();
            steps++;
        }
        FixedStepsThisFrame = steps;

        RunStarts();
        updatePass.Run(callUpdate, "Update");
        Scheduler.Run(Time.TimeAsDouble);
        Routines.ResumeFrame();
        RunStarts();
        latePass.Run(callLate, "LateUpdate");
        for (int i = 0; i < systems.Count; i++) RunSystem(systems[i], SystemMoment.PostUpdate, 0f);
        for (int i = 0; i < systems.Count; i++) RunSystem(systems[i], SystemMoment.Render, 0f);
        Routines.ResumeEndOfFrame();
        for (int i = 0; i < systems.Count; i++) RunSystem(systems[i], SystemMoment.EndOfFrame, 0f);
        ProcessDestroys();
        SceneManager.ProcessPending();
        FrameStats.EndTick();
        Time.EndFrame();
        StepsBegun = false;
    }

    static bool heldLastFrame;

    /// <summary>A frame of a pause: no time, input, physics or updates; the systems hold their state (audio) and show the last picture.</summary>
    static void HoldStill()
    {
        bool minimized = AppFocus.Minimized;
        if (minimized) AppFocus.Source!.WaitWhileMinimized();
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try { s.Held(minimized); }
            catch (Exception e) { ReportException(e, $"{s.GetType().Name}.Held"); }
        }
    }

    /// <summary>Calls OnApplicationPause on every component of every active object.</summary>
    public static void Pause(bool paused) => Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");

    /// <summary>Calls OnApplicationQuit everywhere, then tells the systems to shut down.</summary>
    public static void Quit()
    {
        Broadcast(c => c.OnApplicationQuit(), "OnApplicationQuit");
        for (int i = systems.Count - 1; i >= 0; i--) systems[i].Shutdown();
    }

    static void Broadcast(Action<Component> call, string what)
    {
        var snapshot = objects.ToArray();
        foreach (var go in snapshot)
        {
            if (go.destroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.components.ToArray())
                if (!c.destroyed && c.awoken) Call(c, call, what);
        }
    }

    /// <summary>Destroys every scene object (kept ones too), drops queued work and resets time and systems. For tests and tools.</summary>
    public static void Reset()
    {
        foreach (var go in objects.ToArray())
            if (!go.destroyed && go.TransformRaw.Parent is null) Lifecycle.DestroyGameObject(go);
        objects.Clear();
        startQueue.Clear();
        delayed.Clear();
        destroyQueue.Clear();
        fixedPass.Clear(); updatePass.Clear(); latePass.Clear(); guiPass.Clear();
        Scheduler.Clear();
        Routines.Clear();
        foreach (var s in systems.ToArray()) s.Reset();
        accumulator = 0;
        heldLastFrame = false;
        StepsBegun = false;
        AppFocus.Reset();
        ExceptionCount = 0;
        LastException = null;
        Time.Reset();
        Input.Reset();
        SceneManager.ResetState();
        Application.ResetQuit();
    }

    // ---- systems ----

    enum SystemMoment { PreUpdate, FixedStep, PostUpdate, Render, EndOfFrame }

    /// <summary>A system that throws is reported; the frame and the other systems carry on.</summary>
    static void RunSystem(EngineSystem s, SystemMoment moment, float step)
    {
        try
        {
            switch (moment)
            {
                case SystemMoment.PreUpdate: s.PreUpdate(); break;
                case SystemMoment.FixedStep: s.FixedStep(step); break;
                case SystemMoment.PostUpdate: s.PostUpdate(); break;
                case SystemMoment.Render: s.Render(); break;
                default: s.EndOfFrame(); break;
            }
        }
        catch (Exception e) { ReportException(e, $"{s.GetType().Name}.{moment}"); }
    }

    /// <summary>Adds a system (physics, audio, drawing) that the loop calls at its moments.</summary>
    public static void AddSystem(EngineSystem system)
    {
        if (systems.Contains(system)) return;
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Takes a system out of the frame.</summary>
    public static void RemoveSystem(EngineSystem system) => systems.Remove(system);

    /// <summary>The running system of type <typeparamref name="T"/>, or null.</summary>
    public static T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    // ---- callbacks ----

    internal static void Call<T>(T c, Action<T> call, string what) where T : Component
    {
        try { call(c); }
        catch (Exception e) { ReportException(e, $"{c.GetType().Name}.{what} on '{c.DebugName}'"); }
    }

    /// <summary>Logs an exception thrown by game code and counts it; the loop carries on.</summary>
    public static void ReportException(Exception e, string where)
    {
        ExceptionCount++;
        LastException = e;
        Log.Error($"Exception in {where}: {e}");
    }

    internal static void AddToPasses(Behaviour b)
    {
        if ((b.callbacks & CallbackMask.FixedUpdate) != 0) fixedPass.Add(b);
        if ((b.callbacks & CallbackMask.Update) != 0) updatePass.Add(b);
        if ((b.callbacks & CallbackMask.LateUpdate) != 0) latePass.Add(b);
        if ((b.callbacks & CallbackMask.Gui) != 0) guiPass.Add(b);
    }

    internal static void RemoveFromPasses(Behaviour b)
    {
        fixedPass.Remove(b);
        updatePass.Remove(b);
        latePass.Remove(b);
        guiPass.Remove(b);
    }

    /// <summary>Calls OnGUI on every enabled behaviour that has it; the drawing system calls this inside the frame's UI pass.</summary>
    public static void RunGuiPass() => guiPass.Run(callGui, "OnGUI");

    /// <summary>Whether the behaviour type overrides the given contact callback (physics uses it to skip dispatch).</summary>
    internal static bool Has(Behaviour b, CallbackMask m) => (b.callbacks & m) != 0;

    internal static void QueueStart(Component c)
    {
        c.startQueued = true;
        startQueue.Add(c);
    }

    static void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBatch)
            {
                c.startQueued = false;
                if (c.started || !c.IsActiveAndEnabled || !c.enabledCalled) continue;
                c.started = true;
                Call(c, static x => x.Start(), "Start");
            }
            startBatch.Clear();
        }
    }

    // ---- registry ----

    internal static void Register(GameObject go)
    {
        go.sceneIndex = objects.Count;
        objects.Add(go);
    }

    internal static void Unregister(GameObject go)
    {
        int i = go.sceneIndex;
        if (i < 0 || i >= objects.Count || !ReferenceEquals(objects[i], go)) return;
        int last = objects.Count - 1;
        if (i != last) { objects[i] = objects[last]; objects[i].sceneIndex = i; }
        objects.RemoveAt(last);
        go.sceneIndex = -1;
    }

    internal static void RootChanged(GameObject go, bool isRoot)
    {
        if (!isRoot) go.keepOnLoad = false;
    }

    internal static void KeepOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.Owner;
        if (go is null || go.destroyed) return;
        go.TransformRaw.Root.Owner!.keepOnLoad = true;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (go.activeInHierarchy && !go.destroyed && go.Tag == tag) return go;
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
            if (go.activeInHierarchy && !go.destroyed && go.Tag == tag) list.Add(go);
        return list.ToArray();
    }

    internal static T? FindObjectOfType<T>() where T : Component
    {
        foreach (var go in objects)
        {
            if (!go.activeInHierarchy || go.destroyed) continue;
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !t.destroyed && t.EnabledRaw) return t;
        }
        return null;
    }

    // ---- destruction ----

    internal static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed || obj.destroyQueued) return;
        if (delay > 0f && float.IsFinite(delay)) { delayed.Add((obj, Time.TimeAsDouble + delay)); return; }
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    internal static void DestroyNow(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case GameObject go: Lifecycle.DestroyGameObject(go); break;
            case Transform t: Lifecycle.DestroyGameObject(t.GameObject); break;
            case Component c: Lifecycle.DestroyComponent(c); break;
            default: obj.destroyed = true; break;
        }
    }

    static void ProcessDestroys()
    {
        if (delayed.Count > 0)
        {
            double now = Time.TimeAsDouble;
            for (int i = delayed.Count - 1; i >= 0; i--)
            {
                var (o, due) = delayed[i];
                if (o.destroyed) { delayed.RemoveAt(i); continue; }
                if (due <= now + 1e-9) { delayed.RemoveAt(i); Destroy(o, 0f); }
            }
        }
        while (destroyQueue.Count > 0)
        {
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var o in destroyBatch) { o.destroyQueued = false; DestroyNow(o); }
            destroyBatch.Clear();
        }
    }

    /// <summary>Destroys every root object not kept across loads (scene change).</summary>
    internal static void DestroySceneObjects()
    {
        foreach (var go in objects.ToArray())
            if (!go.destroyed && go.TransformRaw.Parent is null && !go.keepOnLoad) Lifecycle.DestroyGameObject(go);
        for (int i = delayed.Count - 1; i >= 0; i--) if (delayed[i].obj.destroyed) delayed.RemoveAt(i);
    }
}
