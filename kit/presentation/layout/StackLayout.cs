using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// Keeps a screen's parts apart at every window shape. Its children are placed as authored (anchored at fractions of
/// the screen's height) — children at one authored height form one row — and, top to bottom, a row that would meet
/// the one above moves down just below it, with a gap; if that runs off the bottom the rows move up together, and
/// when even that does not fit they are packed, centred and shrunk together. It lays out again only when the
/// screen's size or the set of shown children changes.
/// </summary>
public sealed class StackLayout : Behaviour
{
    /// <summary>Space kept between rows, in canvas units.</summary>
    public float gap = 24f;
    /// <summary>Space kept free at the top and bottom edges, in canvas units.</summary>
    public float margin = 40f;
    /// <summary>Space kept free at the bottom edge, in canvas units, where that differs from the top (a band for notices).</summary>
    public float bottomMargin = 40f;

    readonly record struct Authored(UIRect Rect, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Position);

    readonly List<Authored> authored = new();
    readonly List<Authored> shown = new();
    Vector2 laidFor = new(-1);
    int laidMask = -1;
    bool captured;

    /// <summary>Whether the last layout had to stack (the authored places overlapped or did not fit).</summary>
    public bool Stacked { get; private set; }

    protected override void OnEnable() => Arrange(force: true);

    // Hidden, the parts go back to their authored places: a layout for a shape the screen no longer has would be stale.
    protected override void OnDisable()
    {
        foreach (var a in authored) if (a.Rect) Place(a, a.AnchorMin, a.AnchorMax, a.Position);
        SetScale(1f);
        laidMask = -1;
    }

    protected override void LateUpdate() => Arrange(force: false);

    /// <summary>Lays the children out when the size or the shown children changed (or always, when forced).</summary>
    public void Arrange(bool force)
    {
        if (GetComponent<UIRect>() is not { } rect) return;
        if (!captured) Capture();
        int mask = 0;
        for (int i = 0; i < authored.Count; i++)
            if (authored[i].Rect && authored[i].Rect.GameObject.ActiveSelf) mask |= 1 << (i & 31);
        var size = rect.Size;
        if (!force && size == laidFor && mask == laidMask) return;
        laidFor = size;
        laidMask = mask;

        shown.Clear();
        foreach (var a in authored) if (a.Rect && a.Rect.GameObject.ActiveSelf) shown.Add(a);
        shown.Sort((x, y) => x.AnchorMin.Y.CompareTo(y.AnchorMin.Y));
        float h = size.Y;

        // Rows of the authored layout: top and bottom of each, in this rectangle's units.
        var rows = new List<(int first, int count, float top, float bottom)>();
        for (int i = 0; i < shown.Count;)
        {
            int j = i;
            float top = float.MaxValue, bottom = float.MinValue;
            while (j < shown.Count && MathF.Abs(shown[j].AnchorMin.Y - shown[i].AnchorMin.Y) < 1e-4f)
            {
                var (t, b) = Extent(shown[j]);
                top = MathF.Min(top, t);
                bottom = MathF.Max(bottom, b);
                j++;
            }
            rows.Add((i, j - i, top, bottom));
            i = j;
        }

        // Top to bottom, each row where it was authored unless that meets the row above: then just below it.
        var tops = new float[rows.Count];
        bool moved = false;
        for (int r = 0; r < rows.Count; r++)
        {
            float authoredTop = rows[r].top + shown[rows[r].first].AnchorMin.Y * h;
            tops[r] = r == 0 ? authoredTop : MathF.Max(authoredTop, tops[r - 1] + rows[r - 1].bottom - rows[r - 1].top + gap);
            moved |= tops[r] != authoredTop;
        }
        if (rows.Count > 0)
        {
            // Off the bottom: all of it up, as far as the top margin allows.
            float over = tops[^1] + rows[^1].bottom - rows[^1].top - (h - bottomMargin);
            float room = tops[0] - margin;
            if (over > 0f && over <= room) { for (int r = 0; r < tops.Length; r++) tops[r] -= over; moved = true; }
            else if (over > 0f || tops[0] < margin) { StackShrunk(rows, h, rect.Pivot.Y); return; }
        }
        Stacked = moved;
        SetScale(1f);
        if (!moved)
        {
            foreach (var a in authored) Place(a, a.AnchorMin, a.AnchorMax, a.Position);
            return;
        }
        for (int r = 0; r < rows.Count; r++) PlaceRow(rows[r], tops[r]);
    }

    void PlaceRow((int first, int count, float top, float bottom) row, float top)
    {
        float anchorY = top - row.top;
        for (int k = row.first; k < row.first + row.count; k++)
        {
            var a = shown[k];
            Place(a, new(a.AnchorMin.X, 0f), new(a.AnchorMax.X, 0f), new(a.Position.X, anchorY + a.Position.Y));
        }
    }

    // Too tall even packed: packed with gaps, centred, and drawn smaller about the centre.
    void StackShrunk(List<(int first, int count, float top, float bottom)> rows, float h, float pivotY)
    {
        Stacked = true;
        float total = -gap;
        foreach (var row in rows) total += row.bottom - row.top + gap;
        float scale = MathF.Min(1f, (h - margin - bottomMargin) / MathF.Max(1f, total));
        SetScale(scale);
        // Drawn smaller about the pivot: start where the scaled stack comes out centred between the margins.
        float pivot = h * pivotY, centre = (margin + h - bottomMargin) / 2f;
        float y = pivot + (centre - pivot) / scale - total / 2f;
        foreach (var row in rows)
        {
            PlaceRow(row, y);
            y += row.bottom - row.top + gap;
        }
    }

    // Top and bottom of a child about its authored anchor height, before any scale.
    static (float top, float bottom) Extent(Authored a)
    {
        var r = a.Rect;
        float height = r.SizeDelta.Y;
        return (a.Position.Y - height * r.Pivot.Y, a.Position.Y + height * (1f - r.Pivot.Y));
    }

    static void Place(Authored a, Vector2 min, Vector2 max, Vector2 position)
    {
        var r = a.Rect;
        if (r.AnchorMin != min || r.AnchorMax != max) r.SetAnchors(min, max);
        if (r.AnchoredPosition != position) r.AnchoredPosition = position;
    }

    void SetScale(float s)
    {
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }

    // The authored places, taken once: children anchored at one height (not stretched up and down) take part.
    void Capture()
    {
        captured = true;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<UIRect>() is { } r && r.AnchorMin.Y == r.AnchorMax.Y)
                authored.Add(new Authored(r, r.AnchorMin, r.AnchorMax, r.AnchoredPosition));
    }
}
