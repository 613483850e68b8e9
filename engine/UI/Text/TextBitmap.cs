using System.Numerics;

namespace Engine;

/// <summary>A rasterised text: straight-alpha RGBA pixels, rows from the top, with a margin on every side.</summary>
internal sealed class TextBitmap
{
    internal required int Width { get; init; }
    internal required int Height { get; init; }
    /// <summary>Null once uploaded and dropped.</summary>
    internal byte[]? Rgba { get; set; }
    /// <summary>Margin around the text block (outline and antialiasing).</summary>
    internal required int Padding { get; init; }

    /// <summary>Top-left corner for drawing this bitmap, stretched by <paramref name="scale"/>, in a rectangle.</summary>
    internal Vector2 PlaceIn(Rect rect, TextAnchor alignment, float scale)
    {
        float w = Width * scale, h = Height * scale;
        float x = rect.X + (rect.Width - w) * alignment.Horizontal();
        float y = rect.Y + (rect.Height - h) * alignment.Vertical();
        // Whole pixels keep unscaled text crisp.
        return scale == 1f ? new Vector2(MathF.Round(x), MathF.Round(y)) : new Vector2(x, y);
    }

    internal int AlphaAt(int x, int y) => Rgba is null ? 0 : Rgba[(y * Width + x) * 4 + 3];
}
