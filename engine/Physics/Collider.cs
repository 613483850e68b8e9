namespace Engine;

/// <summary>Base of the collision shapes. Without a rigid body above it a collider is static.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and lets bodies pass through.</summary>
    public bool IsTrigger;
}
