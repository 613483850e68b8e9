using System.Numerics;
using Engine;

namespace Quillor;

/// <summary>
/// A line overlay that helps frame a shot. Each kind draws a fixed pattern of straight lines inside a screen
/// rectangle given by its edges in GUI pixels (y growing downwards).
/// </summary>
public abstract class CompositionGrid
{
    /// <summary>Thickness of every guide line, in pixels.</summary>
    public const float LineWidth = 3f;

    [ThreadStatic] static List<GuideLine>? scratch;

    /// <summary>Adds the guide's lines for the rectangle to <paramref name="lines"/>, in drawing order.</summary>
    public abstract void GetLines(int left, int right, int top, int bottom, List<GuideLine> lines);

    /// <summary>The guide's lines for the rectangle, in drawing order.</summary>
    public List<GuideLine> GetLines(int left, int right, int top, int bottom)
    {
        var lines = new List<GuideLine>(14);
        GetLines(left, right, top, bottom, lines);
        return lines;
    }

    /// <summary>Draws the guide inside the rectangle with the immediate-mode GUI; call from OnGUI.</summary>
    public virtual void DrawGUI(int left, int right, int top, int bottom, Color color)
    {
        var lines = scratch ??= new List<GuideLine>(14);
        lines.Clear();
        GetLines(left, right, top, bottom, lines);
        foreach (var line in lines) DrawLine(line.A, line.B, LineWidth, color);
    }

    /// <summary>Draws a bar of thickness <paramref name="width"/> from <paramref name="pointA"/> to <paramref name="pointB"/>.</summary>
    public static void DrawLine(Vector2 pointA, Vector2 pointB, float width, Color color) =>
        GuideDrawing.Line(pointA, pointB, width, color);

    /// <summary>x rounded to the nearest whole number, halves to even.</summary>
    protected static int Nearest(float x) => (int)MathF.Round(x, MidpointRounding.ToEven);

    /// <summary>A vertical from top to bottom.</summary>
    protected static GuideLine Vertical(int x, int top, int bottom) => new(x, top, x, bottom);

    /// <summary>A horizontal from left to right.</summary>
    protected static GuideLine Horizontal(int y, int left, int right) => new(left, y, right, y);
}
