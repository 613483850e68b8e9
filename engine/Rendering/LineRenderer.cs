using System.Numerics;

namespace Engine;

/// <summary>
/// A polyline drawn as a flat band of <see cref="Width"/> that always faces the camera. Points are in world
/// coordinates or, with <see cref="UseWorldSpace"/> false, in the object's own. Shown while enabled.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] positions = [Vector3.Zero, Vector3.UnitZ];
    int count = 2;

    /// <summary>The line's width in world units.</summary>
    public float Width { get; set; } = 0.1f;
    /// <summary>The line's colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Points are in world space; otherwise relative to this object's transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative count.</exception>
    public int PositionCount
    {
        get => count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line has 0 or more points.");
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            if (value > count) Array.Clear(positions, count, value - count);
            count = value;
        }
    }

    /// <summary>Moves point <paramref name="index"/> of the line.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not below <see cref="PositionCount"/>.</exception>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {count} points.");
        positions[index] = position;
    }

    /// <summary>Point <paramref name="index"/> of the line.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not below <see cref="PositionCount"/>.</exception>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {count} points.");
        return positions[index];
    }

    /// <summary>Copies up to <see cref="PositionCount"/> points from <paramref name="points"/>; returns how many.</summary>
    public int SetPositions(ReadOnlySpan<Vector3> points)
    {
        int n = Math.Min(points.Length, count);
        points[..n].CopyTo(positions);
        return n;
    }

    /// <summary>Copies the points into <paramref name="into"/>; returns how many.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, count);
        positions.AsSpan(0, n).CopyTo(into);
        return n;
    }
}
