using System.Numerics;

namespace Engine;

/// <summary>
/// A contact between two colliders, as seen from one side. The engine reuses these records between steps:
/// read what you need inside the callback and don't keep the object.
/// </summary>
public sealed class Collision
{
    internal readonly ContactPoint[] contacts = new ContactPoint[4];
    internal int contactCount;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The body the other collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    /// <summary>The other body's object, or the other collider's own object when it has no body.</summary>
    public GameObject GameObject => Rigidbody is { } rb ? rb.GameObject : Collider.GameObject;
    /// <summary>Transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;
    /// <summary>Velocity of the other side relative to this one, at the first contact point.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>How many contact points the collision has.</summary>
    public int ContactCount => contactCount;

    /// <summary>Contact point <paramref name="index"/> of the collision.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not below <see cref="ContactCount"/>.</exception>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {contactCount} points.");
        return contacts[index];
    }
}
