using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// Base of the collision shapes. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its
/// object or above it; without one it is static. Changing a shape value at run time rebuilds it before the
/// next physics step or query. A shape of zero or negative size is refused: an error is logged and the
/// collider takes no part in physics until it gets a valid size.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    float friction = 0.6f;
    float bounciness;
    Vector3 center;

    [NonSerialized] internal int id;
    [NonSerialized] internal bool registered, dirty;
    [NonSerialized] internal Rigidbody? attached;
    [NonSerialized] internal JBody? staticBody;
    [NonSerialized] internal RigidBodyShape? shape;
    [NonSerialized] internal int syncedVersion;
    [NonSerialized] internal Vector3 builtScale;
    // The built shape before placement, and its place in the owning body's frame (object origin, not centre of mass).
    [NonSerialized] internal RigidBodyShape? rawShape;
    [NonSerialized] internal Vector3 placeOffset;
    [NonSerialized] internal Quaternion placeRotation = Quaternion.Identity;

    /// <summary>A trigger reports overlaps (OnTrigger…) and lets bodies pass through.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Changed(endContacts: true);
        }
    }

    internal bool IsTriggerRaw => isTrigger;

    /// <summary>Friction coefficient (0 slides freely). A body uses the value of its first solid collider.</summary>
    public float Friction { get => friction; set { friction = Math.Max(0f, value); Changed(); } }

    /// <summary>Restitution 0–1 (1 bounces back at full speed). A body uses the value of its first solid collider.</summary>
    public float Bounciness { get => bounciness; set { bounciness = Math.Clamp(value, 0f, 1f); Changed(); } }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; Changed(); } }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => registered && !dirty ? attached : PhysicsSystem.FindOwner(this);

    /// <summary>Builds the shape in the collider's own frame, centred at the origin, for the given world scale.</summary>
    internal abstract RigidBodyShape? BuildShape(Vector3 scale, out Quaternion axisRotation, out string? error);

    /// <summary>Rebuilds the shape after a change of its size; <paramref name="endContacts"/> also ends the contacts it had.</summary>
    protected void Changed(bool endContacts = false)
    {
        if (!registered) return;
        var sys = PhysicsSystem.Instance;
        if (sys is null) return;
        if (endContacts) sys.EndPairs(this);
        sys.MarkDirty(this);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => PhysicsSystem.Ensure().AddCollider(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => PhysicsSystem.Instance?.RemoveCollider(this);

    internal static bool Positive(float v) => v > 0f && float.IsFinite(v);
}
