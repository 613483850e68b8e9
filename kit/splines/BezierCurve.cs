using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

/// <summary>One cubic Bezier curve in the local space of its object.</summary>
public class BezierCurve : Component
{
    /// <summary>The four control points, local coordinates.</summary>
    public Vector3[] points = DefaultPoints();

    /// <summary>World point at t (clamped to [0, 1]).</summary>
    public Vector3 GetPoint(float t) =>
        Transform.TransformPoint(Bezier.GetPoint(points[0], points[1], points[2], points[3], t));

    /// <summary>World-space derivative: the object's rotation and scale act on it, its position does not.</summary>
    public Vector3 GetVelocity(float t) =>
        Transform.TransformPoint(Bezier.GetFirstDerivative(points[0], points[1], points[2], points[3], t)) - Transform.Position;

    public Vector3 GetDirection(float t) => MathUtil.NormalizeSafe(GetVelocity(t));

    public void Reset() => points = DefaultPoints();

    static Vector3[] DefaultPoints() => [new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0)];
}
