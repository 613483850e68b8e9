namespace Engine;

/// <summary>A tinted rectangle, optionally textured with a <see cref="Sprite"/>, that can show a partial fill (progress bars).</summary>
public sealed class Image : Graphic
{
    Sprite? sprite;
    FillMethod fillMethod;
    float fillAmount = 1f;

    /// <summary>The texture; null draws a plain rectangle in the colour.</summary>
    public Sprite? Sprite { get => sprite; set => sprite = value; }

    /// <summary>How the image is cut when it is partly filled.</summary>
    public FillMethod FillMethod { get => fillMethod; set => fillMethod = value; }

    /// <summary>Fraction shown, kept within [0, 1]; NaN counts as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The screen rectangle actually drawn after the fill is applied.</summary>
    public Rect FillRect => FillOf(Rect.ScreenRect, out _);

    /// <summary>The drawn part of <paramref name="full"/>, and the matching part of the texture (0–1 coordinates).</summary>
    internal Rect FillOf(Rect full, out Rect uv)
    {
        uv = new Rect(0, 0, 1, 1);
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                uv = new Rect(0, 0, fillAmount, 1);
                return new Rect(full.X, full.Y, full.Width * fillAmount, full.Height);
            case FillMethod.Vertical:
                uv = new Rect(0, 1 - fillAmount, 1, fillAmount);
                float h = full.Height * fillAmount;
                return new Rect(full.X, full.YMax - h, full.Width, h);
            default:
                return full;
        }
    }

    internal override void Draw(IUIPainter painter)
    {
        var r = FillOf(Rect.ScreenRect, out var uv);
        if (r.Width <= 0 || r.Height <= 0) return;
        if (sprite is null) painter.FillRect(r, DrawColor);
        else painter.DrawSprite(sprite, r, uv, DrawColor);
    }
}
