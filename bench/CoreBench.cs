using System.Diagnostics;
using System.Numerics;
using Engine;
using Vimbly.Harness;

/// <summary>
/// The engine loop on its own: 1,000 objects with three behaviours each, every one with a trivial Update and
/// FixedUpdate, against a bare loop making the same virtual calls; and cloning a 50-object template.
/// </summary>
public static class CoreBench
{
    const int Objects = 1000, PerObject = 3, Frames = 1000, WarmUp = 200;
    const int TemplateObjects = 50, Clones = 2000;
    const float FrameTime = 1f / 60f;

    public static void Run()
    {
        Report.Section("engine core");
        Frame();
        Clone();
    }

    // ---- frame loop ----

    abstract class Counter : Behaviour
    {
        public int updates, steps;
        protected internal override void Update() => updates++;
        protected internal override void FixedUpdate() => steps++;
    }
    sealed class A : Counter { }
    sealed class B : Counter { }
    sealed class C : Counter { }

    abstract class Plain
    {
        public int updates, steps;
        public virtual void Update() => updates++;
        public virtual void FixedUpdate() => steps++;
    }
    sealed class PA : Plain { }
    sealed class PB : Plain { }
    sealed class PC : Plain { }

    // The machine is shared, so each figure is the best of a few rounds, after rounds that only warm up the JIT.
    const int Rounds = 5;

    static void Frame()
    {
        double bare = double.MaxValue, ours = double.MaxValue, bytes = 0;
        for (int i = 0; i < Rounds; i++) Bare();
        for (int i = 0; i < Rounds; i++) Ours(out _);
        for (int i = 0; i < Rounds; i++)
        {
            bare = Math.Min(bare, Bare());
            ours = Math.Min(ours, Ours(out double b));
            bytes = Math.Max(bytes, b);
        }
        Report.Line("core frame, 1000 objects x 3", ours * 1000, "ms/frame", ("bare virtual loop", bare * 1000), (bytes, "frame"), "alloc 0");
    }

    static double Ours(out double bytesPerFrame)
    {
        var driver = HeadlessGame.EngineOnly(FrameTime);
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("o");
            go.AddComponent<A>();
            go.AddComponent<B>();
            go.AddComponent<C>();
        }
        driver.Run(WarmUp);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        driver.Run(Frames);
        sw.Stop();
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        Runtime.Reset();
        return sw.Elapsed.TotalSeconds / Frames;
    }

    // The same calls at the same fixed-step rate, straight over a list.
    static double Bare()
    {
        var list = new List<Plain>(Objects * PerObject);
        for (int i = 0; i < Objects; i++) { list.Add(new PA()); list.Add(new PB()); list.Add(new PC()); }
        double acc = 0;
        var sw = new Stopwatch();
        for (int f = 0; f < WarmUp + Frames; f++)
        {
            if (f == WarmUp) sw.Start();
            acc += FrameTime;
            while (acc >= 0.02 - 1e-7)
            {
                acc -= 0.02;
                foreach (var p in list) p.FixedUpdate();
            }
            foreach (var p in list) p.Update();
        }
        sw.Stop();
        return sw.Elapsed.TotalSeconds / Frames;
    }

    // ---- cloning ----

    /// <summary>Four fields, one a reference into the template that the clone must point at its own copy.</summary>
    sealed class Part : Behaviour
    {
        public int hits = 3;
        public float speed = 1.5f;
        public Vector3 offset = new(1, 2, 3);
        public GameObject? link;
    }

    static GameObject Template()
    {
        var root = GameObject.CreateTemplate("Template");
        var all = new List<GameObject> { root };
        for (int i = 1; i < TemplateObjects; i++)
        {
            // A tree a few levels deep, as levels and the ragdoll are.
            var parent = all[(i - 1) / 3];
            all.Add(new GameObject("part" + i, parent.Transform));
        }
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i].AddComponent<Part>();
            p.link = all[(i * 7) % all.Count];
        }
        return root;
    }

    // Clones are made in batches with a frame in between (their Start calls run, as in the game) and
    // destroyed again, so the heap stays the size of a level; only the clone calls are timed.
    internal static void Clone()
    {
        var driver = HeadlessGame.EngineOnly(FrameTime);
        var template = Template();
        Func<GameObject> clone = () => EngineObject.Instantiate(template);
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) { Measure(driver, clone, Clones / 10); Measure(driver, ByHand, Clones / 10); }
        double us = double.MaxValue, handUs = double.MaxValue, bytes = 0;
        for (int i = 0; i < Rounds; i++)
        {
            var (u, b) = Measure(driver, clone, Clones);
            us = Math.Min(us, u);
            bytes = b;
            handUs = Math.Min(handUs, Measure(driver, ByHand, Clones).us);
        }
        Runtime.Reset();
        Report.Line("clone, 50 objects / 200 fields", us, "us/clone", ("built by hand", handUs), (bytes, "clone"), "< 50 us");
    }

    static (double us, double bytes) Measure(HeadlessDriver driver, Func<GameObject> make, int count)
    {
        const int Batch = 10;
        var batch = new GameObject[Batch];
        long ticks = 0, bytes = 0;
        for (int done = 0; done < count; done += Batch)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Batch; i++) batch[i] = make();
            ticks += Stopwatch.GetTimestamp() - t0;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            driver.Step();
            foreach (var c in batch) EngineObject.DestroyImmediate(c);
        }
        return (ticks * 1e6 / Stopwatch.Frequency / count, bytes / (double)count);
    }

    static GameObject ByHand()
    {
        var root = new GameObject("Template");
        var all = new List<GameObject>(TemplateObjects) { root };
        for (int i = 1; i < TemplateObjects; i++) all.Add(new GameObject("part" + i, all[(i - 1) / 3].Transform));
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i].AddComponent<Part>();
            p.hits = 3;
            p.speed = 1.5f;
            p.offset = new Vector3(1, 2, 3);
            p.link = all[(i * 7) % all.Count];
        }
        return root;
    }
}
