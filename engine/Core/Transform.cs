using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. The world is left-handed: y up,
/// +z forward, +x right. Euler angles are degrees applied z first, then x, then y.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    [NonSerialized] Transform? parent;
    /// <summary>
    /// Mirrors the children's parent fields; SetParentRaw and DetachFromParentForDestroy change
    /// both sides together, and MarkDirty reaches descendants through this list.
    /// </summary>
    [NonSerialized] internal readonly List<Transform> children = new();

    // World pose cache, rebuilt on demand after this transform or a parent changed.
    [NonSerialized] bool worldDirty = true;
    /// <summary>
    /// Valid while worldDirty is false, so call Refresh before reading these three.
    /// </summary>
    [NonSerialized] Vector3 worldPosition;
    [NonSerialized] Quaternion worldRotation = Quaternion.Identity;
    [NonSerialized] Vector3 worldScale = Vector3.One;

    /// <summary>Rises on every change of this transform's world pose (its own or a parent's); the physics bridge watches it.</summary>
    [NonSerialized] public int Version;

    /// <summary>The parent transform, or null at the top of the hierarchy.</summary>
    public Transform? Parent => parent;
    /// <summary>The topmost transform above this one (itself when it has no parent).</summary>
    public Transform Root { get { var t = this; while (t.parent is not null) t = t.parent; return t; } }
    /// <summary>How many children this transform has.</summary>
    public int ChildCount => children.Count;
    /// <summary>The child at <paramref name="index"/>, in the order they were added.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        // The check comes before the write, so a NaN or infinite value throws and leaves the old
        // position in place instead of spreading to the children's world poses.
        set { CheckFinite(value, nameof(LocalPosition)); localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { CheckFinite(value, nameof(LocalScale)); localScale = value; MarkDirty(); }
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            CheckFinite(value, nameof(Position));
            // With an unrotated parent at (10, 0, 0) and scale 2, setting (14, 0, 0) stores (2, 0,
            // 0); Refresh turns it back into 10 + 2 × 2 = 14.
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // The inverse on the left cancels the parent's rotation, which Refresh multiplies on
            // from the left.
            localRotation = parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale { get { Refresh(); return worldScale; } }

    /// <summary>The world rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.FromEuler(value); }
    /// <summary>The local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(localRotation); set => LocalRotation = MathUtil.FromEuler(value); }

    /// <summary>The local +z axis in the world; setting it turns the transform to look that way, with y up.</summary>
    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY); }
    /// <summary>The local +y axis in the world.</summary>
    public Vector3 Up { get => Vector3.Transform(Vector3.UnitY, Rotation); }
    /// <summary>The local +x axis in the world.</summary>
    public Vector3 Right { get => Vector3.Transform(Vector3.UnitX, Rotation); }

    /// <summary>Sets world position and rotation together (one change).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        CheckFinite(position, nameof(Position));
        var q = Quaternion.Normalize(rotation);
        if (parent is null) { localPosition = position; localRotation = q; }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
        }
        MarkDirty();
    }

    /// <summary>A point given relative to this transform, in the world.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    /// <summary>A world point, relative to this transform.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // Undoes TransformPoint in reverse order: position, then rotation, then scale. On an axis
        // of zero world scale the result is 0, so a round trip loses that coordinate.
        var v = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(Div(v.X, worldScale.X), Div(v.Y, worldScale.Y), Div(v.Z, worldScale.Z));
    }

    /// <summary>A direction given in this transform's axes, in the world (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    /// <summary>A world direction, in this transform's axes (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>A vector given in this transform's axes, in the world, scaled by its world scale.</summary>
    public Vector3 TransformVector(Vector3 local) { Refresh(); return Vector3.Transform(local * worldScale, worldRotation); }

    /// <summary>Turns the forward axis towards a world point.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? up = null)
    {
        var dir = worldPoint - Position;
        // A point closer than about 1e-6 units gives no usable direction, so the rotation stays as
        // it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up ?? Vector3.UnitY);
    }

    /// <summary>Moves the transform by <paramref name="worldDelta"/> in the world.</summary>
    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns the transform by Euler angles in degrees about its own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.FromEuler(eulerDegrees);

    /// <summary>Row-vector world matrix (System.Numerics layout).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
        }
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: the scene root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept, else the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        ThrowIfDestroyed();
        if (newParent == parent) return;
        if (newParent is not null)
        {
            // The walk starts at newParent itself, so parenting to oneself is refused too. A cycle
            // would leave Root looping and MarkDirty recursing without end.
            for (var t = newParent; t is not null; t = t.parent)
                if (t == this) throw new InvalidOperationException($"'{DebugName}' cannot become a child of its own descendant.");
            if (newParent.GameObject.isTemplate != GameObject.isTemplate)
                throw new InvalidOperationException("Templates and scene objects cannot be parented to each other.");
        }
        // Read before the link changes; afterwards these getters would compute the pose under the
        // new parent.
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        SetParentRaw(newParent);
        if (worldPositionStays)
        {
            if (newParent is null) { localPosition = wp; localRotation = wr; localScale = ws; }
            else
            {
                localPosition = newParent.InverseTransformPoint(wp);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * wr);
                var ps = newParent.LossyScale;
                // Divides out the parent's scale: world scale 3 under a parent of scale 2 becomes
                // 1.5 locally.
                localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        var go = GameObject;
        if (!go.isTemplate)
        {
            // An object is active in the hierarchy when its own flag is set and its parent is
            // active, so a move can switch it on or off; propagation runs just when the result
            // differs.
            bool shouldBe = go.activeSelf && (newParent is null || newParent.GameObject.activeInHierarchy);
            if (shouldBe != go.activeInHierarchy) Lifecycle.PropagateActive(go, shouldBe);
        }
    }

    /// <summary>
    /// Relinks without the cycle and template checks and keeps the local values, so callers must
    /// pass a valid parent.
    /// </summary>
    internal void SetParentRaw(Transform? newParent)
    {
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        Runtime.RootChanged(GameObject, newParent is null);
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>Index among the parent's children.</summary>
    public int GetSiblingIndex() => parent is null ? 0 : parent.children.IndexOf(this);

    /// <summary>Moves this transform to the end of its parent's children, so it is drawn after its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (parent is null || parent.children[^1] == this) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    /// <summary>The first direct child named <paramref name="childName"/>, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children) if (c.GameObject.Name == childName) return c;
        return null;
    }

    internal void CopyLocalFrom(Transform src)
    {
        localPosition = src.localPosition;
        localRotation = src.localRotation;
        localScale = src.localScale;
        MarkDirty();
    }

    /// <summary>Rises on every change of any transform: a reader that saw the same count has nothing new to sync.</summary>
    [KeptByReset("a count its readers only compare with an earlier reading")]
    internal static int Changes;

    void MarkDirty()
    {
        Version++;
        Changes++;
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        if (parent is null)
        {
            worldPosition = localPosition; worldRotation = localRotation; worldScale = localScale;
        }
        else
        {
            // Has to come first, as the lines below read the parent's cached fields directly.
            parent.Refresh();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
        }
        worldDirty = false;
    }

    /// <summary>
    /// A zero scale cannot be inverted; returning 0 keeps infinity and NaN out of the local values.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    void CheckFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{what} of '{DebugName}' must be finite, got {v}.");
    }
}
