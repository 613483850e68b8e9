using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Decides which shape pairs Jitter may collide: layers, joint-connected bodies and triggers. Triggers never
/// reach the narrow phase; their overlap is tested here, because the narrow phase skips pairs without an awake
/// dynamic body (a kinematic coin against a static wall). Runs inside the single-threaded step.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    readonly PhysicsSystem sys;

    public CollisionFilter(PhysicsSystem sys) => this.sys = sys;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ReferenceEquals(ba, bb)) return false;
        if (!sys.shapes.TryGetValue(sa.ShapeId, out var ca) || !sys.shapes.TryGetValue(sb.ShapeId, out var cb)) return true;
        if (Physics.IgnoresLayers(ca.GameObject.Layer, cb.GameObject.Layer)) return false;
        if (ca.IsTriggerRaw || cb.IsTriggerRaw)
        {
            if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
            if (NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
                sys.triggerHits.Add((ca, cb));
            return false;
        }
        if (sys.IsIgnored(ba, bb)) return false;
        // A moving kinematic body wakes the sleeping bodies it reaches.
        if (!ba.IsActive && ba.MotionType == MotionType.Dynamic && bb.MotionType == MotionType.Kinematic && bb.IsActive) sys.toWake.Add(ba);
        else if (!bb.IsActive && bb.MotionType == MotionType.Dynamic && ba.MotionType == MotionType.Kinematic && ba.IsActive) sys.toWake.Add(bb);
        return true;
    }
}
