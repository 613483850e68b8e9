using System.Numerics;
using Engine;

namespace Vimbly;

/// <summary>Shape of the drawn rope and loudness of the wind, kept apart from the component so they can be checked alone.</summary>
internal static class RopeDrawing
{
    public const float WindTopVolume = 0.15f;

    /// <summary>Sag share: none for a rope pointing straight up, full for a level or downward rope.</summary>
    public static float Slack(Vector3 rope) => MathUtil.Clamp01(MathUtil.Angle(rope, Vector3.UnitY) / 90f);

    /// <summary>Point <paramref name="i"/> of <paramref name="count"/> along the rope from <paramref name="start"/> over <paramref name="rope"/>.</summary>
    public static Vector3 Point(Vector3 start, Vector3 rope, float slack, float maxSlack, int i, int count)
    {
        float u = i / (float)(count - 1);
        return start + rope * MathUtil.Clamp01(u) - Vector3.UnitY * (slack * MathF.Sin(MathF.PI * u) * maxSlack);
    }

    /// <summary>Wind volume for a body speed; reaches the top at 16 units per second.</summary>
    public static float WindVolume(float speed)
    {
        float s = speed * 0.0625f;
        return WindTopVolume * MathUtil.Clamp01(s * s);
    }
}
