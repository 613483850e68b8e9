using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// Base of the joints. A joint ties the body on its own object to <see cref="ConnectedBody"/>, or, when that is
/// null, holds it at a fixed point in the world. <see cref="Anchor"/> and <see cref="Axis"/> are in the joint
/// object's local space; the connected body keeps the offset it has when the joint is (re)made. Changes take
/// effect at the next physics step. Disabling or destroying the joint frees what it held.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody? connectedBody;
    Vector3 anchor;
    Vector3 axis = Vector3.UnitX;
    bool enableCollision;

    [NonSerialized] internal readonly List<Constraint> built = new(3);
    [NonSerialized] internal bool dirty;
    [NonSerialized] Rigidbody? builtOwn, builtConnected;
    [NonSerialized] JBody? ignoredA, ignoredB;

    /// <summary>The body held by this joint, or null to hold this object's body at a fixed world point.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (ReferenceEquals(connectedBody, value)) return;
            connectedBody = value;
            Changed();
        }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor { get => anchor; set { anchor = value; Changed(); } }

    /// <summary>The main axis in this object's local space.</summary>
    public Vector3 Axis { get => axis; set { axis = value; Changed(); } }

    /// <summary>Whether the two jointed bodies still collide with each other (off by default).</summary>
    public bool EnableCollision { get => enableCollision; set { enableCollision = value; Changed(); } }

    /// <summary>The pivot in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    protected void Changed()
    {
        if (PhysicsSystem.Instance is { } sys && IsActiveAndEnabled)
        {
            Teardown(sys);
            dirty = true;
        }
    }

    protected internal override void OnEnable() => PhysicsSystem.Ensure().AddJoint(this);

    protected internal override void OnDisable() => PhysicsSystem.Instance?.RemoveJoint(this);

    internal bool Involves(Rigidbody rb) =>
        ReferenceEquals(builtOwn, rb) || ReferenceEquals(builtConnected, rb) || ReferenceEquals(connectedBody, rb) || ReferenceEquals(rb.Owner, Owner);

    /// <summary>The constraint bodies, own first; null when neither side can move (nothing to hold).</summary>
    internal void Rebuild(PhysicsSystem sys)
    {
        dirty = false;
        Teardown(sys);
        var own = GetComponent<Rigidbody>();
        if (own is not null && own.body is null) own = null;
        var other = connectedBody is { } cb && cb && cb.body is not null && !ReferenceEquals(cb, own) ? cb : null;
        builtOwn = own;
        builtConnected = other;
        var world = sys.World;
        JBody a = own?.body ?? world.NullBody;
        JBody b = other?.body ?? world.NullBody;
        if (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic) return;
        var t = Transform;
        var worldAxis = t.TransformDirection(axis);
        worldAxis = worldAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(worldAxis) : Vector3.UnitX;
        Create(world, a, b, t.TransformPoint(anchor), worldAxis);
        if (!enableCollision && own is not null && other is not null)
        {
            sys.IgnorePair(a, b);
            ignoredA = a;
            ignoredB = b;
        }
        if (a.MotionType != MotionType.Static) a.SetActivationState(true);
        if (b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    internal void Teardown(PhysicsSystem sys)
    {
        foreach (var c in built)
            if (c.IsValid) sys.World.Remove(c);
        built.Clear();
        if (ignoredA is not null)
        {
            sys.UnignorePair(ignoredA, ignoredB!);
            ignoredA = ignoredB = null;
        }
        builtOwn = builtConnected = null;
    }

    /// <summary>Makes the Jitter constraints between <paramref name="a"/> and <paramref name="b"/> and adds them to <see cref="built"/>.</summary>
    internal abstract void Create(World world, JBody a, JBody b, Vector3 worldAnchor, Vector3 worldAxis);
}
