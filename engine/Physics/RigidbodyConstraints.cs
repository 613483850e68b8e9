namespace Engine;

/// <summary>World axes along or about which a body may not move.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>The body moves and turns freely.</summary>
    None = 0,
    /// <summary>The body does not move along x.</summary>
    FreezePositionX = 1 << 1,
    /// <summary>The body does not move along y.</summary>
    FreezePositionY = 1 << 2,
    /// <summary>The body does not move along z.</summary>
    FreezePositionZ = 1 << 3,
    /// <summary>The body does not turn about x.</summary>
    FreezeRotationX = 1 << 4,
    /// <summary>The body does not turn about y.</summary>
    FreezeRotationY = 1 << 5,
    /// <summary>The body does not turn about z.</summary>
    FreezeRotationZ = 1 << 6,
    /// <summary>The body does not move at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>The body does not turn at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>The body neither moves nor turns.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
