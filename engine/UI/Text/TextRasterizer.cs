/*
 * Turns a layout into pixels: it sizes a padded surface, draws the lines downwards as glyph blobs
 * and reads the result back as bytes. A caller with a ready layout must pass the style it was
 * built with, since glyph positions come from the layout but the font size from the style.
 */
using System.Buffers;
using SkiaSharp;

namespace Engine;

/// <summary>Draws a shaped layout into an RGBA bitmap with Skia: the optional outline first, then the fill.</summary>
internal static class TextRasterizer
{
    /// <summary>Larger bitmaps are refused (a runaway string would otherwise allocate without bound).</summary>
    internal const int MaxSide = 4096;

    // pooled: the pixels go in an array rented from the shared pool (it may be longer than they need), for a caller that returns it once they are uploaded.
    internal static TextBitmap Rasterize(string text, in TextStyle style, Color fill, bool pooled = false)
        => Rasterize(TextLayout.Build(text, style), style, fill, pooled);

    internal static TextBitmap Rasterize(TextLayout layout, in TextStyle style, Color fill, bool pooled = false)
    {
        // The stroke reaches OutlineWidth beyond the glyph edge, so an outline of 1.5 gives 2 + 2
        // = 4.
        int pad = (int)MathF.Ceiling(style.HasOutline ? style.OutlineWidth : 0f) + 2;
        // A side over MaxSide is cut to it, not scaled, so text beyond it is lost.
        int w = Math.Clamp((int)MathF.Ceiling(layout.Width) + pad * 2, 1, MaxSide);
        int h = Math.Clamp((int)MathF.Ceiling(layout.Height) + pad * 2, 1, MaxSide);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"Cannot make a {w}x{h} text surface.");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);

        using var fillPaint = new SKPaint { IsAntialias = true, Color = ToSk(fill), Style = SKPaintStyle.Fill };
        // A stroke is centred on the glyph edge, hence the doubled width; the fill drawn later
        // covers its inner half.
        using var strokePaint = style.HasOutline
            ? new SKPaint { IsAntialias = true, Color = ToSk(style.OutlineColor), Style = SKPaintStyle.Stroke, StrokeWidth = style.OutlineWidth * 2f, StrokeJoin = SKStrokeJoin.Round }
            : null;

        float hAlign = style.Alignment.Horizontal();
        float y = pad;
        foreach (var line in layout.Lines)
        {
            float lineHeight = TextLayout.LineHeight(line, layout.LineSpacing);
            // Extra spacing is split evenly above and below: ascent 12, descent 4 and spacing 1.5
            // put the baseline at y + 4 + 12.
            float baseline = y + (lineHeight - (line.Ascent + line.Descent)) * 0.5f + line.Ascent;
            float x = pad + (layout.Width - line.Width) * hAlign;
            using var blob = BuildBlob(line, style.FontSize);
            if (blob is not null)
            {
                if (strokePaint is not null) canvas.DrawText(blob, x, baseline, strokePaint);
                canvas.DrawText(blob, x, baseline, fillPaint);
            }
            y += lineHeight;
        }
        canvas.Flush();

        var rgba = pooled ? ArrayPool<byte>.Shared.Rent(w * h * 4) : new byte[w * h * 4];
        // Skia draws premultiplied; asking for Unpremul converts to the straight alpha TextBitmap
        // holds. Rows are packed at w * 4 bytes, as AlphaAt expects.
        unsafe
        {
            fixed (byte* p = rgba)
                surface.ReadPixels(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), (nint)p, w * 4, 0, 0);
        }
        return new TextBitmap { Width = w, Height = h, Rgba = rgba, Padding = pad };
    }

    /// <summary>
    /// On null the caller skips drawing but still advances y, so blank lines keep their height.
    /// </summary>
    static SKTextBlob? BuildBlob(TextLine line, float size)
    {
        if (line.Runs.Count == 0) return null;
        using var builder = new SKTextBlobBuilder();
        foreach (var run in line.Runs)
        {
            if (run.Glyphs.Length == 0) continue;
            using var font = run.Face.CreateFont(size);
            var pos = new SKPoint[run.Positions.Length];
            // Shifted into a new array, leaving the layout unchanged for another drawing.
            for (int i = 0; i < pos.Length; i++) pos[i] = new SKPoint(run.Positions[i].X + run.X, run.Positions[i].Y);
            builder.AddPositionedRun(run.Glyphs, font, pos);
        }
        return builder.Build();
    }

    /// <summary>
    /// Clamped before the cast so a channel above 1 saturates instead of wrapping: 1.2 gives 306,
    /// then 255.
    /// </summary>
    static SKColor ToSk(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
