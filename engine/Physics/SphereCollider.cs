using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    /// <summary>Radius of the sphere, in local units.</summary>
    public float Radius { get => radius; set { radius = value; Changed(); } }

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Quaternion axisRotation, out string? error)
    {
        axisRotation = Quaternion.Identity;
        // Signs are dropped so a mirrored axis counts by its size: radius 0.5 at scale (1, -3, 2)
        // gives 1.5.
        var a = Vector3.Abs(scale);
        float r = radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        if (!Positive(r))
        {
            error = $"SphereCollider on '{DebugName}' has radius {r}; it must be above 0.";
            return null;
        }
        error = null;
        return new SphereShape(r);
    }
}
