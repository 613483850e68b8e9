/*
 * Approximates a spline's length by adding straight distances between evenly spaced points, so
 * bends are cut short and the sum stays at or below the curve's own length.
 */
using System.Numerics;

namespace Quillor.Tavrik;

/// <summary>Chord length of a spline over 21 samples, t = 0, 0.05, …, 1.</summary>
internal static class SplineLength
{
    internal const int Chords = 20;

    internal static float Measure(BezierSpline spline)
    {
        float total = 0f;
        var previous = spline.GetPoint(0f);
        for (int i = 1; i <= Chords; i++)
        {
            // The cast keeps this a float division; in integers i / 20 would be 0 until the last
            // sample.
            var p = spline.GetPoint(i / (float)Chords);
            total += Vector3.Distance(previous, p);
            previous = p;
        }
        return total;
    }
}
