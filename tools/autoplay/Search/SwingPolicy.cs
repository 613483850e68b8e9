using System.Globalization;
using System.Numerics;

using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>
/// A few numbers that decide, frame by frame, when to press and when to let go. The first press comes at
/// <see cref="FirstPress"/> (it swaps the start-up rope for a new one); a rope is let go once it has held
/// <see cref="MinHold"/> frames and the figure moves forward and up at <see cref="ReleaseAngle"/> degrees or
/// more at <see cref="MinSpeed"/> or more, or at the latest after <see cref="MaxHold"/> frames; a new rope is
/// shot <see cref="RegrabDelay"/> frames after letting go once the figure sinks faster than
/// <see cref="RegrabSink"/>, or at once when it drops below <see cref="FloorY"/>.
/// </summary>
public sealed record SwingPolicy(int FirstPress, float ReleaseAngle, float MinSpeed, int MinHold, int MaxHold, int RegrabDelay, float RegrabSink, float FloorY)
{
    public static SwingPolicy Random(System.Random rng) => new(
        rng.Next(1, 120),
        Lerp(rng, -10f, 70f),
        Lerp(rng, 0f, 10f),
        rng.Next(5, 40),
        rng.Next(40, 260),
        rng.Next(0, 50),
        Lerp(rng, -6f, 8f),
        Lerp(rng, 2f, 14f));

    /// <summary>A neighbour: each number moved by up to <paramref name="scale"/> of its range, some left as they are.</summary>
    public SwingPolicy Nudge(System.Random rng, float scale)
    {
        int I(int v, int lo, int hi) => rng.NextDouble() < 0.4 ? v : Math.Clamp(v + (int)MathF.Round((float)(rng.NextDouble() * 2 - 1) * scale * (hi - lo)), lo, hi);
        float F(float v, float lo, float hi) => rng.NextDouble() < 0.4 ? v : Math.Clamp(v + (float)(rng.NextDouble() * 2 - 1) * scale * (hi - lo), lo, hi);
        int minHold = I(MinHold, 5, 40);
        return new SwingPolicy(I(FirstPress, 1, 120), F(ReleaseAngle, -10f, 70f), F(MinSpeed, 0f, 10f), minHold,
            Math.Max(I(MaxHold, 40, 260), minHold + 1), I(RegrabDelay, 0, 50), F(RegrabSink, -6f, 8f), F(FloorY, 2f, 14f));
    }

    static float Lerp(System.Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"first {FirstPress}, release ≥{ReleaseAngle:F0}° ≥{MinSpeed:F1}/s after {MinHold}..{MaxHold}, regrab +{RegrabDelay} sink {RegrabSink:F1} floor {FloorY:F1}");

    /// <summary>Plays one run with this policy; the pointer is decided before each frame from the state after the last.</summary>
    public RunResult Play(LevelRun run, int maxFrames, Action<LevelRun>? watch = null)
    {
        var driver = new Driver(this);
        while (!run.IsOver && run.Frame < maxFrames)
        {
            run.Step(driver.Decide(run));
            watch?.Invoke(run);
        }
        return run.Result();
    }

    sealed class Driver(SwingPolicy p)
    {
        bool pressedOnce;
        int heldFor, freeFor;

        public bool Decide(LevelRun run)
        {
            if (!pressedOnce)
            {
                if (run.Frame < p.FirstPress) return false;
                pressedOnce = true;
                heldFor = 0;
                return true;
            }
            if (run.Held)
            {
                if (!run.Attached) return true; // rope still in flight
                heldFor++;
                var v = run.Velocity;
                float angle = MathF.Atan2(v.Y, MathF.Max(v.Z, 1e-4f)) * (180f / MathF.PI);
                bool fling = heldFor >= p.MinHold && v.Z > 0f && angle >= p.ReleaseAngle && v.Length() >= p.MinSpeed;
                if (fling || heldFor >= p.MaxHold) { freeFor = 0; return false; }
                return true;
            }
            freeFor++;
            if (!run.CanReach) return false;
            bool falling = freeFor >= p.RegrabDelay && run.Velocity.Y <= -p.RegrabSink;
            if (falling || run.Pivot.Y < p.FloorY) { heldFor = 0; return true; }
            return false;
        }
    }
}
