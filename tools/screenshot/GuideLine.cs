using System.Numerics;

namespace Quillor;

/// <summary>One straight line of a composition guide, in GUI pixels (y grows downwards).</summary>
public readonly record struct GuideLine(Vector2 A, Vector2 B)
{
    public GuideLine(int ax, int ay, int bx, int by) : this(new Vector2(ax, ay), new Vector2(bx, by)) { }
}
