using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// Owns the Jitter2 world and the bridge to scene objects: bodies and colliders register here when enabled,
/// shapes are (re)built lazily before each step or query, poses flow both ways around the step, and
/// contact notifications go out after it. Registered with the runtime when the first physics component wakes.
/// </summary>
internal sealed partial class PhysicsSystem : EngineSystem
{
    /// <summary>Sub-steps per fixed step: keeps jointed ragdolls from stretching.</summary>
    internal const int Substeps = 4;
    /// <summary>
    /// Both counts apply to each sub-step, so with 4 sub-steps a fixed step runs 24 solver and 8
    /// relaxation passes.
    /// </summary>
    internal static readonly (int solver, int relaxation) Iterations = (6, 2);

    internal static PhysicsSystem? Instance { get; private set; }

    /// <summary>
    /// Reset swaps in a new world, so a reference to this one, or to a body made by it, must not be
    /// kept across a reset.
    /// </summary>
    internal World World { get; private set; } = null!;
    internal readonly Dictionary<ulong, Collider> shapes = new();
    readonly List<Rigidbody> rigidbodies = new();
    readonly List<Collider> statics = new();
    readonly List<Collider> dirtyColliders = new();
    readonly List<Rigidbody> massDirty = new();
    readonly List<Joint> joints = new();
    /// <summary>
    /// Counts the requests per unordered body pair, with the lower body id first in the key.
    /// </summary>
    readonly Dictionary<(ulong, ulong), int> ignoredBodyPairs = new();
    internal readonly List<JBody> toWake = new();
    /// <summary>
    /// Ids follow the order of registration, and Rigidbody.ApplyMass uses this: the solid collider
    /// with the lowest id sets the body's friction and bounciness.
    /// </summary>
    int nextColliderId = 1, nextBodyId = 1;
    bool depthsDirty;

    PhysicsSystem() => CreateWorld();

    internal static PhysicsSystem Ensure()
    {
        Instance ??= new PhysicsSystem();
        if (Runtime.GetSystem<PhysicsSystem>() is null) Runtime.AddSystem(Instance);
        return Instance;
    }

    internal static World CreateConfiguredWorld()
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = Substeps,
            SolverIterations = Iterations,
            Gravity = Jitter2.LinearMath.JVector.Zero, // applied per body without the one-step lag
            AllowDeactivation = true,
        };
        JitterInternals.Presize(w);
        return w;
    }

    void CreateWorld()
    {
        World = CreateConfiguredWorld();
        // The filter belongs to one world, so it is set here, on the path that both the
        // constructor and Reset take.
        World.BroadPhaseFilter = new CollisionFilter(this);
        BindQueryFilters();
    }

    public override void Reset()
    {
        World.Dispose();
        shapes.Clear();
        rigidbodies.Clear();
        statics.Clear();
        dirtyColliders.Clear();
        massDirty.Clear();
        joints.Clear();
        ignoredBodyPairs.Clear();
        toWake.Clear();
        ResetContacts();
        nextColliderId = nextBodyId = 1;
        StepCount = 0;
        Physics.ResetSettings();
        CreateWorld();
    }

    public override void Shutdown() => World.Dispose();

    // ---- registry ----

    internal void AddRigidbody(Rigidbody rb)
    {
        rb.id = nextBodyId++;
        rigidbodies.Add(rb);
        depthsDirty = true;
        // These colliders may be static or belong to a body higher up. Marking them makes Attach
        // search for the owner again, and it can find this body because Rigidbody.OnEnable sets
        // the body field before calling here.
        foreach (var c in rb.GetComponentsInChildren<Collider>(true))
            if (c.registered) MarkDirty(c);
        TouchJoints(rb);
    }

    /// <summary>
    /// Must run while rb.body is still set, as World.Remove needs it. The joints come down first,
    /// while their bodies still exist, and the colliders are queued again so that the next
    /// ResolveDirty gives them to a body higher up or makes them static.
    /// </summary>
    internal void RemoveRigidbody(Rigidbody rb)
    {
        TouchJoints(rb);
        // A copy, since ending contacts calls game code; rented, since bodies go in ordinary frames.
        int n = rb.colliders.Count;
        var copy = System.Buffers.ArrayPool<Collider>.Shared.Rent(n);
        rb.colliders.CopyTo(copy);
        for (int i = 0; i < n; i++)
        {
            var c = copy[i];
            EndPairs(c);
            if (c.shape is not null) shapes.Remove(c.shape.ShapeId);
            c.shape = null;
            // With shape and owner cleared, the Detach that precedes the rebuild won't touch the
            // removed body.
            c.attached = null;
            MarkDirty(c);
        }
        // Emptied so the shared pool doesn't keep the colliders alive. Only the first n slots were
        // used, though the rented array may be longer.
        Array.Clear(copy, 0, n);
        System.Buffers.ArrayPool<Collider>.Shared.Return(copy);
        rb.colliders.Clear();
        rb.centerOfMass = Vector3.Zero;
        World.Remove(rb.body!);
        rigidbodies.Remove(rb);
    }

    /// <summary>The kinematic flag changed: joints on or to this body are rebuilt for the new motion type.</summary>
    internal void BodyChanged(Rigidbody rb) => TouchJoints(rb);

    internal void AddCollider(Collider c)
    {
        c.id = nextColliderId++;
        c.registered = true;
        MarkDirty(c);
    }

    /// <summary>
    /// A collider still waiting in the dirty queue stays there, and ResolveDirty passes over it
    /// because registered is false. If it is added again before then, the old entry serves for the
    /// rebuild.
    /// </summary>
    internal void RemoveCollider(Collider c)
    {
        EndPairs(c);
        Detach(c);
        c.registered = false;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.dirty) return;
        c.dirty = true;
        dirtyColliders.Add(c);
    }

    internal void AddJoint(Joint j)
    {
        joints.Add(j);
        JointChanged(j);
    }

    /// <summary>Queues the joint for a rebuild at the next resolve.</summary>
    internal void JointChanged(Joint j)
    {
        j.dirty = true;
        jointMarks++;
    }

    // Every physics query resolves first: the joints are looked through only when one was marked since the last look.
    int jointMarks, jointMarksSeen;

    internal void RemoveJoint(Joint j)
    {
        j.Teardown(this);
        joints.Remove(j);
    }

    /// <summary>Tears down and queues for rebuild every joint that uses or may use this body.</summary>
    void TouchJoints(Rigidbody rb)
    {
        foreach (var j in joints)
        {
            if (!j.Involves(rb)) continue;
            j.Teardown(this);
            JointChanged(j);
        }
    }

    /// <summary>The nearest enabled body on the collider's object or above it.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        if (c.destroyed) return null;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            // A disabled Rigidbody has no Jitter body, so the search goes past it to the parents.
            if (rb is not null && rb.body is not null) return rb;
        }
        return null;
    }

    // ---- shapes ----

    void Detach(Collider c)
    {
        if (c.shape is not null) shapes.Remove(c.shape.ShapeId);
        if (c.attached is { } rb)
        {
            rb.colliders.Remove(c);
            if (rb.body is not null && c.shape is not null && c.shape.RigidBody == rb.body)
                rb.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            // Shapes come and go with Preserve, which leaves the mass alone, so ApplyMass has to
            // run later; queueing makes that once per body however many shapes change.
            QueueMass(rb);
        }
        if (c.staticBody is not null)
        {
            World.Remove(c.staticBody);
            statics.Remove(c);
        }
        c.shape = null;
        c.attached = null;
        c.staticBody = null;
    }

    void Attach(Collider c)
    {
        var owner = FindOwner(c);
        var t = c.Transform;
        var scale = t.LossyScale;
        var raw = c.BuildShape(scale, out var axisRotation, out var error);
        // Detach has already run, so the collider stays registered without a shape until something
        // marks it dirty again.
        if (raw is null)
        {
            Log.Error($"{error} The collider is left out of the physics.");
            return;
        }
        Vector3 offset;
        Quaternion rotation;
        if (owner is not null)
        {
            var bt = owner.Transform;
            // The owner's frame takes its rotation but not its scale, so offsets are in world
            // units. With an unrotated owner at (10,0,0), a collider at (12,0,0), Center (0,1,0)
            // and scale 2, the offset is (2,0,0) + (0,2,0) = (2,2,0).
            var inv = Quaternion.Inverse(bt.Rotation);
            var relRot = Quaternion.Normalize(inv * t.Rotation);
            var relPos = Vector3.Transform(t.Position - bt.Position, inv);
            offset = relPos + Vector3.Transform(c.Center * scale, relRot);
            rotation = relRot * axisRotation;
        }
        else
        {
            offset = c.Center * scale;
            rotation = axisRotation;
        }
        // Kept relative to the object's origin, not the centre of mass, so Recentre can place the
        // shape again and SolidCentroid can weigh it without another BuildShape.
        c.rawShape = raw;
        c.placeOffset = offset;
        c.placeRotation = rotation;
        var shape = Place(raw, owner is null ? offset : offset - owner.centerOfMass, rotation);
        if (owner is not null)
        {
            owner.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.colliders.Add(c);
            QueueMass(owner);
        }
        else
        {
            var b = World.CreateRigidBody();
            b.Tag = c;
            b.Position = t.Position.ToJ();
            b.Orientation = t.Rotation.ToJ();
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.MotionType = MotionType.Static;
            JitterInternals.PresizeStatic(b, shape);
            b.Friction = c.Friction;
            b.Restitution = c.Bounciness;
            c.staticBody = b;
            c.syncedVersion = t.Version;
            statics.Add(c);
        }
        c.builtScale = scale;
        c.shape = shape;
        c.attached = owner;
        shapes[shape.ShapeId] = c;
    }

    static RigidBodyShape Place(RigidBodyShape raw, Vector3 offset, Quaternion rotation)
    {
        bool moved = offset.LengthSquared() > 1e-12f;
        // W is the cosine of half the angle, and q and -q are the same turn, hence the Abs. Turns
        // below roughly 0.16 degrees count as none.
        bool turned = MathF.Abs(rotation.W) < 1f - 1e-6f;
        if (!moved && !turned) return raw;
        return new TransformedShape(raw, offset.ToJ(), rotation.ToMatrix());
    }

    /// <summary>
    /// Moves the body's centre of mass to <paramref name="com"/> (body frame): the shapes shift the other way, so the
    /// object stays put, and joints on the body are remade since their anchors are held relative to the centre.
    /// </summary>
    internal void Recentre(Rigidbody rb, Vector3 com)
    {
        var b = rb.body!;
        var q = b.Orientation.ToN();
        // Worked out from the old centre, so it must come before centerOfMass is overwritten
        // below.
        var origin = b.Position.ToN() - Vector3.Transform(rb.centerOfMass, q);
        // The centre's velocity changes with where it sits on a turning body.
        var shift = Vector3.Transform(com - rb.centerOfMass, q);
        var w = b.AngularVelocity.ToN();
        foreach (var c in rb.colliders)
        {
            if (c.shape is null || c.rawShape is null) continue;
            shapes.Remove(c.shape.ShapeId);
            // The old shape leaves before Place runs, since Place may hand back the very same raw
            // shape when no offset or turn remains.
            if (c.shape.RigidBody == b) b.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            var shape = Place(c.rawShape, c.placeOffset - com, c.placeRotation);
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.shape = shape;
            shapes[shape.ShapeId] = c;
        }
        rb.centerOfMass = com;
        b.Position = (origin + Vector3.Transform(com, q)).ToJ();
        // Spin 2 about Z with the centre moved by (1,0,0) adds (0,2,0), so every point of the
        // object keeps its speed. A kinematic body keeps the velocity it was given.
        if (b.MotionType == MotionType.Dynamic && w != Vector3.Zero) b.Velocity += Vector3.Cross(w, shift).ToJ();
        TouchJoints(rb);
    }

    void QueueMass(Rigidbody rb)
    {
        if (rb.massDirty) return;
        rb.massDirty = true;
        massDirty.Add(rb);
    }

    /// <summary>Builds pending shapes, masses and joints.</summary>
    void ResolveDirty()
    {
        if (dirtyColliders.Count > 0)
        {
            for (int i = 0; i < dirtyColliders.Count; i++)
            {
                var c = dirtyColliders[i];
                if (!c.dirty) continue;
                c.dirty = false;
                if (!c.registered || c.destroyed) continue;
                Detach(c);
                Attach(c);
            }
            dirtyColliders.Clear();
        }
        if (massDirty.Count > 0)
        {
            foreach (var rb in massDirty)
                if (rb.massDirty && rb.body is not null) rb.ApplyMass();
            massDirty.Clear();
        }
        if (jointMarks != jointMarksSeen)
        {
            int marks = jointMarks;
            for (int i = 0; i < joints.Count; i++)
                if (joints[i].dirty) joints[i].Rebuild(this);
            jointMarksSeen = marks;
        }
    }

    // ---- joint-connected pairs ----

    static (ulong, ulong) BodyKey(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    internal void IgnorePair(JBody a, JBody b)
    {
        var key = BodyKey(a, b);
        // Two joints between the same bodies give 2; removing one leaves 1 and the pair stays
        // ignored until the second goes.
        ignoredBodyPairs[key] = ignoredBodyPairs.GetValueOrDefault(key) + 1;
        a.ClearContactCache();
        b.ClearContactCache();
    }

    internal void UnignorePair(JBody a, JBody b)
    {
        var key = BodyKey(a, b);
        if (!ignoredBodyPairs.TryGetValue(key, out int n)) return;
        if (n <= 1) ignoredBodyPairs.Remove(key); else ignoredBodyPairs[key] = n - 1;
    }

    /// <summary>
    /// The count test skips building a key when no pair is ignored, which works because
    /// UnignorePair removes a key at its last release.
    /// </summary>
    internal bool IsIgnored(JBody a, JBody b) => ignoredBodyPairs.Count > 0 && ignoredBodyPairs.ContainsKey(BodyKey(a, b));

    /// <summary>Drops cached contacts so a changed layer matrix takes effect at once.</summary>
    internal void ClearContactCaches()
    {
        foreach (var rb in rigidbodies) rb.body?.ClearContactCache();
    }
}
