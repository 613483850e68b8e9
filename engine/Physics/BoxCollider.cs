using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A box of <see cref="Size"/> (full extents) around <see cref="Collider.Center"/>, scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Edge lengths of the box, in local units.</summary>
    public Vector3 Size { get => size; set { size = value; Changed(); } }

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Quaternion axisRotation, out string? error)
    {
        axisRotation = Quaternion.Identity;
        // Abs lets mirrored objects work: size (1, 2, 1) at scale (-2, 1, 1) gives sides 2, 2, 1.
        var s = size * Vector3.Abs(scale);
        if (!Positive(s.X) || !Positive(s.Y) || !Positive(s.Z))
        {
            error = $"BoxCollider on '{DebugName}' has size {s}; every side must be above 0.";
            return null;
        }
        error = null;
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
