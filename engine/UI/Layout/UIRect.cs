using System.Numerics;

namespace Engine;

/// <summary>
/// The rectangle of a UI element, laid out against its parent's rectangle (or the canvas when the parent is
/// the canvas object). Units are the parent's local units: canvas units for a canvas child. Coordinates run
/// from the top-left corner with y down, so an anchor of (0, 0) is the parent's top-left corner and (1, 1) its
/// bottom-right one.
/// <para>
/// The element's pivot is written into its transform's local position, so the transform's world position is
/// the pivot in screen pixels and the transform's scale scales the drawn rectangle about the pivot. Moving the
/// transform (a tween, a drag) moves <see cref="AnchoredPosition"/> by the same amount. Rotation is not drawn.
/// </para>
/// An element whose parent is neither a canvas nor a UI element is free: it keeps its transform position and
/// its size is <see cref="SizeDelta"/>.
/// </summary>
public sealed class UIRect : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), anchoredPosition, sizeDelta = new(100, 100);
    [NonSerialized] Vector2 size = new(100, 100);
    [NonSerialized] Vector2 writtenLocal;
    [NonSerialized] bool placed;

    /// <summary>The top-left corner of the anchor box, as a fraction of the parent's size.</summary>
    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Relayout(); } }
    /// <summary>The bottom-right corner of the anchor box, as a fraction of the parent's size.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Relayout(); } }
    /// <summary>The point of this rectangle that sits at the anchored position and about which it scales, as a fraction of its size.</summary>
    public Vector2 Pivot { get => pivot; set { pivot = value; Relayout(); } }
    /// <summary>The pivot's offset from its reference point in the anchor box (parent units).</summary>
    public Vector2 AnchoredPosition { get { PlaceChain(); return anchoredPosition; } set { PlaceChain(); anchoredPosition = value; Relayout(); } }
    /// <summary>Size minus the anchor box's size: the full size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Relayout(); } }

    /// <summary>The laid-out size in parent units.</summary>
    public Vector2 Size { get { PlaceChain(); return size; } }

    /// <summary>The rectangle relative to the pivot, in this element's local units.</summary>
    public Rect LocalRect { get { PlaceChain(); return new Rect(-pivot * size, size); } }

    /// <summary>The drawn rectangle in screen pixels (transform scale included).</summary>
    public Rect ScreenRect
    {
        get
        {
            PlaceChain();
            return ComputeScreenRect();
        }
    }

    /// <summary>The canvas this element belongs to, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(true);

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        Relayout();
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> parent units on every side.</summary>
    public void FillParent(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset);
        Relayout();
    }

    /// <summary>Whether a screen point lies inside <see cref="ScreenRect"/>.</summary>
    public bool ContainsScreenPoint(Vector2 point) => ScreenRect.Contains(point);

    /// <summary>Lays out this element and everything under it.</summary>
    public void Relayout()
    {
        if (destroyed) return;
        PlaceChain();
        RelayoutChildren();
    }

    internal void RelayoutFromParent()
    {
        Place();
        RelayoutChildren();
    }

    void RelayoutChildren()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponent<UIRect>()?.RelayoutFromParent();
    }

    internal Rect ComputeScreenRect()
    {
        var t = Transform;
        var p = t.Position;
        var s = t.LossyScale;
        float w = size.X * MathF.Abs(s.X), h = size.Y * MathF.Abs(s.Y);
        return new Rect(p.X - pivot.X * w, p.Y - pivot.Y * h, w, h);
    }

    // Places the ancestors first: a child's layout reads its parent's size.
    void PlaceChain()
    {
        if (destroyed) return;
        var parent = Transform.Parent;
        if (parent is not null)
        {
            var go = parent.GameObject;
            if (go.GetComponent<Canvas>() is { } c) c.PlaceTransform();
            else go.GetComponent<UIRect>()?.PlaceChain();
        }
        Place();
    }

    void Place()
    {
        var t = Transform;
        var parent = t.Parent;
        Vector2 parentSize, parentOrigin;
        if (parent is null) { size = sizeDelta; return; }
        var pgo = parent.GameObject;
        if (pgo.GetComponent<Canvas>() is { } canvas) { parentSize = canvas.Size; parentOrigin = Vector2.Zero; }
        else if (pgo.GetComponent<UIRect>() is { } pr) { parentSize = pr.size; parentOrigin = pr.pivot * pr.size; }
        else { size = sizeDelta; return; }

        var lp = t.LocalPosition;
        if (placed && (lp.X != writtenLocal.X || lp.Y != writtenLocal.Y))
            anchoredPosition += new Vector2(lp.X - writtenLocal.X, lp.Y - writtenLocal.Y);

        var aMin = anchorMin * parentSize;
        var aMax = anchorMax * parentSize;
        size = aMax - aMin + sizeDelta;
        var local = aMin + (aMax - aMin) * pivot + anchoredPosition - parentOrigin;
        if (lp.X != local.X || lp.Y != local.Y) t.LocalPosition = new Vector3(local, lp.Z);
        writtenLocal = local;
        placed = true;
    }
}
