namespace Engine;

/// <summary>
/// A string drawn in its rectangle. Every script of the game's languages renders: the text is shaped with
/// HarfBuzz and drawn with a font that covers each run (Latin, Cyrillic, Greek, Devanagari, Thai, Japanese,
/// Korean, Chinese). The rasterised text is cached and redrawn only when the string or its style changes.
/// Sizes are in canvas units. A text too large for its rectangle (or for the part of it on screen) shrinks to fit,
/// down to <see cref="MinFontSize"/>, and wraps onto up to <see cref="MaxLines"/> lines where the rectangle is tall
/// enough for them, so one label serves every language and window shape.
/// </summary>
public sealed class Text : Graphic
{
    string value = "";
    float fontSize = 48f;
    FontStyle fontStyle;
    TextAnchor alignment = TextAnchor.MiddleCenter;
    bool wrap;
    float lineSpacing = 1f;
    float outlineWidth;
    Color outlineColor = Color.Black;
    bool bestFit = true;
    float minFontSize = DefaultMinFontSize;
    int maxLines = 2;

    /// <summary>The smallest size, in canvas units, that a text shrinks to by default: readable at a phone's size.</summary>
    public const float DefaultMinFontSize = 36f;

    readonly record struct FitKey(string Value, TextStyle Style, float Floor, int MaxLines, float Width, float Height);
    FitKey fitKey;
    TextStyle fitted;

    /// <summary>The painter's cached texture of the string last drawn; it keeps that texture while this label lives.</summary>
    [NonSerialized] internal object? TextTexture;

    /// <summary>The string shown; null becomes empty. Line feeds start new lines.</summary>
    public string Value { get => value; set => this.value = value ?? ""; }

    /// <summary>The same as <see cref="Value"/>, under the name that text bindings look up.</summary>
#pragma warning disable IDE1006 // the lower-case name is the one bindings use
    public string text { get => Value; set => Value = value; }
#pragma warning restore IDE1006

    /// <summary>Em size in canvas units.</summary>
    public float FontSize { get => fontSize; set => fontSize = value > 0 ? value : fontSize; }
    /// <summary>Regular or bold.</summary>
    public FontStyle FontStyle { get => fontStyle; set => fontStyle = value; }
    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment { get => alignment; set => alignment = value; }
    /// <summary>Break lines to fit the rectangle's width; otherwise lines overflow it, placed by the alignment.</summary>
    public bool Wrap { get => wrap; set => wrap = value; }
    /// <summary>Line height as a multiple of the font's.</summary>
    public float LineSpacing { get => lineSpacing; set => lineSpacing = value > 0 ? value : 1f; }
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get => outlineWidth; set => outlineWidth = MathF.Max(0, value); }
    /// <summary>The outline's colour.</summary>
    public Color OutlineColor { get => outlineColor; set => outlineColor = value; }
    /// <summary>Shrink (and wrap) a text that does not fit its rectangle; off draws it at its size whatever it overflows.</summary>
    public bool BestFit { get => bestFit; set => bestFit = value; }
    /// <summary>
    /// The smallest size fitting may shrink to, in canvas units (never more than <see cref="FontSize"/>); a text that is
    /// one word with no break in it may go a fifth under it on one line rather than be broken inside.
    /// </summary>
    public float MinFontSize { get => minFontSize; set => minFontSize = value > 0 ? value : minFontSize; }
    /// <summary>Most lines fitting may wrap one paragraph onto (1: shrink only).</summary>
    public int MaxLines { get => maxLines; set => maxLines = Math.Max(1, value); }

    /// <summary>The rasterising style for the current screen scale and rectangle, fitted to it unless <see cref="BestFit"/> is off.</summary>
    public TextStyle StyleFor(Rect screenRect)
    {
        var canvas = Rect.Canvas;
        float scale = canvas is not null ? canvas.Scale : 1f;
        var lossy = Transform.LossyScale;
        // Transform scale (tweened pulses) stretches the cached bitmap instead of rasterising each frame.
        float elementScale = scale == 0 ? 1f : MathF.Abs(lossy.X) / scale;
        if (elementScale <= 0) elementScale = 1f;
        var style = new TextStyle(
            fontSize * scale, fontStyle, alignment,
            wrap ? MathF.Max(1f, screenRect.Width / elementScale) : 0f,
            lineSpacing, outlineWidth * scale, outlineColor);
        if (!bestFit || value.Length == 0) return style;

        var box = FitBox(screenRect, elementScale);
        var key = new FitKey(value, style, MathF.Min(minFontSize, fontSize) * scale, maxLines, box.X, box.Y);
        if (key != fitKey)
        {
            fitted = TextFitter.Fit(value, style, box, key.Floor, maxLines);
            fitKey = key;
        }
        return fitted;
    }

    /// <summary>The rectangle's size before transform scaling, less any part off the screen, in pixels.</summary>
    System.Numerics.Vector2 FitBox(Rect screenRect, float elementScale)
    {
        var pivot = Transform.Position;
        float x0 = pivot.X + (screenRect.X - pivot.X) / elementScale, y0 = pivot.Y + (screenRect.Y - pivot.Y) / elementScale;
        float x1 = x0 + screenRect.Width / elementScale, y1 = y0 + screenRect.Height / elementScale;
        var screen = Canvas.ScreenSize;
        return new(MathF.Max(0f, MathF.Min(x1, screen.X) - MathF.Max(x0, 0f)), MathF.Max(0f, MathF.Min(y1, screen.Y) - MathF.Max(y0, 0f)));
    }

    /// <summary>
    /// The size the string takes when drawn in its rectangle now, outline included, in screen pixels (0 when empty):
    /// for a plate that sits close behind it. Shaped anew on every call, so callers keep it until the text changes.
    /// </summary>
    public System.Numerics.Vector2 MeasureDrawn()
    {
        if (value.Length == 0) return System.Numerics.Vector2.Zero;
        var r = Rect.ScreenRect;
        var style = StyleFor(r);
        var layout = TextLayout.Build(value, style);
        float outline = style.HasOutline ? 2f * style.OutlineWidth : 0f;
        var canvas = Rect.Canvas;
        float scale = canvas is not null ? canvas.Scale : 1f;
        float elementScale = scale == 0 ? 1f : MathF.Abs(Transform.LossyScale.X) / scale;
        return new System.Numerics.Vector2(layout.Width + outline, layout.Height + outline) * elementScale;
    }

    internal override void Draw(IUIPainter painter)
    {
        if (value.Length == 0) return;
        var r = Rect.ScreenRect;
        var canvas = Rect.Canvas;
        float scale = canvas is not null ? canvas.Scale : 1f;
        float elementScale = scale == 0 ? 1f : MathF.Abs(Transform.LossyScale.X) / scale;
        painter.DrawText(value, StyleFor(r), r, DrawColor, elementScale, this);
    }
}
