using Engine;

namespace Vimbly;

/// <summary>
/// The shop's picture of the figure in the look shown now (the item being tried, else what is worn): drawn, not seen
/// through to the level, so it shows the figure after a loss as after a win. Drawn again whenever the look changes.
/// </summary>
public sealed class FigurePreview : Behaviour
{
    public Image? image;
    public int width = 480, height = 320;

    [NonSerialized] byte[]? px;
    [NonSerialized] Sprite? sprite;
    [NonSerialized] Action? changed;

    protected override void OnEnable()
    {
        changed ??= Draw;
        Cosmetics.onChanged += changed;
        Draw();
    }

    protected override void OnDisable() => Cosmetics.onChanged -= changed;

    void Draw()
    {
        if (!image) return;
        if (px is null)
        {
            px = new byte[width * height * 4];
            sprite = Sprite.FromRgba(width, height, px, "figure-preview");
        }
        var figure = Cosmetics.Shown(CosmeticKinds.Figure);
        var rope = Cosmetics.Shown(CosmeticKinds.Rope);
        FigureSketch.Scene(px, width, height, figure?.Color ?? Color.Black, rope?.Color ?? Color.White,
            Cosmetics.Shown(CosmeticKinds.Trail), Cosmetics.Shown(CosmeticKinds.Pose)?.Pose ?? 0);
        sprite!.MarkChanged();
        image!.Sprite = sprite;
    }
}
