/*
 * Splits a text at its newlines, wraps each paragraph if the style asks for it, shapes the
 * resulting lines and adds up the block's size. Build does all of this; TextFitter then reads the
 * totals to choose a size, and TextRasterizer walks the lines to draw them.
 */
namespace Engine;

/// <summary>A text broken into lines and shaped, in pixels.</summary>
internal sealed class TextLayout
{
    internal readonly List<TextLine> Lines = new();
    internal float Width;
    internal float Height;
    internal float LineSpacing = 1f;
    /// <summary>Some word was wider than the wrap width and had to be broken inside.</summary>
    internal bool BrokeWords;

    /// <summary>Height of one line box.</summary>
    internal static float LineHeight(TextLine line, float spacing) => (line.Ascent + line.Descent) * spacing;

    internal static TextLayout Build(string text, in TextStyle style)
    {
        bool bold = style.FontStyle == FontStyle.Bold;
        float size = style.FontSize;
        var han = FontLibrary.HanPreference(text);
        var layout = new TextLayout { LineSpacing = style.LineSpacing };
        float wrap = style.WrapWidth;
        foreach (var raw in text.Replace("\r", "").Split('\n'))
        {
            IEnumerable<string> lines = new[] { raw };
            // An empty paragraph skips the breaker but is still shaped, so "a\n\nb" gives three
            // lines.
            if (style.Wraps && raw.Length > 0)
            {
                lines = LineBreaker.Break(raw, wrap, s => TextShaper.Measure(s, size, bold, han), out bool broke);
                layout.BrokeWords |= broke;
            }
            foreach (var l in lines)
            {
                var line = TextShaper.ShapeLine(l, size, bold, han);
                layout.Lines.Add(line);
                layout.Width = MathF.Max(layout.Width, line.Width);
                // Line boxes stack: ascent 12 and descent 4 at spacing 1.5 add 24.
                layout.Height += LineHeight(line, style.LineSpacing);
            }
        }
        return layout;
    }
}
