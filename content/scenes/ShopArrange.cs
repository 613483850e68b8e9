using System.Numerics;
using Engine;

namespace Vimbly.Content;

/// <summary>
/// Lays the shop's two groups out for the window: the head above the cells in a tall window, beside them in a wide
/// one, and all of it shrunk together where even that does not fit. Lays out again only when the window's size changes.
/// </summary>
public sealed class ShopArrange : Behaviour
{
    public UIRect? head, grid;
    /// <summary>Space between the groups and round the whole, in canvas units.</summary>
    public float gap = 60f, margin = 30f;

    [NonSerialized] Vector2 laidFor = new(-1);

    protected override void LateUpdate()
    {
        if (!head || !grid || GetComponent<UIRect>() is not { } body || body.Canvas is not { } canvas || canvas.Scale <= 0f) return;
        var screen = Canvas.ScreenSize;
        if (screen == laidFor) return;
        laidFor = screen;
        var units = screen / canvas.Scale;
        Vector2 h = head!.SizeDelta, g = grid!.SizeDelta;
        bool wide = screen.X > screen.Y;
        var size = wide ? new Vector2(h.X + gap + g.X, MathF.Max(h.Y, g.Y)) : new Vector2(MathF.Max(h.X, g.X), h.Y + gap + g.Y);
        body.SetAnchors(new(0.5f), new(0.5f));
        body.Pivot = new(0.5f);
        body.SizeDelta = size;
        body.AnchoredPosition = Vector2.Zero;
        Place(head, wide ? new(0f, 0.5f) : new(0.5f, 0f));
        Place(grid, wide ? new(1f, 0.5f) : new(0.5f, 1f));
        float k = MathF.Min(1f, MathF.Min((units.X - 2 * margin) / size.X, (units.Y - 2 * margin) / size.Y));
        Transform.LocalScale = new Vector3(k, k, 1f);
    }

    static void Place(UIRect r, Vector2 at)
    {
        r.SetAnchors(at, at);
        r.Pivot = at;
        r.AnchoredPosition = Vector2.Zero;
    }
}
