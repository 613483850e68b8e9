using SkiaSharp;

namespace Engine;

/// <summary>A piece of one line in one face, shaped by HarfBuzz: glyph ids and their pen positions (x from the line start, y offsets).</summary>
internal sealed class ShapedRun
{
    internal required FontFace Face { get; init; }
    internal required string Text { get; init; }
    internal required ushort[] Glyphs { get; init; }
    internal required SKPoint[] Positions { get; init; }
    internal required float Width { get; init; }
    /// <summary>Above the baseline, positive.</summary>
    internal required float Ascent { get; init; }
    internal required float Descent { get; init; }
    /// <summary>Pen x of the run's start within its line.</summary>
    internal float X { get; set; }
}
