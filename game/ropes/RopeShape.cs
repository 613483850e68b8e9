using System.Numerics;
using Engine;

namespace Vimbly;

/// <summary>The geometry of a trail rope: its tilt in the y–z plane and the bow it hangs in.</summary>
internal static class RopeShape
{
    static readonly Vector3 Forward = Vector3.UnitZ;
    static readonly Vector3 Left = -Vector3.UnitX;

    /// <summary>
    /// Signed angle in degrees from <paramref name="dir"/> to the world forward axis about the world left axis;
    /// as an x rotation it turns the local forward axis onto dir (90 points it straight down). 0 for a zero vector.
    /// </summary>
    public static float AngleToForward(Vector3 dir)
    {
        float angle = MathUtil.Angle(dir, Forward);
        return Vector3.Dot(Left, Vector3.Cross(dir, Forward)) < 0f ? -angle : angle;
    }

    /// <summary>
    /// Bends the points between the two ends into a bow along local up: its height in the middle is
    /// <paramref name="maxSlack"/> times how far the rope is from hanging straight (a quarter turn or more is full).
    /// </summary>
    public static void Bow(Span<Vector3> points, float maxSlack)
    {
        int n = points.Length;
        if (n < 2) return;
        var first = points[0];
        var last = points[n - 1];
        float slack = MathUtil.Clamp01(MathUtil.Angle(first - last, Vector3.UnitY) / 90f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / (n - 1);
            points[i] = first + (last - first) * MathUtil.Clamp01(t) + Vector3.UnitY * (slack * float.SinPi(t) * maxSlack);
        }
    }
}
