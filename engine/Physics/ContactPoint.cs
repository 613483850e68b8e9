using System.Numerics;

namespace Engine;

/// <summary>One point of a contact, in world space.</summary>
public struct ContactPoint
{
    /// <summary>Where the two colliders touch.</summary>
    public Vector3 Point;
    /// <summary>Points away from the other collider, towards the one receiving the notification.</summary>
    public Vector3 Normal;
    /// <summary>Penetration depth as a negative distance (0 when just touching).</summary>
    public float Separation;
    /// <summary>The collider whose callback reports the contact.</summary>
    public Collider ThisCollider;
    /// <summary>The collider it touches.</summary>
    public Collider OtherCollider;
}
