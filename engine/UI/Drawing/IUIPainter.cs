using System.Numerics;

namespace Engine;

/// <summary>What UI drawing needs from the graphics backend. Coordinates are screen pixels, origin top left.</summary>
internal interface IUIPainter
{
    void FillRect(Rect rect, Color color);
    void DrawRectOutline(Rect rect, float width, Color color);
    /// <summary>Draws the part <paramref name="uv"/> (0–1, origin top left) of the sprite into <paramref name="dest"/>.</summary>
    void DrawSprite(Sprite sprite, Rect dest, Rect uv, Color color);
    /// <summary>
    /// Draws a text placed in <paramref name="rect"/> by the style's alignment, the bitmap stretched by <paramref name="scale"/>.
    /// A label passed as <paramref name="owner"/> keeps its text's texture while it lives, shown or not.
    /// </summary>
    void DrawText(string text, in TextStyle style, Rect rect, Color color, float scale = 1f, Text? owner = null);
    void DrawLine(Vector2 a, Vector2 b, float width, Color color);
}
