namespace Engine;

/// <summary>
/// Built-in shapes at unit size: Box 1×1×1, Sphere of diameter 1, Capsule 1 wide and 2 high along y,
/// Cylinder 1 wide and 2 high along y, Plane 10×10 facing +y, all centred on the object; Custom uses a <see cref="Mesh"/>.
/// </summary>
public enum PrimitiveShape
{
    /// <summary>A unit cube.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A capsule 2 high, 1 across.</summary>
    Capsule,
    /// <summary>A cylinder 2 high, 1 across.</summary>
    Cylinder,
    /// <summary>A flat 10 × 10 square facing up.</summary>
    Plane,
    /// <summary>The mesh of the object's MeshFilter.</summary>
    Custom,
}
