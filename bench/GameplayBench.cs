using System.Diagnostics;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Content;
using Vimbly.Harness;

/// <summary>
/// The real game booted headless and played by a scripted player, one physics step per frame, for 3,000 steps
/// (a second after each outcome the script presses the end screen's Next). Reports bytes allocated per frame,
/// which here is per physics step, split into frames with events (level loads, outcomes, ropes, attachments, new
/// or removed objects) and the rest, and the frame's cost against the physics step alone.
/// Run by hand: dotnet run -c Release --project bench -- gameplay
/// </summary>
public static class GameplayBench
{
    const int Steps = 3000, Warmup = 300;

    /// <summary>Called at the frame's start, in each physics step at its order, and after LateUpdate.</summary>
    sealed class Marker(int order, Action onStep, Action? onPre = null, Action? onPost = null) : EngineSystem
    {
        public override int Order => order;
        public override void FixedStep(float dt) => onStep();
        public override void PreUpdate() => onPre?.Invoke();
        public override void PostUpdate() => onPost?.Invoke();
    }

    /// <summary>Time and bytes of one stretch of the frame.</summary>
    struct Meter
    {
        public long Ticks, Bytes, startTicks, startBytes;
        public void Begin() { startBytes = GC.GetAllocatedBytesForCurrentThread(); startTicks = Stopwatch.GetTimestamp(); }
        public void End() { Ticks += Stopwatch.GetTimestamp() - startTicks; Bytes += GC.GetAllocatedBytesForCurrentThread() - startBytes; }
    }

    public static void Run()
    {
        AudioSystem.Install(AudioBackendKind.Null);
        using var game = new HeadlessGame(new GameStart { Seed = 1, FrameTime = Time.FixedDeltaTime });
        var driver = game.Driver;
        Settings.Vibration = false; // the desktop stand-in for the vibrator shakes the camera; not the game's cost
        // The resolution governor gets no frame timings headless and logs a line every frame; it is not gameplay.
        foreach (var go in Runtime.Objects.ToArray())
            if (go.GetComponent<Performancer>() is { } governor) EngineObject.DestroyImmediate(governor);
        if (!Physics.GetIgnoreLayerCollision(GameLayers.Rope, GameLayers.Player))
        {
            // A trail rope is laid along the old rope, through the figure's hands; colliding, the two blow apart.
            Physics.IgnoreLayerCollision(GameLayers.Rope, GameLayers.Player);
            Console.WriteLine("note: the content lets trail ropes collide with the player; this run ignores that pair");
        }

        Meter fixedPass = default, physics = default, updates = default;
        Runtime.AddSystem(new Marker(-1, () => { fixedPass.End(); physics.Begin(); }, onPre: () => fixedPass.Begin(), onPost: () => updates.End()));
        Runtime.AddSystem(new Marker(1, () => { physics.End(); fixedPass.Begin(); updates.Begin(); }));

        int outcomeFrame = -1, frame = 0, wins = 0, losses = 0, loads = 0;
        bool loadFrame = false;
        LevelController.onLevelChanged += _ => { loads++; loadFrame = true; };
        // Shoot when falling with a target in reach; let go once swung past the anchor and rising.
        void Script()
        {
            frame++;
            var state = GameController.GameState;
            if (state is GameStates.Won or GameStates.Lost)
            {
                if (outcomeFrame < 0) { outcomeFrame = frame; if (state == GameStates.Won) wins++; else losses++; }
                else if (frame - outcomeFrame == 50) { outcomeFrame = -1; GameController.Next(); }
                return;
            }
            var p = PlayerControls.Instance;
            if (!p) return;
            var pos = p.Transform.Position;
            var v = p.Body.Velocity;
            bool swungPast = p.Attached && pos.Z > p.ActivePoint!.Transform.Position.Z + 3f && v.Y > 0f && v.Z > 0f;
            if (driver.Input.Held) { if (swungPast) driver.Release(); }
            else if (p.CanReach && (p.ActivePoint is null ? v.Y < 0f : swungPast)) driver.Press();
        }

        for (int i = 0; i < Warmup; i++) { Script(); driver.Step(); }
        fixedPass = physics = updates = default;
        wins = losses = loads = 0;
        long totalTicks = 0, totalBytes = 0, maxBytes = 0, quietBytes = 0, quietPhysics = 0, quietFixed = 0, quietUpdates = 0;
        int allocFrames = 0, quietAllocFrames = 0, quietFrames = 0, steps = 0;
        ObjectsChanged();
        for (int i = 0; i < Steps; i++)
        {
            loadFrame = false;
            var stateBefore = GameController.GameState;
            int ropeBefore = RopeState();
            long physicsBefore = physics.Bytes, fixedBefore = fixedPass.Bytes, updatesBefore = updates.Bytes;
            Script();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            driver.Step();
            totalTicks += Stopwatch.GetTimestamp() - t0;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            steps += Runtime.FixedStepsThisFrame;
            totalBytes += bytes;
            maxBytes = Math.Max(maxBytes, bytes);
            if (bytes > 0) allocFrames++;
            bool eventFrame = ObjectsChanged() | loadFrame || stateBefore != GameController.GameState || ropeBefore != RopeState();
            if (eventFrame) continue;
            quietFrames++;
            if (bytes == 0) continue;
            quietAllocFrames++;
            quietBytes += bytes;
            quietPhysics += physics.Bytes - physicsBefore;
            quietFixed += fixedPass.Bytes - fixedBefore;
            quietUpdates += updates.Bytes - updatesBefore;
        }

        double Ms(long ticks, int n) => ticks * 1000.0 / Stopwatch.Frequency / n;
        double frameMs = Ms(totalTicks, Steps), physicsMs = Ms(physics.Ticks, steps);
        double fixedMs = Ms(fixedPass.Ticks, steps), updatesMs = Ms(updates.Ticks, Steps);
        Console.WriteLine($"gameplay bench: {Steps} frames, {steps} physics steps after {Warmup} warm-up frames; {wins} won, {losses} lost, {loads} level loads, {GameController.Coins} coins");
        Console.WriteLine($"  allocated: {(double)totalBytes / Steps:F1} B per frame (= per physics step) on average; {allocFrames} frames allocated, the largest {maxBytes} B");
        Console.WriteLine($"  frames without events: {quietFrames}; {quietAllocFrames} of them allocated {quietBytes} B in all: {quietPhysics} B in the physics step, {quietFixed} B in FixedUpdate (rope rays), {quietUpdates} B from Update to LateUpdate");
        Console.WriteLine($"  frame {frameMs:F3} ms; physics step alone {physicsMs:F3} ms; FixedUpdate {fixedMs:F3} ms; Update to LateUpdate {updatesMs:F3} ms");
        Console.WriteLine($"  whole frame / physics step {frameMs / physicsMs:F2}; (physics + game passes) / physics {(physicsMs + fixedMs + updatesMs) / physicsMs:F2}");
    }

    /// <summary>0 no rope, 1 flying, 2 attached: attaching ties a joint, which the physics builds anew.</summary>
    static int RopeState()
    {
        var p = PlayerControls.Instance;
        if (!p || p.ActivePoint is null) return 0;
        return p.Attached ? 2 : 1;
    }

    static int lastFingerprint;

    /// <summary>Whether the set of scene objects changed since the last call (an order-free hash of their identities).</summary>
    static bool ObjectsChanged()
    {
        int h = Runtime.ObjectCount;
        var all = Runtime.Objects;
        for (int i = 0; i < all.Count; i++) h ^= System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(all[i]) * 16777619;
        bool changed = h != lastFingerprint;
        lastFingerprint = h;
        return changed;
    }
}
