using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

internal sealed partial class PhysicsSystem
{
    static readonly Comparison<Rigidbody> byDepth = static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.id.CompareTo(b.id);

    /// <summary>Fixed steps run since the world was made.</summary>
    internal int StepCount { get; private set; }

    long callbackTicks;

    // The physics figure is the engine's step (the world, its sync and write-back); the game's contact callbacks
    // run inside it but are the game's work, so their time is left out.
    public override void FixedStep(float dt)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        callbackTicks = 0;
        try { Step(dt); }
        finally { FrameStats.AddPhysics(System.Diagnostics.Stopwatch.GetTimestamp() - started - callbackTicks); }
    }

    void Step(float dt)
    {
        SyncTransforms();
        PrepareBodies(dt);
        World.Step(dt, false);
        StepCount++;
        WriteBack();
        GatherContacts();
        long dispatched = System.Diagnostics.Stopwatch.GetTimestamp();
        DispatchContacts();
        callbackTicks += System.Diagnostics.Stopwatch.GetTimestamp() - dispatched;
        for (int i = 0; i < toWake.Count; i++)
            if (toWake[i].IsValid) toWake[i].SetActivationState(true);
        toWake.Clear();
    }

    // New and changed colliders and joints are built in the frame that made them (it is the one that allocates),
    // not at the next frame's first step or query.
    public override void EndOfFrame() => ResolveDirty();

    /// <summary>Makes the world match the scene: pending shapes and joints, and transforms moved by code.</summary>
    internal void SyncTransforms()
    {
        ResolveDirty();
        // Every query syncs first; when no transform moved since the last sync (ten rope rays in one step) there is nothing to look at.
        int changes = Transform.Changes;
        if (changes == syncedChanges) return;
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (rb.body is not null && rb.Transform.Version != rb.syncedVersion) TeleportFromTransform(rb);
        }
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.Transform;
            if (t.Version == c.syncedVersion) continue;
            c.syncedVersion = t.Version;
            if (t.LossyScale != c.builtScale) { MarkDirty(c); continue; }
            c.staticBody!.Position = t.Position.ToJ();
            c.staticBody.Orientation = t.Rotation.ToJ();
        }
        if (dirtyColliders.Count > 0) ResolveDirty();
        syncedChanges = changes;
    }

    int syncedChanges = int.MinValue;

    internal void TeleportFromTransform(Rigidbody rb)
    {
        var t = rb.Transform;
        var b = rb.body!;
        b.Position = rb.BodyPositionOf(t.Position, t.Rotation).ToJ();
        b.Orientation = t.Rotation.ToJ();
        rb.syncedVersion = t.Version;
        b.SetActivationState(true);
    }

    void PrepareBodies(float dt)
    {
        var g = Physics.Gravity;
        float perSub = 1f / World.SubstepCount;
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            var b = rb.body!;
            if (rb.IsKinematic)
            {
                if (rb.hasMoveTarget || (rb.hasRotateTarget && rb.centerOfMass != Vector3.Zero))
                {
                    // The centre of mass travels to where the target pose puts it.
                    var q0 = b.Orientation.ToN();
                    var origin = rb.hasMoveTarget ? rb.moveTarget : rb.OriginOf(b.Position.ToN(), q0);
                    var target = rb.BodyPositionOf(origin, rb.hasRotateTarget ? rb.rotateTarget : q0);
                    b.Velocity = ((target - b.Position.ToN()) / dt).ToJ();
                    rb.moveSetVelocity = true;
                }
                if (rb.hasRotateTarget)
                {
                    var q = b.Orientation.ToN();
                    var delta = Quaternion.Normalize(rb.rotateTarget * Quaternion.Inverse(q));
                    if (delta.W < 0f) delta = -delta;
                    var axis = new Vector3(delta.X, delta.Y, delta.Z);
                    float s = axis.Length();
                    float angle = 2f * MathF.Atan2(s, delta.W);
                    b.AngularVelocity = (s > 1e-9f ? axis / s * (angle / dt) : Vector3.Zero).ToJ();
                    rb.moveSetVelocity = true;
                }
                if (rb.hasMoveTarget || rb.hasRotateTarget) b.SetActivationState(true);
                rb.preStepVelocity = b.Velocity.ToN();
                rb.preStepAngular = b.AngularVelocity.ToN();
                continue;
            }
            // Force-mode changes and gravity go in as this step's velocity increments, spread over its sub-steps.
            ref var data = ref b.Data;
            var linear = rb.pendingLinear * perSub;
            if (rb.UseGravity) linear += g * (dt * perSub);
            data.DeltaVelocity = linear.ToJ();
            data.DeltaAngularVelocity = (rb.pendingAngular * perSub).ToJ();
            if (rb.pendingLinear != Vector3.Zero || rb.pendingAngular != Vector3.Zero) b.SetActivationState(true);
            rb.pendingLinear = rb.pendingAngular = Vector3.Zero;
            rb.preStepVelocity = b.Velocity.ToN() + linear * World.SubstepCount;
            rb.preStepAngular = b.AngularVelocity.ToN();
        }
    }

    void WriteBack()
    {
        if (depthsDirty || rigidbodies.Count > 1) SortByDepth();
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            var b = rb.body!;
            var t = rb.Transform;
            if (rb.hasRotateTarget)
            {
                // An off-centre body turns about its object origin, so its centre moves with the turn.
                if (!rb.hasMoveTarget && rb.centerOfMass != Vector3.Zero)
                    b.Position = rb.BodyPositionOf(rb.OriginOf(b.Position.ToN(), b.Orientation.ToN()), rb.rotateTarget).ToJ();
                b.Orientation = rb.rotateTarget.ToJ();
                rb.hasRotateTarget = false;
            }
            if (rb.hasMoveTarget) { b.Position = rb.BodyPositionOf(rb.moveTarget, b.Orientation.ToN()).ToJ(); rb.hasMoveTarget = false; }
            if (rb.moveSetVelocity)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                rb.moveSetVelocity = false;
            }
            var q = b.Orientation.ToN();
            var p = rb.OriginOf(b.Position.ToN(), q);
            if (!JitterMath.IsFinite(p) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
            {
                // A body the solver blew up: put it back where it last was, at rest, and keep the world running.
                Log.Error($"Rigidbody on '{t.GameObject.Name}' left the finite world; it is put back at rest.");
                b.Position = rb.BodyPositionOf(t.Position, t.Rotation).ToJ();
                b.Orientation = t.Rotation.ToJ();
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                continue;
            }
            if (t.Position != p || t.Rotation != q) t.SetPositionAndRotation(p, q);
        }
        // After all writes: a parent's write bumps its children's versions too.
        for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].syncedVersion = rigidbodies[i].Transform.Version;
    }

    /// <summary>Parents before children, so each write-back sees its parent's new pose. Nearly sorted, so insertion sort.</summary>
    void SortByDepth()
    {
        depthsDirty = false;
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            int d = 0;
            for (var t = rigidbodies[i].Transform.Parent; t is not null; t = t.Parent) d++;
            rigidbodies[i].depth = d;
        }
        for (int i = 1; i < rigidbodies.Count; i++)
        {
            var x = rigidbodies[i];
            int j = i - 1;
            while (j >= 0 && byDepth(rigidbodies[j], x) > 0) { rigidbodies[j + 1] = rigidbodies[j]; j--; }
            rigidbodies[j + 1] = x;
        }
    }

    internal bool IsActive(Collider c)
    {
        var b = c.attached?.body ?? c.staticBody;
        return b is not null && b.MotionType != MotionType.Static && b.IsActive;
    }
}
