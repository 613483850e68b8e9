using System.Numerics;

namespace Engine;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    /// <summary>Where the ray hit, in the world.</summary>
    public Vector3 Point;
    /// <summary>Surface normal at <see cref="Point"/>.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance;
    /// <summary>The collider hit.</summary>
    public Collider Collider;
    /// <summary>The body of <see cref="Collider"/>, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>The transform of the hit body, or of the collider when it has none.</summary>
    public readonly Transform Transform => Rigidbody is { } rb ? rb.Transform : Collider.Transform;
}
