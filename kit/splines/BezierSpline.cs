using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// A chain of cubic Bezier curves sharing end points, in the local space of its object. Curve c uses points
/// 3c to 3c + 3; mode m governs end point 3m and its two tangent neighbours. An optional loop closes the
/// chain, with its last end point kept on the first.
/// </summary>
public class BezierSpline : Component
{
    /// <summary>Refinement rounds of <see cref="StickToCurve"/>.</summary>
    public const int Accuracy = 6;

    internal Vector3[] points = DefaultPoints();
    internal BezierControlPointMode[] modes = [BezierControlPointMode.Free, BezierControlPointMode.Free];
    internal bool loop;
    float distance = -1f;

    public int ControlPointCount => points.Length;

    public int CurveCount => (points.Length - 1) / 3;

    /// <summary>Closed spline. Turning it on copies the first mode to the last end point and pulls that point onto the first.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (value)
            {
                modes[^1] = modes[0];
                SetControlPoint(0, points[0]);
            }
        }
    }

    /// <summary>Chord length, measured on first read and kept: later edits do not change it.</summary>
    public float Distance
    {
        get
        {
            if (distance < 0f) distance = Utils.GetTotalDistance(GetPoint);
            return distance;
        }
    }

    public Vector3 GetControlPoint(int index) => points[index];

    /// <summary>Moves a control point; an end point drags its tangent points along, then the mode is enforced.</summary>
    public void SetControlPoint(int index, Vector3 point)
    {
        if (index % 3 == 0)
        {
            var delta = point - points[index];
            int n = points.Length;
            if (loop)
            {
                if (index == 0)
                {
                    points[1] += delta;
                    points[n - 2] += delta;
                    points[n - 1] = point;
                }
                else if (index == n - 1)
                {
                    points[0] = point;
                    points[1] += delta;
                    points[index - 1] += delta;
                }
                else
                {
                    points[index - 1] += delta;
                    points[index + 1] += delta;
                }
            }
            else
            {
                if (index > 0) points[index - 1] += delta;
                if (index + 1 < n) points[index + 1] += delta;
            }
        }
        points[index] = point;
        EnforceMode(index);
    }

    public BezierControlPointMode GetControlPointMode(int index) => modes[(index + 1) / 3];

    public void SetControlPointMode(int index, BezierControlPointMode mode)
    {
        int m = (index + 1) / 3;
        modes[m] = mode;
        if (loop)
        {
            if (m == 0) modes[^1] = mode;
            else if (m == modes.Length - 1) modes[0] = mode;
        }
        EnforceMode(index);
    }

    // Keeps the edited point where it is and adjusts the tangent point on the other side of its end point.
    void EnforceMode(int index)
    {
        int m = (index + 1) / 3;
        var mode = modes[m];
        if (mode == BezierControlPointMode.Free || (!loop && (m == 0 || m == modes.Length - 1))) return;

        int n = points.Length;
        int middle = m * 3;
        int fixedIndex, enforced;
        if (index <= middle)
        {
            fixedIndex = middle - 1;
            if (fixedIndex < 0) fixedIndex = n - 2;
            enforced = middle + 1;
            if (enforced >= n) enforced = 1;
        }
        else
        {
            fixedIndex = middle + 1;
            if (fixedIndex >= n) fixedIndex = 1;
            enforced = middle - 1;
            if (enforced < 0) enforced = n - 2;
        }

        var tangent = points[middle] - points[fixedIndex];
        if (mode == BezierControlPointMode.Aligned)
            tangent = MathUtil.NormalizeSafe(tangent) * Vector3.Distance(points[middle], points[enforced]);
        points[enforced] = points[middle] + tangent;
    }

    public Vector3 GetPoint(float t)
    {
        int i = Select(ref t);
        return Transform.TransformPoint(Bezier.GetPoint(points[i], points[i + 1], points[i + 2], points[i + 3], t));
    }

    /// <summary>World-space derivative: the object's rotation and scale act on it, its position does not.</summary>
    public Vector3 GetVelocity(float t)
    {
        int i = Select(ref t);
        return Transform.TransformPoint(Bezier.GetFirstDerivative(points[i], points[i + 1], points[i + 2], points[i + 3], t)) - Transform.Position;
    }

    public Vector3 GetDirection(float t) => MathUtil.NormalizeSafe(GetVelocity(t));

    // Turns a spline-wide t into the first point index of its curve and the curve's local t.
    int Select(ref float t)
    {
        if (t >= 1f)
        {
            t = 1f;
            return points.Length - 4;
        }
        t = Math.Clamp(t, 0f, 1f) * CurveCount;
        int c = (int)t;
        t -= c;
        return c * 3;
    }

    /// <summary>Appends a curve of three points 0.1 apart along +x after the last point; a looped spline must be closed again.</summary>
    public void AddCurve()
    {
        var p = points[^1];
        int n = points.Length;
        Array.Resize(ref points, n + 3);
        points[n] = p + new Vector3(0.1f, 0f, 0f);
        points[n + 1] = p + new Vector3(0.2f, 0f, 0f);
        points[n + 2] = p + new Vector3(0.3f, 0f, 0f);
        Array.Resize(ref modes, modes.Length + 1);
        modes[^1] = modes[^2];
        EnforceMode(points.Length - 4);
    }

    /// <summary>Drops the last curve. Callers keep at least one curve; below four points nothing is removed.</summary>
    public void RemoveCurve()
    {
        if (points.Length < 4) return;
        Array.Resize(ref points, points.Length - 3);
        Array.Resize(ref modes, modes.Length - 1);
    }

    /// <summary>Back to one short curve along +x; modes and loop stay.</summary>
    public void Reset() => points = DefaultPoints();

    /// <summary>
    /// The spline point nearest to a world position: a coarse pass over 11 samples, then <see cref="Accuracy"/>
    /// rounds of halving search. <paramref name="t"/> is the result, kept within [size, 1 − size].
    /// </summary>
    public Vector3 StickToCurve(Vector3 pos, out float t, float size)
    {
        float best = -1f, bestDistance = float.MaxValue;
        for (int i = 0; i <= 10; i++)
        {
            float ti = i * 0.1f;
            float d = Vector3.Distance(pos, GetPoint(ti));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = ti;
            }
        }
        float s = 0.05f;
        for (int i = 0; i < Accuracy; i++)
        {
            best = Division(pos, best - s, best, best + s);
            s /= 2f;
        }
        // Min first, then max, as a plain clamp would: a size above 0.5 gives 1 − size rather than an error.
        t = best < size ? size : best > 1f - size ? 1f - size : best;
        return GetPoint(t);
    }

    float Division(Vector3 pos, float t0, float t1, float t2)
    {
        t0 = Math.Clamp(t0, 0f, 1f);
        t1 = Math.Clamp(t1, 0f, 1f);
        t2 = Math.Clamp(t2, 0f, 1f);
        float best = t0, bestDistance = Vector3.Distance(pos, GetPoint(t0));
        float d1 = Vector3.Distance(pos, GetPoint(t1));
        if (d1 < bestDistance) { best = t1; bestDistance = d1; }
        if (Vector3.Distance(pos, GetPoint(t2)) < bestDistance) best = t2;
        return best;
    }

    static Vector3[] DefaultPoints() => [new(0, 0, 0), new(0.2f, 0, 0), new(0.3f, 0, 0), new(0.4f, 0, 0)];
}
