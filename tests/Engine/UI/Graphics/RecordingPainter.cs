/*
 * Keeps fills and texts in the order they are drawn, so a test can check them without a window;
 * outlines and lines are dropped.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.UI;

internal sealed class RecordingPainter : IUIPainter
{
    public readonly List<(Rect rect, Color color)> Fills = new();
    public readonly List<(string text, TextStyle style, Rect rect)> Texts = new();

    public void FillRect(Rect rect, Color color) => Fills.Add((rect, color));
    public void DrawRectOutline(Rect rect, float width, Color color) { }
    /// <summary>
    /// Recorded as a fill of its destination, so sprites and plain rectangles share one draw order.
    /// </summary>
    public void DrawSprite(Sprite sprite, Rect dest, Rect uv, Color color) => Fills.Add((dest, color));
    public void DrawText(string text, in TextStyle style, Rect rect, Color color, float scale = 1f, Text? owner = null) => Texts.Add((text, style, rect));
    public void DrawLine(Vector2 a, Vector2 b, float width, Color color) { }
}
