using System.Diagnostics;
using System.Numerics;
using Engine;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

/// <summary>
/// The physics layer against bare Jitter2 on the same scene: an 11-body ragdoll on a hinge, shaken every step,
/// 200 static boxes, 30 dynamic debris boxes and 10 ray casts per step. Prints our step time over Jitter's,
/// and bytes allocated per steady-state step.
/// </summary>
public static class PhysicsBench
{
    const int Steps = 5000, WarmUp = 200, Rays = 10;
    const float Dt = 0.02f, Shake = 80f, Drag = 0.5f;

    // A stick figure as (parent, position, shape, mass); the joint sits at the top of each part.
    enum Kind { Box, Sphere, Capsule }
    readonly record struct Part(int Parent, Vector3 Position, Kind Kind, Vector3 Size, float Mass, float Top);

    static readonly Part[] Figure =
    {
        new(-1, new(0, 0, 0), Kind.Box, new(0.3f, 0.2f, 0.2f), 4f, 0f),
        new(0, new(0, 0.35f, 0), Kind.Box, new(0.35f, 0.4f, 0.2f), 4f, 0.2f),
        new(1, new(0, 0.7f, 0), Kind.Sphere, new(0.12f, 0, 0), 2f, 0.15f),
        new(1, new(-0.25f, 0.3f, 0), Kind.Capsule, new(0.05f, 0.35f, 0), 1.5f, 0.175f),
        new(3, new(-0.25f, -0.05f, 0), Kind.Capsule, new(0.05f, 0.35f, 0), 1f, 0.175f),
        new(1, new(0.25f, 0.3f, 0), Kind.Capsule, new(0.05f, 0.35f, 0), 1.5f, 0.175f),
        new(5, new(0.25f, -0.05f, 0), Kind.Capsule, new(0.05f, 0.35f, 0), 1f, 0.175f),
        new(0, new(-0.1f, -0.3f, 0), Kind.Capsule, new(0.05f, 0.4f, 0), 2.5f, 0.2f),
        new(7, new(-0.1f, -0.72f, 0), Kind.Capsule, new(0.05f, 0.4f, 0), 2f, 0.2f),
        new(0, new(0.1f, -0.3f, 0), Kind.Capsule, new(0.05f, 0.4f, 0), 2.5f, 0.2f),
        new(9, new(0.1f, -0.72f, 0), Kind.Capsule, new(0.05f, 0.4f, 0), 2f, 0.2f),
    };

    static readonly Vector3 FigureAt = new(0, 12, 0), AnchorAt = new(0, 14, 0);

    static Vector3 StaticBoxAt(int i) => new((i % 20) * 3f - 30f, (i / 20) * 2f - 4f, (i % 7) * 4f);
    static Vector3 DebrisAt(int i) => new((i % 6) * 1.2f - 3f, 2f + (i / 6) * 1.1f, 10f + (i % 4) * 0.3f);
    static Vector3 RayDirection(int i) => Vector3.Normalize(new Vector3(0, 1, 1) + (new Vector3(0, 1, 0.2f) - new Vector3(0, 1, 1)) * (i / 9f));

    public static void Run()
    {
        // A first round of each warms up the JIT's optimised tiers; the second is the one reported.
        Bare(out _);
        Ours(out _);
        var jitterStep = Bare(out _);
        var ours = Ours(out long bytesPerStep);
        Report.Section("physics (ragdoll on a hinge, 200 static and 30 dynamic boxes, 10 rays a step)");
        Report.Line("physics step", ours * 1000, "ms/step", ("bare Jitter2", jitterStep * 1000), (bytesPerStep, "step"), "x <= 1.25, alloc 0");
    }

    // ---- our layer ----

    sealed class Driver : Behaviour
    {
        public readonly List<Rigidbody> Parts = new();
        public Transform Root = null!;
        public int Hits;
        SeededRandom random = new(5);

        protected internal override void FixedUpdate()
        {
            for (int i = 0; i < Parts.Count; i++)
                Parts[i].AddForce(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * Shake);
            var origin = Root.Position;
            for (int i = 0; i < Rays; i++)
                if (Engine.Physics.Raycast(origin, RayDirection(i), out _, 100f, 1)) Hits++;
        }
    }

    static double Ours(out long bytesPerStep)
    {
        Log.WriteToConsole = false;
        Runtime.Reset();
        Engine.Physics.IgnoreLayerCollision(9, 9);
        var parts = new List<Rigidbody>();
        var objects = new List<GameObject>();
        foreach (var p in Figure)
        {
            var go = new GameObject("part", p.Parent < 0 ? null : objects[p.Parent].Transform);
            go.Layer = 9;
            go.Transform.Position = FigureAt + p.Position;
            switch (p.Kind)
            {
                case Kind.Box: go.AddComponent<BoxCollider>().Size = p.Size; break;
                case Kind.Sphere: go.AddComponent<SphereCollider>().Radius = p.Size.X; break;
                default:
                    var c = go.AddComponent<CapsuleCollider>();
                    c.Radius = p.Size.X;
                    c.Height = p.Size.Y;
                    break;
            }
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = p.Mass;
            rb.Drag = Drag;
            rb.AngularDrag = Drag;
            if (p.Parent >= 0)
            {
                var j = go.AddComponent<CharacterJoint>();
                j.Anchor = new Vector3(0, p.Top, 0);
                j.Axis = Vector3.UnitY;
                j.ConnectedBody = parts[p.Parent];
            }
            objects.Add(go);
            parts.Add(rb);
        }
        var anchor = new GameObject("anchor");
        anchor.Transform.Position = AnchorAt;
        anchor.AddComponent<Rigidbody>().IsKinematic = true;
        var hinge = anchor.AddComponent<Engine.HingeJoint>();
        hinge.Axis = Vector3.UnitX;
        hinge.ConnectedBody = parts[0];
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("static");
            go.Transform.Position = StaticBoxAt(i);
            go.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        }
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("debris");
            go.Transform.Position = DebrisAt(i);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.4f, 0.6f);
            go.AddComponent<Rigidbody>();
        }
        var driver = new GameObject("driver").AddComponent<Driver>();
        driver.Parts.AddRange(parts);
        driver.Root = objects[0].Transform;

        for (int i = 0; i < WarmUp; i++) Runtime.Tick(Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Steps; i++) Runtime.Tick(Dt);
        sw.Stop();
        bytesPerStep = (GC.GetAllocatedBytesForCurrentThread() - before) / Steps;
        if (driver.Hits == 0) Console.WriteLine("physics bench: no ray ever hit");
        Runtime.Reset();
        return sw.Elapsed.TotalSeconds / Steps;
    }

    // ---- bare Jitter2 on the same bodies ----

    sealed class FigureFilter(JBody[] figure) : Jitter2.Collision.IBroadPhaseFilter
    {
        public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b) =>
            !(a is RigidBodyShape sa && b is RigidBodyShape sb && Array.IndexOf(figure, sa.RigidBody) >= 0 && Array.IndexOf(figure, sb.RigidBody) >= 0);
    }

    static RigidBodyShape Shape(in Part p) => p.Kind switch
    {
        Kind.Box => new BoxShape(p.Size.X, p.Size.Y, p.Size.Z),
        Kind.Sphere => new SphereShape(p.Size.X),
        _ => new CapsuleShape(p.Size.X, p.Size.Y - 2f * p.Size.X),
    };

    static double Bare(out int hits)
    {
        var world = PhysicsSystem.CreateConfiguredWorld();
        world.Gravity = new JVector(0, -9.81f, 0);
        float damp = 1f - 1f / (1f + Drag * Dt);
        var bodies = new JBody[Figure.Length];
        for (int i = 0; i < Figure.Length; i++)
        {
            var p = Figure[i];
            var b = world.CreateRigidBody();
            b.Position = (FigureAt + p.Position).ToJ();
            b.AddShape(Shape(p), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(p.Mass);
            b.Damping = (damp, damp);
            b.DeactivationThreshold = (0.1f, 0.1f);
            b.Friction = 0.6f;
            bodies[i] = b;
            if (p.Parent < 0) continue;
            var a = bodies[p.Parent];
            var anchorAt = (FigureAt + p.Position + new Vector3(0, p.Top, 0)).ToJ();
            world.CreateConstraint<BallSocket>(b, a).Initialize(anchorAt);
            world.CreateConstraint<ConeLimit>(b, a).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 40f));
            world.CreateConstraint<TwistAngle>(b, a).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20f, 70f));
        }
        // The figure's parts never collide with each other, as in our scene.
        world.BroadPhaseFilter = new FigureFilter(bodies);
        var anchor = world.CreateRigidBody();
        anchor.Position = AnchorAt.ToJ();
        anchor.MotionType = MotionType.Kinematic;
        world.CreateConstraint<BallSocket>(anchor, bodies[0]).Initialize(AnchorAt.ToJ());
        world.CreateConstraint<HingeAngle>(anchor, bodies[0]).Initialize(JVector.UnitX, AngularLimit.Full);
        for (int i = 0; i < 200; i++)
        {
            var b = world.CreateRigidBody();
            b.Position = StaticBoxAt(i).ToJ();
            b.AddShape(new BoxShape(2f, 1f, 2f), MassInertiaUpdateMode.Preserve);
            b.MotionType = MotionType.Static;
        }
        for (int i = 0; i < 30; i++)
        {
            var b = world.CreateRigidBody();
            b.Position = DebrisAt(i).ToJ();
            b.AddShape(new BoxShape(0.5f, 0.4f, 0.6f));
            b.SetMassInertia(1f);
            b.Damping = (0f, 1f - 1f / (1f + 0.05f * Dt));
            b.DeactivationThreshold = (0.1f, 0.1f);
            b.Friction = 0.6f;
        }
        var random = new SeededRandom(5);
        hits = 0;
        double seconds = 0;
        for (int s = 0; s < WarmUp + Steps; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < bodies.Length; i++)
            {
                var f = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * Shake;
                bodies[i].AddForce(f.ToJ());
            }
            var origin = bodies[0].Position;
            for (int i = 0; i < Rays; i++)
                if (world.DynamicTree.RayCast(origin, RayDirection(i).ToJ(), 100f, null, null, out _, out _, out _)) hits++;
            world.Step(Dt, false);
            if (s >= WarmUp) seconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
        world.Dispose();
        return seconds / Steps;
    }
}
