namespace Engine;

/// <summary>
/// A string drawn in its rectangle. Every script of the game's languages renders: the text is shaped with
/// HarfBuzz and drawn with a font that covers each run (Latin, Cyrillic, Greek, Devanagari, Thai, Japanese,
/// Korean, Chinese). The rasterised text is cached and redrawn only when the string or its style changes.
/// Sizes are in canvas units.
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

    /// <summary>The string shown; null becomes empty. Line feeds start new lines.</summary>
    public string Value { get => value; set => this.value = value ?? ""; }

    /// <summary>The same as <see cref="Value"/>, under the name that text bindings look up.</summary>
    public string text { get => Value; set => Value = value; }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize { get => fontSize; set => fontSize = value > 0 ? value : fontSize; }
    public FontStyle FontStyle { get => fontStyle; set => fontStyle = value; }
    public TextAnchor Alignment { get => alignment; set => alignment = value; }
    /// <summary>Break lines to fit the rectangle's width; otherwise lines overflow it, placed by the alignment.</summary>
    public bool Wrap { get => wrap; set => wrap = value; }
    /// <summary>Line height as a multiple of the font's.</summary>
    public float LineSpacing { get => lineSpacing; set => lineSpacing = value > 0 ? value : 1f; }
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get => outlineWidth; set => outlineWidth = MathF.Max(0, value); }
    public Color OutlineColor { get => outlineColor; set => outlineColor = value; }

    /// <summary>The rasterising style for the current screen scale and rectangle.</summary>
    public TextStyle StyleFor(Rect screenRect)
    {
        var canvas = Rect.Canvas;
        float scale = canvas is not null ? canvas.Scale : 1f;
        var lossy = Transform.LossyScale;
        // Transform scale (tweened pulses) stretches the cached bitmap instead of rasterising each frame.
        float elementScale = scale == 0 ? 1f : MathF.Abs(lossy.X) / scale;
        if (elementScale <= 0) elementScale = 1f;
        return new TextStyle(
            fontSize * scale, fontStyle, alignment,
            wrap ? MathF.Max(1f, screenRect.Width / elementScale) : 0f,
            lineSpacing, outlineWidth * scale, outlineColor);
    }

    internal override void Draw(IUIPainter painter)
    {
        if (value.Length == 0) return;
        var r = Rect.ScreenRect;
        var canvas = Rect.Canvas;
        float scale = canvas is not null ? canvas.Scale : 1f;
        float elementScale = scale == 0 ? 1f : MathF.Abs(Transform.LossyScale.X) / scale;
        painter.DrawText(value, StyleFor(r), r, DrawColor, elementScale);
    }
}
