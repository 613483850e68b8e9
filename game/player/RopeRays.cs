using System.Numerics;
using Engine;

namespace Vimbly;

/// <summary>The fixed world directions rope rays are cast along, steepest-forward first.</summary>
internal static class RopeRays
{
    public const int Count = 10;

    /// <summary>45° up and forward.</summary>
    public static readonly Vector3 StartDirection = Vector3.Normalize(Vector3.UnitZ + Vector3.UnitY);

    static readonly Vector3 flattest = Vector3.Normalize(Vector3.UnitY + Vector3.UnitZ * 0.2f);

    /// <summary>From 45° to about 11.3° forward of straight up, in scan order.</summary>
    public static readonly Vector3[] Directions = Build();

    static Vector3[] Build()
    {
        var dirs = new Vector3[Count];
        for (int i = 0; i < Count; i++)
        {
            float t = MathUtil.Clamp01(i / 9f);
            dirs[i] = Vector3.Normalize(StartDirection + (flattest - StartDirection) * t);
        }
        return dirs;
    }
}
