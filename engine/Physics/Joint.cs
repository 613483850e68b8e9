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
/// effect at the next physics step. Disabling the joint lets go of what it held; its constraints are switched
/// off and kept, and holding the same two bodies again switches them back on at the new pose, since making
/// new ones allocates (a rope re-pressed many times a minute). Holding other bodies, or destroying the joint,
/// frees them.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody? connectedBody;
    Vector3 anchor;
    Vector3 axis = Vector3.UnitX;
    bool enableCollision;

    [NonSerialized] internal readonly List<Constraint> built = new(3);
    // The bodies the constraints in `built` tie, and whether they are switched off, kept for reuse.
    [NonSerialized] JBody? heldA, heldB;
    [NonSerialized] bool switchedOff;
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

    /// <summary>Rebuilds the joint's constraint after one of its settings changed.</summary>
    protected void Changed()
    {
        if (PhysicsSystem.Instance is { } sys && IsActiveAndEnabled)
        {
            Teardown(sys);
            sys.JointChanged(this);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => PhysicsSystem.Ensure().AddJoint(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => PhysicsSystem.Instance?.RemoveJoint(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        if (PhysicsSystem.Instance is { } sys) Free(sys);
    }

    /// <summary>Whether the joint's constraints are in the world and switched on.</summary>
    internal bool Holding => built.Count > 0 && !switchedOff;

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
        // Nothing to hold: switched-off constraints wait for the bodies to come back.
        if (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic) return;
        var t = Transform;
        var worldAxis = t.TransformDirection(axis);
        worldAxis = worldAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(worldAxis) : Vector3.UnitX;
        if (CanReuse(a, b))
        {
            // As good as new: no impulse carried over, set up from the bodies' current poses.
            foreach (var c in built) c.ResetWarmStart();
            Initialize(t.TransformPoint(anchor), worldAxis);
            foreach (var c in built) c.IsEnabled = true;
            switchedOff = false;
        }
        else
        {
            Free(sys);
            builtOwn = own;
            builtConnected = other;
            Create(world, a, b);
            Initialize(t.TransformPoint(anchor), worldAxis);
            heldA = a;
            heldB = b;
        }
        if (!enableCollision && own is not null && other is not null)
        {
            sys.IgnorePair(a, b);
            ignoredA = a;
            ignoredB = b;
        }
        if (a.MotionType != MotionType.Static) a.SetActivationState(true);
        if (b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    bool CanReuse(JBody a, JBody b)
    {
        if (built.Count == 0 || !ReferenceEquals(heldA, a) || !ReferenceEquals(heldB, b)) return false;
        // Jitter drops a body's constraints with the body.
        foreach (var c in built)
            if (!c.IsValid) return false;
        return true;
    }

    /// <summary>Lets go of the bodies: the constraints are switched off and kept for the same bodies.</summary>
    internal void Teardown(PhysicsSystem sys)
    {
        if (built.Count > 0 && !switchedOff)
        {
            foreach (var c in built)
                if (c.IsValid) c.IsEnabled = false;
            switchedOff = true;
        }
        if (ignoredA is not null)
        {
            sys.UnignorePair(ignoredA, ignoredB!);
            ignoredA = ignoredB = null;
        }
        builtOwn = builtConnected = null;
    }

    /// <summary>Removes the constraints from the world.</summary>
    internal void Free(PhysicsSystem sys)
    {
        Teardown(sys);
        foreach (var c in built)
            if (c.IsValid && ReferenceEquals(c.Body1.World, sys.World)) sys.World.Remove(c);
        built.Clear();
        heldA = heldB = null;
        switchedOff = false;
    }

    /// <summary>Makes the Jitter constraints between <paramref name="a"/> and <paramref name="b"/> and adds them to <see cref="built"/>.</summary>
    internal abstract void Create(World world, JBody a, JBody b);

    /// <summary>Sets the constraints in <see cref="built"/> up for the bodies' current poses.</summary>
    internal abstract void Initialize(Vector3 worldAnchor, Vector3 worldAxis);
}
