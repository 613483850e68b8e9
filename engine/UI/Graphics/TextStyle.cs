namespace Engine;

/// <summary>Everything but the string and the colour that decides how a text is rasterised, in screen pixels.</summary>
/// <param name="FontSize">The font size in pixels.</param>
/// <param name="FontStyle">Regular or bold.</param>
/// <param name="Alignment">Where the text sits in its box.</param>
/// <param name="WrapWidth">Lines are broken to fit this width; 0 keeps each paragraph on one line.</param>
/// <param name="LineSpacing">Line height as a share of the font's.</param>
/// <param name="OutlineWidth">The outline's width in pixels; 0 draws none.</param>
/// <param name="OutlineColor">The outline's colour.</param>
public readonly record struct TextStyle(
    float FontSize,
    FontStyle FontStyle = FontStyle.Normal,
    TextAnchor Alignment = TextAnchor.MiddleCenter,
    float WrapWidth = 0f,
    float LineSpacing = 1f,
    float OutlineWidth = 0f,
    Color OutlineColor = default)
{
    /// <summary>Whether lines are broken to fit <see cref="WrapWidth"/>.</summary>
    public bool Wraps => WrapWidth > 0f;
    /// <summary>True when the outline is wide and opaque enough to draw.</summary>
    public bool HasOutline => OutlineWidth > 0f && OutlineColor.A > 0f;
}
