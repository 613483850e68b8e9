using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

public static partial class Utils
{
    /// <summary>25 gives 0.25.</summary>
    public static float PercentToValue(float p) => p / 100f;

    /// <summary>25 gives 0.75.</summary>
    public static float PercentToMultiplier(float p) => (100f - p) / 100f;

    /// <summary>0 at min, 1 at max; the value is clamped first. min and max must differ.</summary>
    public static float NormalizeValue(float value, float min, float max) => (Math.Clamp(value, MathF.Min(min, max), MathF.Max(min, max)) - min) / (max - min);

    /// <summary>
    /// Clamps an angle to a range that may be written across 0 (300 to 60 means −60 to 60); angles between
    /// 90 and 270 stay in 0–360 form. The result is in 0–360 form.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < 90f || angle > 270f)
        {
            if (max > 180f) max -= 360f;
            if (min > 180f) min -= 360f;
            if (angle > 180f) angle -= 360f;
        }
        if (angle < min) angle = min;
        else if (angle > max) angle = max;
        if (angle < 0f) angle += 360f;
        return angle;
    }

    /// <summary>Per component, from a towards b along the shorter arc, t clamped to [0, 1].</summary>
    public static Vector3 AngleLerp(Vector3 a, Vector3 b, float t) =>
        new(LerpAngle(a.X, b.X, t), LerpAngle(a.Y, b.Y, t), LerpAngle(a.Z, b.Z, t));

    /// <summary>Per component, a critically damped step from a towards b along the shorter arc; velocity is the caller's.</summary>
    public static Vector3 DampAngle(Vector3 a, Vector3 b, ref Vector3 velocity, float t)
    {
        float dt = Time.DeltaTime;
        float x = SmoothDampAngle(a.X, b.X, ref velocity.X, t, dt);
        float y = SmoothDampAngle(a.Y, b.Y, ref velocity.Y, t, dt);
        float z = SmoothDampAngle(a.Z, b.Z, ref velocity.Z, t, dt);
        return new Vector3(x, y, z);
    }

    /// <summary>b − a wrapped into (−180, 180].</summary>
    internal static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d < 0f) d += 360f;
        if (d > 180f) d -= 360f;
        return d;
    }

    internal static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * MathUtil.Clamp01(t);

    internal static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        target = current + DeltaAngle(current, target);
        if (!(dt > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        // No overshoot past the target.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>Component-wise mean; the list must not be empty.</summary>
    public static Vector3 GetAverage(this IList<Vector3> list)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < list.Count; i++) sum += list[i];
        return sum / list.Count;
    }

    /// <summary>Length of a curve by 20 chords between t = 0, 0.05, …, 1 of its point function.</summary>
    public static float GetTotalDistance(Func<float, Vector3> point)
    {
        float total = 0f;
        var previous = point(0f);
        for (int i = 1; i <= 20; i++)
        {
            var p = point(i * 0.05f);
            total += Vector3.Distance(previous, p);
            previous = p;
        }
        return total;
    }

    /// <summary>Calls action tries times, then breakAction once, when tries ≥ 1 and condition holds; otherwise nothing.</summary>
    public static void SafeWhile(int tries, bool condition, Action action, Action breakAction)
    {
        if (tries < 1 || !condition) return;
        for (int i = 0; i < tries; i++) action();
        breakAction();
    }
}
