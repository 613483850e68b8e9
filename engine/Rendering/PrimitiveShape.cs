namespace Engine;

/// <summary>
/// Built-in shapes at unit size: Box 1×1×1, Sphere of diameter 1, Capsule 1 wide and 2 high along y,
/// Cylinder 1 wide and 2 high along y, Plane 10×10 facing +y, all centred on the object; Custom uses a <see cref="Mesh"/>.
/// </summary>
public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane, Custom }
