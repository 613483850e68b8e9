using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle in screen pixels or canvas units, origin top left, y growing downwards.</summary>
public struct Rect(float x, float y, float width, float height) : IEquatable<Rect>
{
    /// <summary>Left edge, top edge, width and height.</summary>
    public float X = x, Y = y, Width = width, Height = height;

    /// <summary>A rectangle at <paramref name="position"/> (its top left) of <paramref name="size"/>.</summary>
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>The rectangle between two corners.</summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>The left edge.</summary>
    public readonly float XMin => X;
    /// <summary>The top edge.</summary>
    public readonly float YMin => Y;
    /// <summary>The right edge.</summary>
    public readonly float XMax => X + Width;
    /// <summary>The bottom edge.</summary>
    public readonly float YMax => Y + Height;
    /// <summary>The top left corner.</summary>
    public readonly Vector2 Position => new(X, Y);
    /// <summary>Width and height.</summary>
    public readonly Vector2 Size => new(Width, Height);
    /// <summary>The middle point.</summary>
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Whether the point lies inside: left and top edges included, right and bottom edges excluded.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>The same rectangle moved by <paramref name="offset"/>.</summary>
    public readonly Rect Offset(Vector2 offset) => new(X + offset.X, Y + offset.Y, Width, Height);

    /// <summary>Exactly equal edges.</summary>
    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    /// <summary>Exactly equal edges.</summary>
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    /// <summary>Any edge differs.</summary>
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    /// <inheritdoc/>
    public override readonly string ToString() => $"Rect({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
