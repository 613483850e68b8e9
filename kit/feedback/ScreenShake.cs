using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

/// <summary>A decaying camera offset that stands in for vibration on the desktop.</summary>
public static class ScreenShake
{
    static float remaining, length, strength;
    static int seed = 1;

    /// <summary>World units of offset at full strength (255).</summary>
    public const float MaxOffset = 0.25f;

    /// <summary>Starts (or strengthens) a shake of <paramref name="ms"/> milliseconds at strength 1–255.</summary>
    public static void Add(long ms, int amplitude)
    {
        float secs = Math.Clamp(ms, 0, 2000) / 1000f;
        float s = Math.Clamp(amplitude, 0, 255) / 255f;
        // Very short pulses would be invisible at 60 frames per second: let each last at least two frames.
        secs = MathF.Max(secs, 0.035f);
        if (remaining <= 0f || s >= strength) strength = s;
        remaining = MathF.Max(remaining, secs);
        length = MathF.Max(remaining, 1e-3f);
    }

    public static bool Active => remaining > 0f;

    /// <summary>Offset for this frame; advances the shake by the frame time.</summary>
    public static Vector3 Sample(float dt)
    {
        if (remaining <= 0f) return Vector3.Zero;
        remaining -= dt;
        float k = MathF.Max(remaining, 0f) / length;
        seed = seed * 1103515245 + 12345;
        float a = ((seed >> 8) & 1023) / 1023f * MathF.Tau;
        return new Vector3(0f, MathF.Sin(a), MathF.Cos(a)) * (MaxOffset * strength * k);
    }

    [StaticReset]
    internal static void ResetState() { remaining = length = strength = 0f; seed = 1; }
}
