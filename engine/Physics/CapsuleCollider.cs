using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A capsule along local axis <see cref="Direction"/> (0 x, 1 y, 2 z). <see cref="Height"/> is the total length
/// including both caps; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;

    /// <summary>Radius of the capsule's round ends and its body.</summary>
    public float Radius { get => radius; set { radius = value; Changed(); } }

    /// <summary>Total length from cap to cap.</summary>
    public float Height { get => height; set { height = value; Changed(); } }

    /// <summary>The local axis of the capsule: 0 x, 1 y, 2 z.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not 0, 1 or 2.</exception>
    public int Direction
    {
        get => direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule direction is 0 (x), 1 (y) or 2 (z).");
            direction = value;
            Changed();
        }
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Quaternion axisRotation, out string? error)
    {
        var a = Vector3.Abs(scale);
        float along, across;
        switch (direction)
        {
            case 0: along = a.X; across = MathF.Max(a.Y, a.Z); axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); break;
            case 2: along = a.Z; across = MathF.Max(a.X, a.Y); axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); break;
            default: along = a.Y; across = MathF.Max(a.X, a.Z); axisRotation = Quaternion.Identity; break;
        }
        float r = radius * across, h = height * along;
        // A height of 0 is a sphere (a rope of no length), not a fault; only a negative one is.
        if (!Positive(r) || !(h >= 0f) || !float.IsFinite(h))
        {
            error = $"CapsuleCollider on '{DebugName}' has radius {r} and height {h}; the radius must be above 0 and the height 0 or more.";
            return null;
        }
        error = null;
        // Jitter's length is the straight part between the caps.
        return new CapsuleShape(r, MathF.Max(0f, h - 2f * r));
    }
}
