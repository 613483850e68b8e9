/*
 * Builds the same scene twice, once through the engine's components and once directly on a Jitter2
 * world, and reports how much longer the engine's step takes. The static part table and position
 * helpers feed both builders, so a change there alters both sides alike. Measure warms both sides
 * up, then times them in alternating blocks and stores one ratio per pair; Run prints the result.
 * On the engine side a Driver component does the shaking and ray casts from FixedUpdate, while
 * Bare does the same by hand before each world step. Both draw from a random generator with the
 * same seed, so the two must draw in the same order and take the same number of steps.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

/// <summary>
/// The physics layer against bare Jitter2 doing the same work: an 11-body ragdoll on a hinge, shaken every
/// step, 200 static boxes, 30 dynamic debris boxes and 10 ray casts per step. Both sides apply gravity and
/// the shaking forces the same way (as this step's velocity change, the world's own gravity off), keep the
/// figure's parts from colliding by layer, and cast the same rays with the same layer mask, skipping a shape
/// the ray starts in. Both scenes live at once and step in interleaved blocks, the order swapped every pair.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// These give 15 × 300 = 4,500 timed steps and 45,000 ray casts for each side, after 300
    /// untimed steps (6 simulated seconds).
    /// </summary>
    const int WarmUp = 300, BlockSteps = 300, Pairs = 15, Rays = 10;
    const float Dt = 0.02f, Shake = 80f, Drag = 0.5f;
    /// <summary>
    /// RayMask has only bit 0 set, so rays see layer 0 (boxes and debris) and pass through the
    /// figure, whose bit is 1 &lt;&lt; 9 = 512.
    /// </summary>
    const int FigureLayer = 9, RayMask = 1;

    // A stick figure as (parent, position, shape, mass); the joint sits at the top of each part.
    enum Kind { Box, Sphere, Capsule }
    /// <summary>
    /// Position is relative to the figure's origin, not to the parent. What Size holds depends on
    /// Kind: full edge lengths for a box, the radius in X for a sphere, the radius in X and the
    /// total height in Y for a capsule. Top is the distance from the part's centre up to its joint.
    /// </summary>
    readonly record struct Part(int Parent, Vector3 Position, Kind Kind, Vector3 Size, float Mass, float Top);

    /// <summary>
    /// A parent must stand before its children, because both builders look it up by index while
    /// walking the table once. The root has parent -1 and gets no joint from the table. Example:
    /// the part at index 4 sits at y = 12 - 0.05 = 11.95 and its joint at 11.95 + 0.175 = 12.125.
    /// </summary>
    static readonly Part[] Parts =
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

    /// <summary>
    /// Rows of 20 along x, ten rows high for 200 boxes. Box 45 is column 5 of row 2, so x = 5 × 3 -
    /// 30 = -15, y = 2 × 2 - 4 = 0 and z = (45 % 7) × 4 = 12.
    /// </summary>
    static Vector3 StaticBoxAt(int i) => new((i % 20) * 3f - 30f, (i / 20) * 2f - 4f, (i % 7) * 4f);
    /// <summary>
    /// Layers of six, 1.1 apart in height. Box 13 lands at x = -1.8, y = 4.2, z = 10.3.
    /// </summary>
    static Vector3 DebrisAt(int i) => new((i % 6) * 1.2f - 3f, 2f + (i / 6) * 1.1f, 10f + (i % 4) * 0.3f);
    /// <summary>
    /// Fans the rays from (0, 1, 1) at index 0 to (0, 1, 0.2) at index 9, that is from 45 to about
    /// 11 degrees off vertical. The divisor is Rays - 1, so a change of Rays must change it too.
    /// </summary>
    static Vector3 RayDirection(int i) => Vector3.Normalize(new Vector3(0, 1, 1) + (new Vector3(0, 1, 0.2f) - new Vector3(0, 1, 1)) * (i / 9f));

    /// <summary>Prints the step figure; for <c>bench physics</c>.</summary>
    public static void Run()
    {
        var f = Measure();
        Report.Section("physics (ragdoll on a hinge, 200 static and 30 dynamic boxes, 10 filtered rays a step)");
        Console.WriteLine($"  ours / bare Jitter2: median x{f.Median:F3} of {f.Repeats.Count} interleaved pairs (min {f.Repeats.Min():F3}, max {f.Repeats.Max():F3}); {f.Detail.ToJsonString()}");
    }

    /// <summary>The interleaved pairs; one repeat per pair, the ratio ours ÷ bare.</summary>
    public static Figure Measure()
    {
        var fig = new Figure("physics_step_ratio", "x", "engine fixed step (ragdoll on a hinge, 230 boxes, 10 rays a step) ÷ bare Jitter2")
        {
            Baseline = "bare Jitter2 world with the same bodies, joints, shapes, damping and friction; gravity and the shaking forces "
                + "applied as each step's velocity change with the world's gravity off, as the engine does; the figure's parts kept apart by a "
                + "layer test in the broad phase; the same 10 rays with the same layer mask, skipping a shape the ray starts in",
            Goal = "<= 1.25",
        };
        // Console output is switched off before the first step, so that log writes don't land in
        // the timed blocks.
        Log.WriteToConsole = false;
        var ours = new Ours();
        var bare = new Bare();
        for (int i = 0; i < WarmUp; i++) { ours.Step(); bare.Step(); }
        // The warm-up casts rays as well; clearing both counters makes the hit counts cover the
        // same casts as ray_casts_each.
        ours.Hits = bare.Hits = 0;
        long oursBytes = 0;
        int oursSteps = 0;
        var oursMs = new List<double>();
        var bareMs = new List<double>();
        for (int pair = 0; pair < Pairs; pair++)
        {
            double o, b;
            // Even pairs run bare first and odd pairs run ours first, so a cost of going first or
            // second doesn't always fall on the same side.
            if (pair % 2 == 0) { b = bare.Block(BlockSteps); o = ours.Block(BlockSteps, out long by); oursBytes += by; }
            else { o = ours.Block(BlockSteps, out long by); oursBytes += by; b = bare.Block(BlockSteps); }
            oursSteps += BlockSteps;
            oursMs.Add(o * 1000);
            bareMs.Add(b * 1000);
            // Each ratio divides two neighbouring blocks, so a slow spell of the machine tends to
            // weigh on both halves.
            fig.Add(o / b);
        }
        fig.Detail["ours_ms_per_step"] = Figure.Round(Stats.Median(oursMs));
        fig.Detail["bare_ms_per_step"] = Figure.Round(Stats.Median(bareMs));
        fig.Detail["ours_bytes_per_step"] = Figure.Round(oursBytes / (double)oursSteps);
        fig.Detail["steps_per_block"] = BlockSteps;
        // The two sides must do the same work: their rays hit about as often.
        fig.Detail["ours_ray_hits"] = ours.Hits;
        fig.Detail["bare_ray_hits"] = bare.Hits;
        fig.Detail["ray_casts_each"] = Pairs * BlockSteps * Rays;
        ours.Dispose();
        bare.Dispose();
        return fig;
    }

    // ---- our layer ----

    sealed class Driver : Behaviour
    {
        public readonly List<Rigidbody> Parts = new();
        public Transform Root = null!;
        public int Hits;
        /// <summary>
        /// Seeded like the generator in Bare. Three draws per part in table order give 33 per step
        /// on each side; an extra draw on one side would make the two figures move differently from
        /// then on.
        /// </summary>
        SeededRandom random = new(5);

        protected internal override void FixedUpdate()
        {
            for (int i = 0; i < Parts.Count; i++)
                Parts[i].AddForce(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * Shake);
            var origin = Root.Position;
            for (int i = 0; i < Rays; i++)
                if (Engine.Physics.Raycast(origin, RayDirection(i), out _, 100f, RayMask)) Hits++;
        }
    }

    sealed class Ours : IDisposable
    {
        readonly Driver driver;

        public int Hits { get => driver.Hits; set => driver.Hits = value; }

        public Ours()
        {
            // The engine's state is static, so the scene starts from a reset and only one Ours can
            // be alive at a time.
            Runtime.Reset();
            Engine.Physics.IgnoreLayerCollision(FigureLayer, FigureLayer);
            var parts = new List<Rigidbody>();
            var objects = new List<GameObject>();
            foreach (var p in Parts)
            {
                // A child hangs under its parent's transform, but its position is then set as
                // figure origin plus table offset, so the nesting adds no second offset.
                var go = new GameObject("part", p.Parent < 0 ? null : objects[p.Parent].Transform);
                go.Layer = FigureLayer;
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
                    // The anchor is given in the part's own space, while Bare passes the same
                    // point in world space.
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
            // Kinematic, so the swinging figure can't pull the anchor away.
            anchor.AddComponent<Rigidbody>().IsKinematic = true;
            var hinge = anchor.AddComponent<Engine.HingeJoint>();
            hinge.Axis = Vector3.UnitX;
            hinge.ConnectedBody = parts[0];
            // These objects get a collider and no Rigidbody, the counterpart of the Static bodies
            // in Bare. The debris below gets a Rigidbody with nothing set on it, where Bare spells
            // out mass, damping and friction.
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
            driver = new GameObject("driver").AddComponent<Driver>();
            // Parts and Root must be filled before the first tick, since FixedUpdate reads Root
            // without a null check.
            driver.Parts.AddRange(parts);
            driver.Root = objects[0].Transform;
        }

        public void Step() => Runtime.Tick(Dt);

        /// <summary>Seconds per step over a block of steps.</summary>
        public double Block(int steps, out long bytes)
        {
            // The byte counter is read outside the two timestamps, so reading it isn't timed. It
            // covers this thread only; allocations on other threads don't show.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps; i++) Runtime.Tick(Dt);
            double s = Stopwatch.GetElapsedTime(t0).TotalSeconds / steps;
            bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            return s;
        }

        public void Dispose() => Runtime.Reset();
    }

    // ---- bare Jitter2 on the same bodies ----

    /// <summary>Keeps the figure's parts apart: each body carries its layer in its tag.</summary>
    sealed class LayerFilter : Jitter2.Collision.IBroadPhaseFilter
    {
        /// <summary>
        /// True lets a pair go on to collision. A pair is dropped when both shapes belong to one
        /// body or both bodies are tagged 9; figure against debris (9 and 0) stays. A body without
        /// a tag fails the int pattern and so counts as outside the figure.
        /// </summary>
        public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b) =>
            !(a is RigidBodyShape sa && b is RigidBodyShape sb && (ReferenceEquals(sa.RigidBody, sb.RigidBody)
                || (sa.RigidBody.Tag is int la && la == FigureLayer && sb.RigidBody.Tag is int lb && lb == FigureLayer)));
    }

    /// <summary>
    /// A Jitter2 capsule's length leaves out the round caps, so two radii come off the total
    /// height: 0.35 - 2 × 0.05 = 0.25.
    /// </summary>
    static RigidBodyShape Shape(in Part p) => p.Kind switch
    {
        Kind.Box => new BoxShape(p.Size.X, p.Size.Y, p.Size.Z),
        Kind.Sphere => new SphereShape(p.Size.X),
        _ => new CapsuleShape(p.Size.X, p.Size.Y - 2f * p.Size.X),
    };

    sealed class Bare : IDisposable
    {
        readonly World world = PhysicsSystem.CreateConfiguredWorld(); // gravity off, as the engine's world
        readonly JBody[] figure = new JBody[Parts.Length];
        /// <summary>
        /// The figure's bodies come first, in table order, and the debris after them. Step tells
        /// them apart by index alone, so the figure must be built before anything else goes through
        /// Body.
        /// </summary>
        readonly List<JBody> dynamic = new();
        readonly Dictionary<ulong, int> shapeLayer = new();
        readonly SeededRandom random = new(5);
        /// <summary>
        /// Both ray filters are built once and kept, so a cast creates no new delegate.
        /// </summary>
        readonly DynamicTree.RayCastFilterPre pre;
        readonly DynamicTree.RayCastFilterPost post;
        readonly Vector3 gravity = Engine.Physics.Gravity;
        public int Hits;

        public Bare()
        {
            // Turns drag into the share of velocity lost per step: 1 - 1 / (1 + 0.5 × 0.02) is
            // about 0.0099, which leaves velocity divided by 1.01.
            float damp = 1f - 1f / (1f + Drag * Dt);
            for (int i = 0; i < Parts.Length; i++)
            {
                var p = Parts[i];
                var b = Body(FigureAt + p.Position, Shape(p), p.Mass, FigureLayer);
                b.Damping = (damp, damp);
                figure[i] = b;
                if (p.Parent < 0) continue;
                var a = figure[p.Parent];
                var anchorAt = (FigureAt + p.Position + new Vector3(0, p.Top, 0)).ToJ();
                // Three constraints make up one joint: the ball socket pins the two bodies
                // together at the point, the cone limits the swing to 40 degrees, and the twist
                // about Y stays between -20 and 70.
                world.CreateConstraint<BallSocket>(b, a).Initialize(anchorAt);
                world.CreateConstraint<ConeLimit>(b, a).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 40f));
                world.CreateConstraint<TwistAngle>(b, a).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20f, 70f));
            }
            world.BroadPhaseFilter = new LayerFilter();
            var anchor = world.CreateRigidBody();
            anchor.Position = AnchorAt.ToJ();
            anchor.MotionType = MotionType.Kinematic;
            anchor.AffectedByGravity = false;
            world.CreateConstraint<BallSocket>(anchor, figure[0]).Initialize(AnchorAt.ToJ());
            // The ball socket already holds the position; this one leaves only the turn about X,
            // with no limit on its angle.
            world.CreateConstraint<HingeAngle>(anchor, figure[0]).Initialize(JVector.UnitX, AngularLimit.Full);
            for (int i = 0; i < 200; i++)
            {
                var b = world.CreateRigidBody();
                b.Position = StaticBoxAt(i).ToJ();
                var s = new BoxShape(2f, 1f, 2f);
                b.AddShape(s, MassInertiaUpdateMode.Preserve);
                b.MotionType = MotionType.Static;
                b.Friction = 0.6f;
                b.Tag = 0;
                // A shape missing from this table is rejected by the ray filter, so the static
                // boxes are entered here by hand.
                shapeLayer[s.ShapeId] = 0;
            }
            for (int i = 0; i < 30; i++)
            {
                var b = Body(DebrisAt(i), new BoxShape(0.5f, 0.4f, 0.6f), 1f, 0);
                b.Damping = (0f, 1f - 1f / (1f + 0.05f * Dt));
            }
            pre = proxy => proxy is RigidBodyShape s && shapeLayer.TryGetValue(s.ShapeId, out int layer) && (RayMask & (1 << layer)) != 0;
            // A ray that starts inside a shape reports distance 0 with a zero normal. Dropping
            // that hit lets the cast go on to shapes further along.
            post = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        }

        JBody Body(Vector3 at, RigidBodyShape shape, float mass, int layer)
        {
            var b = world.CreateRigidBody();
            b.Position = at.ToJ();
            // Preserve keeps AddShape from working out a mass; SetMassInertia below sets the one
            // asked for.
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(mass);
            b.AffectedByGravity = false;
            b.DeactivationThreshold = (0.1f, 0.1f);
            b.Friction = 0.6f;
            // The layer is stored twice, in the tag for the broad-phase filter and by shape id for
            // the ray filter, and the two must agree.
            b.Tag = layer;
            shapeLayer[shape.ShapeId] = layer;
            dynamic.Add(b);
            return b;
        }

        public void Step()
        {
            // This step's velocity change, spread over the sub-steps: gravity on every dynamic body, shaking on the figure.
            float perSub = 1f / world.SubstepCount;
            for (int i = 0; i < dynamic.Count; i++)
            {
                var b = dynamic[i];
                var dv = gravity * Dt;
                if (i < figure.Length)
                {
                    var f = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * Shake;
                    // Force over mass times the step: 80 on a part of mass 4 adds 80 / 4 × 0.02 =
                    // 0.4 to its velocity.
                    dv += f / Parts[i].Mass * Dt;
                    // Keeps the figure awake so that the shaking takes effect each step; debris
                    // may fall asleep.
                    b.SetActivationState(true);
                }
                // Jitter2 adds this value once per sub-step, hence the division by their count. It
                // has to be written before world.Step.
                b.Data.DeltaVelocity = (dv * perSub).ToJ();
            }
            var origin = figure[0].Position;
            for (int i = 0; i < Rays; i++)
                if (world.DynamicTree.RayCast(origin, RayDirection(i).ToJ(), 100f, pre, post, out _, out _, out _)) Hits++;
            // False keeps the step on the calling thread.
            world.Step(Dt, false);
        }

        public double Block(int steps)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps; i++) Step();
            return Stopwatch.GetElapsedTime(t0).TotalSeconds / steps;
        }

        public void Dispose() => world.Dispose();
    }
}
