using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// A dark plate close behind a text, so it reads over any background (pale sky, pavement): sized to the text as it
/// is drawn now plus a margin, measured again only when the string or the screen changes.
/// </summary>
public sealed class TextBacking : Behaviour
{
    /// <summary>The text the plate sits behind; the plate's own rectangle is centred on the text's.</summary>
    public Text? text;
    /// <summary>Margin round the text, in canvas units.</summary>
    public Vector2 padding = new(36, 14);

    string? laidValue;
    Vector2 laidScreen, laidBox;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    void Fit()
    {
        if (!text || GetComponent<UIRect>() is not { } r) return;
        var screen = Canvas.ScreenSize;
        var box = text!.Rect.Size;
        if (laidValue == text.Value && laidScreen == screen && laidBox == box) return;
        laidValue = text.Value;
        laidScreen = screen;
        laidBox = box;
        float scale = r.Canvas is { } c ? c.Scale : 1f;
        var drawn = text.MeasureDrawn() / MathF.Max(scale, 1e-4f);
        bool empty = drawn.X <= 0f;
        if (GetComponent<Graphic>() is { } g) g.Enabled = !empty;
        if (empty) return;
        r.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        r.Pivot = new Vector2(0.5f);
        r.AnchoredPosition = Vector2.Zero;
        r.SizeDelta = new Vector2(MathF.Min(drawn.X, box.X) + 2 * padding.X, MathF.Min(drawn.Y, box.Y) + 2 * padding.Y);
    }
}
