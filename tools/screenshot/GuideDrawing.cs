using System.Numerics;
using Engine;

namespace Quillor;

/// <summary>Where guide lines go: the immediate-mode GUI, or a capturing sink in tests.</summary>
internal static class GuideDrawing
{
    /// <summary>Replaces the GUI while set.</summary>
    internal static Action<Vector2, Vector2, float, Color>? Sink;

    internal static void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        if (Sink is { } sink) { sink(a, b, width, color); return; }
        Gui.Line(a, b, color, width);
    }
}
