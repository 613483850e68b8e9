using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// Lays its active children out as a grid centred in its rectangle, in as many columns as let the items be largest
/// (shrunk together when even the best grid does not fit), and tells the screen how many columns it chose so the
/// arrow keys follow the grid. It lays out again only when its rectangle or its number of items changes.
/// </summary>
public sealed class MenuLayout : Behaviour
{
    /// <summary>An item's full size in canvas units.</summary>
    public Vector2 itemSize = new(640, 120);
    /// <summary>Gaps between items across and down.</summary>
    public Vector2 spacing = new(32, 24);
    /// <summary>Most columns the grid may use.</summary>
    public int maxColumns = 1;
    /// <summary>Told the chosen number of columns.</summary>
    public MenuScreen? screen;

    Vector2 laidFor = new(-1);
    int laidCount = -1;
    readonly List<UIRect> items = new();

    /// <summary>Columns of the last layout.</summary>
    public int Columns { get; private set; } = 1;

    /// <summary>How much the items were shrunk to fit (1: full size).</summary>
    public float Shrink { get; private set; } = 1f;

    protected override void OnEnable() => Arrange(force: true);

    protected override void LateUpdate() => Arrange(force: false);

    /// <summary>Lays the items out if the rectangle or the item count changed (or always, when forced).</summary>
    public void Arrange(bool force)
    {
        if (GetComponent<UIRect>() is not { } rect) return;
        items.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject;
            if (c.ActiveSelf && c.GetComponent<UIRect>() is { } r) items.Add(r);
        }
        var box = rect.Size;
        if (!force && box == laidFor && items.Count == laidCount) return;
        laidFor = box;
        laidCount = items.Count;
        int n = items.Count;
        if (n == 0) return;

        // The column count that lets the items be largest; among equals the most columns (a grid reads better than a tall strip).
        int best = 1;
        float bestScale = -1f;
        for (int c = 1; c <= Math.Min(Math.Max(1, maxColumns), n); c++)
        {
            int rows = (n + c - 1) / c;
            float s = MathF.Min(1f, MathF.Min(
                box.X / (c * itemSize.X + (c - 1) * spacing.X),
                box.Y / (rows * itemSize.Y + (rows - 1) * spacing.Y)));
            if (s >= bestScale - 1e-4f) { bestScale = MathF.Max(bestScale, s); best = c; }
        }
        Columns = best;
        Shrink = MathF.Max(0.01f, bestScale);
        if (screen) screen!.columns = best;
        var size = itemSize * Shrink;
        var gap = spacing * Shrink;
        int rowCount = (n + best - 1) / best;
        float height = rowCount * size.Y + (rowCount - 1) * gap.Y;
        for (int i = 0; i < n; i++)
        {
            int row = i / best, col = i % best;
            // A short last row is centred under the others.
            int inRow = row == rowCount - 1 ? n - row * best : best;
            float width = inRow * size.X + (inRow - 1) * gap.X;
            var r = items[i];
            r.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            r.Pivot = new Vector2(0.5f);
            r.SizeDelta = size;
            r.AnchoredPosition = new Vector2(-width / 2 + size.X / 2 + col * (size.X + gap.X), -height / 2 + size.Y / 2 + row * (size.Y + gap.Y));
        }
    }
}
