using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// Puts its object under physics: colliders on it and on its children (down to the next body) move with it.
/// The body exists while the component is enabled on an active object; its pose is written to the
/// transform after every physics step, and moving the transform by code teleports the body.
/// Bad values (NaN or infinite vectors, a mass of 0 or less) are refused with an error in the log.
/// </summary>
public sealed class Rigidbody : Component
{
    const float SleepSpeed = 0.1f;

    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool useGravity = true;
    bool isKinematic;
    RigidbodyConstraints constraints;

    [NonSerialized] internal JBody? body;
    [NonSerialized] internal readonly List<Collider> colliders = new(2);
    [NonSerialized] internal bool massDirty;
    [NonSerialized] internal int syncedVersion = int.MinValue;
    [NonSerialized] internal int depth;
    [NonSerialized] internal int id;
    // Velocity changes that Force and Acceleration modes owe the next step.
    [NonSerialized] internal Vector3 pendingLinear, pendingAngular;
    [NonSerialized] internal Vector3 preStepVelocity, preStepAngular;
    [NonSerialized] internal bool hasMoveTarget, hasRotateTarget, moveSetVelocity;
    [NonSerialized] internal Vector3 moveTarget;
    [NonSerialized] internal Quaternion rotateTarget = Quaternion.Identity;
    [NonSerialized] Vector3 initialVelocity, initialAngularVelocity;
    // Where the Jitter body sits in this object's frame (rotation-aligned, world units): Jitter puts the centre of mass at the body position.
    [NonSerialized] internal Vector3 centerOfMass;

    /// <summary>Mass in kilograms, above 0. Inertia follows from the colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { Refuse("mass", value.ToString()); return; }
            mass = value;
            if (body is not null) ApplyMass();
        }
    }

    /// <summary>Linear drag: each step the speed is divided by 1 + drag × step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Refuse("drag", value.ToString()); return; }
            drag = value;
            ApplyDamping();
        }
    }

    /// <summary>Angular drag: each step the turning speed is divided by 1 + angular drag × step.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Refuse("angular drag", value.ToString()); return; }
            angularDrag = value;
            ApplyDamping();
        }
    }

    /// <summary>Whether gravity pulls the body; turning it on wakes the body.</summary>
    public bool UseGravity { get => useGravity; set { useGravity = value; if (value) WakeUp(); } }

    /// <summary>
    /// A kinematic body ignores forces, gravity and contacts and is moved by code (<see cref="MovePosition"/>,
    /// <see cref="Velocity"/>). Switching to false at run time hands it to the simulation, keeping its speed.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body is null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            ApplyMass();
            ApplyAllowedMotion();
            body.SetActivationState(true);
            PhysicsSystem.Instance?.BodyChanged(this);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; ApplyAllowedMotion(); }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => body is null ? initialVelocity : body.Velocity.ToN();
        set
        {
            if (!JitterMath.IsFinite(value)) { Refuse("velocity", value.ToString()); return; }
            if (body is null) { initialVelocity = value; return; }
            body.Velocity = value.ToJ();
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? initialAngularVelocity : body.AngularVelocity.ToN();
        set
        {
            if (!JitterMath.IsFinite(value)) { Refuse("angular velocity", value.ToString()); return; }
            if (body is null) { initialAngularVelocity = value; return; }
            body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>World position of the body (its transform's position). Setting it teleports body and transform.</summary>
    public Vector3 Position
    {
        get => body is null ? Transform.Position : OriginOf(body.Position.ToN(), body.Orientation.ToN());
        set
        {
            if (!JitterMath.IsFinite(value)) { Refuse("position", value.ToString()); return; }
            Transform.Position = value; // the next sync teleports the body
            Teleport();
        }
    }

    /// <summary>The body's rotation in the world; setting it moves the body there at once.</summary>
    public Quaternion Rotation
    {
        get => body is null ? Transform.Rotation : body.Orientation.ToN();
        set
        {
            if (!JitterMath.IsFinite(value)) { Refuse("rotation", value.ToString()); return; }
            Transform.Rotation = value;
            Teleport();
        }
    }

    /// <summary>Moves the body to a world position and rotation at once: the same as setting both, for one sync instead of two.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!JitterMath.IsFinite(position)) { Refuse("position", position.ToString()); return; }
        if (!JitterMath.IsFinite(rotation)) { Refuse("rotation", rotation.ToString()); return; }
        Transform.SetPositionAndRotation(position, rotation);
        Teleport();
    }

    /// <summary>
    /// Centre of mass in the object's local space: the volume-weighted centroid of the solid colliders, where gravity
    /// and forces at the centre act. Follows the colliders as they change; the origin while the body has none.
    /// </summary>
    public Vector3 CenterOfMass => body is null ? Vector3.Zero : Transform.InverseTransformPoint(WorldCenterOfMass);

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => body is null ? Transform.Position : body.Position.ToN();

    /// <summary>Whether the simulation has put this body to rest; it wakes when touched, pushed or moved.</summary>
    public bool IsSleeping => body is not null && !body.IsActive;

    /// <summary>Makes a resting body take part in the step again.</summary>
    public void WakeUp() => body?.SetActivationState(true);

    /// <summary>Puts the body to rest until something touches or moves it.</summary>
    public void Sleep() => body?.SetActivationState(false);

    /// <summary>Adds a force at the centre of the body; see <see cref="ForceMode"/> for how it is read.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force)) { Refuse("force", force.ToString()); return; }
        if (!CanPush()) return;
        var dv = LinearChange(force, mode);
        if (mode is ForceMode.Force or ForceMode.Acceleration) pendingLinear += dv;
        else body!.Velocity += dv.ToJ();
        body!.SetActivationState(true);
    }

    /// <summary>Adds a force at a world point: it pushes the body and turns it about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || !JitterMath.IsFinite(position)) { Refuse("force", $"{force} at {position}"); return; }
        AddForce(force, mode);
        if (!CanPush()) return;
        var arm = position - body!.Position.ToN();
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>Adds a torque about world axes; modes read as for forces, with inertia in place of mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque)) { Refuse("torque", torque.ToString()); return; }
        if (!CanPush()) return;
        var t = torque.ToJ();
        JVector dw = mode switch
        {
            ForceMode.Force => JVector.Transform(t, body!.Data.InverseInertiaWorld) * Time.FixedDeltaTime,
            ForceMode.Impulse => JVector.Transform(t, body!.Data.InverseInertiaWorld),
            ForceMode.VelocityChange => t,
            _ => t * Time.FixedDeltaTime,
        };
        if (mode is ForceMode.Force or ForceMode.Acceleration) pendingAngular += dw.ToN();
        else body!.AngularVelocity += dw;
        body!.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: full <paramref name="explosionForce"/> at the
    /// centre, fading linearly to nothing at <paramref name="explosionRadius"/> (a radius of 0 means no fading).
    /// The direction runs from the explosion point, lowered by <paramref name="upwardsModifier"/>, to the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier) || !JitterMath.IsFinite(explosionPosition))
        {
            Refuse("explosion", $"force {explosionForce} at {explosionPosition}, radius {explosionRadius}");
            return;
        }
        if (!CanPush()) return;
        var centre = body!.Position.ToN();
        float distance = Vector3.Distance(centre, explosionPosition);
        float scale = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius) return;
            scale = 1f - distance / explosionRadius;
        }
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = centre - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (explosionForce * scale), mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step. A kinematic body travels
    /// there at the matching speed and pushes what is in the way; a dynamic one is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterMath.IsFinite(position)) { Refuse("move position", position.ToString()); return; }
        if (body is null || !isKinematic) { Position = position; return; }
        moveTarget = position;
        hasMoveTarget = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step (teleports a dynamic body).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!JitterMath.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) { Refuse("move rotation", rotation.ToString()); return; }
        if (body is null || !isKinematic) { Rotation = rotation; return; }
        rotateTarget = Quaternion.Normalize(rotation);
        hasRotateTarget = true;
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body is null) return Vector3.Zero;
        return body.Velocity.ToN() + Vector3.Cross(body.AngularVelocity.ToN(), worldPoint - body.Position.ToN());
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        var sys = PhysicsSystem.Ensure();
        var t = Transform;
        var b = sys.World.CreateRigidBody();
        b.Tag = this;
        centerOfMass = Vector3.Zero;
        b.Position = t.Position.ToJ();
        b.Orientation = t.Rotation.ToJ();
        b.AffectedByGravity = false; // gravity is applied by the step, without Jitter's one-step lag
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.DeactivationThreshold = (SleepSpeed, SleepSpeed); // Jitter's default 0.316 stops slow swings
        body = b;
        ApplyMass();
        ApplyDamping();
        ApplyAllowedMotion();
        if (initialVelocity != Vector3.Zero) b.Velocity = initialVelocity.ToJ();
        if (initialAngularVelocity != Vector3.Zero) b.AngularVelocity = initialAngularVelocity.ToJ();
        syncedVersion = t.Version;
        JitterInternals.Presize(b);
        sys.AddRigidbody(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (body is null) return;
        var b = body;
        initialVelocity = b.Velocity.ToN();
        initialAngularVelocity = b.AngularVelocity.ToN();
        PhysicsSystem.Instance?.RemoveRigidbody(this);
        body = null;
        pendingLinear = pendingAngular = Vector3.Zero;
        hasMoveTarget = hasRotateTarget = false;
    }

    internal void ApplyMass()
    {
        if (body is null) return;
        massDirty = false;
        var com = SolidCentroid();
        if (Vector3.DistanceSquared(com, centerOfMass) > 1e-12f) PhysicsSystem.Instance?.Recentre(this, com);
        body.SetMassInertia(mass);
        Collider? first = null;
        foreach (var c in colliders)
            if (!c.IsTriggerRaw && (first is null || c.id < first.id)) first = c;
        if (first is not null)
        {
            body.Friction = first.Friction;
            body.Restitution = first.Bounciness;
        }
    }

    /// <summary>Volume-weighted centroid of the solid colliders in the body frame; zero for centred ones, so they keep their shapes untouched.</summary>
    Vector3 SolidCentroid()
    {
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        foreach (var c in colliders)
        {
            if (c.IsTriggerRaw || c.rawShape is null) continue;
            c.rawShape.CalculateMassInertia(out _, out var centre, out var volume);
            if (!(volume > 0f) || !float.IsFinite(volume)) continue;
            sum += (c.placeOffset + Vector3.Transform(centre.ToN(), c.placeRotation)) * volume;
            total += volume;
        }
        if (!(total > 0f)) return Vector3.Zero;
        var com = sum / total;
        return com.LengthSquared() < 1e-10f || !JitterMath.IsFinite(com) ? Vector3.Zero : com;
    }

    /// <summary>The Jitter body position for the object origin <paramref name="origin"/> turned by <paramref name="rotation"/>.</summary>
    internal Vector3 BodyPositionOf(Vector3 origin, Quaternion rotation) =>
        centerOfMass == Vector3.Zero ? origin : origin + Vector3.Transform(centerOfMass, rotation);

    /// <summary>The object origin for the Jitter body at <paramref name="bodyPosition"/>.</summary>
    internal Vector3 OriginOf(Vector3 bodyPosition, Quaternion rotation) =>
        centerOfMass == Vector3.Zero ? bodyPosition : bodyPosition - Vector3.Transform(centerOfMass, rotation);

    void ApplyDamping()
    {
        if (body is null) return;
        float dt = Time.FixedDeltaTime;
        body.Damping = (1f - 1f / (1f + drag * dt), 1f - 1f / (1f + angularDrag * dt));
    }

    void ApplyAllowedMotion()
    {
        if (body is null) return;
        var allowed = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        if (body.AllowedMotion != allowed) body.AllowedMotion = allowed;
    }

    Vector3 LinearChange(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * (Time.FixedDeltaTime / mass),
        ForceMode.Impulse => v / mass,
        ForceMode.VelocityChange => v,
        _ => v * Time.FixedDeltaTime,
    };

    // Forces act on live dynamic bodies only.
    bool CanPush() => body is not null && !isKinematic;

    void Teleport()
    {
        if (body is null) return;
        PhysicsSystem.Instance?.TeleportFromTransform(this);
    }

    void Refuse(string what, string value) =>
        Log.Error($"Rigidbody on '{DebugName}': refused {what} {value}; it must be finite{what switch { "mass" => " and above 0", "drag" or "angular drag" => " and 0 or more", _ => "" }}.");
}
