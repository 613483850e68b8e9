namespace Engine;

/// <summary>Everything but the string and the colour that decides how a text is rasterised, in screen pixels.</summary>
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
