using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a screen-space UI drawn over the 3D scene. UI objects are its descendants, each with a
/// <see cref="UIRect"/>; they draw in hierarchy order (parents before children, siblings in order) and the
/// last drawn element under the pointer receives its events. The canvas object's transform is kept at the
/// screen's top-left corner and scaled to the canvas scale, so every UI transform's world position is its
/// pivot in screen pixels (origin top left, y down), the same coordinates as <see cref="Input.PointerPosition"/>.
/// </summary>
public sealed class Canvas : Component
{
    static Vector2? screenOverride;
    static readonly List<Canvas> active = new();
    static readonly List<Canvas> sorted = new();
    static bool sortDirty;

    Vector2 referenceResolution = new(1080, 1920);
    CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    float matchWidthOrHeight = 0.5f;
    float scaleFactor = 1f;
    int sortOrder;

    /// <summary>
    /// The drawable screen in pixels: <see cref="Screen"/>'s size unless set (the UI pass sets it to the window it
    /// draws in; headless tests set their own).
    /// </summary>
    public static Vector2 ScreenSize
    {
        get => screenOverride ?? new Vector2(Screen.Width, Screen.Height);
        set
        {
            if (!(value.X > 0 && value.Y > 0)) return;
            if (screenOverride == value) return;
            screenOverride = value;
            LayoutAll();
        }
    }

    /// <summary>The layout size the UI is designed for, in canvas units (portrait 1080 × 1920 by default).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { referenceResolution = new Vector2(MathF.Max(1, value.X), MathF.Max(1, value.Y)); Relayout(); }
    }

    /// <summary>How the canvas scales its content with the screen; changing it lays the UI out again.</summary>
    public CanvasScaleMode ScaleMode { get => scaleMode; set { scaleMode = value; Relayout(); } }

    /// <summary>With <see cref="CanvasScaleMode.ScaleWithScreenSize"/>: 0 fits the width, 1 the height, between blends them logarithmically.</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set { matchWidthOrHeight = MathUtil.Clamp01(value); Relayout(); } }

    /// <summary>Pixels per canvas unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get => scaleFactor; set { scaleFactor = value > 0 ? value : 1f; Relayout(); } }

    /// <summary>Canvases draw in ascending order; the highest order gets pointer events first.</summary>
    public int SortOrder { get => sortOrder; set { sortOrder = value; sortDirty = true; } }

    /// <summary>Pixels per canvas unit now.</summary>
    public float Scale
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor;
            var screen = ScreenSize;
            float w = MathF.Log2(screen.X / referenceResolution.X);
            float h = MathF.Log2(screen.Y / referenceResolution.Y);
            return MathF.Pow(2f, w + (h - w) * matchWidthOrHeight);
        }
    }

    /// <summary>The screen in canvas units: the rectangle that top-level UI elements anchor to.</summary>
    public Vector2 Size => ScreenSize / Scale;

    /// <summary>Enabled root canvases, lowest <see cref="SortOrder"/> first (creation order among equals).</summary>
    public static IReadOnlyList<Canvas> Sorted
    {
        get
        {
            if (sortDirty)
            {
                sorted.Clear();
                sorted.AddRange(active);
                // Stable: List.Sort is not, so order by (SortOrder, index in enable order).
                var order = new Dictionary<Canvas, int>(ReferenceEqualityComparer.Instance);
                for (int i = 0; i < active.Count; i++) order[active[i]] = i;
                sorted.Sort((a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : order[a].CompareTo(order[b]));
                sortDirty = false;
            }
            return sorted;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        UIInput.EnsureRegistered();
        UIRenderer.EnsureHooked();
        active.Add(this);
        sortDirty = true;
        Relayout();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        active.Remove(this);
        sortDirty = true;
    }

    /// <summary>Places the canvas transform and lays out every UI element under it.</summary>
    public void Relayout()
    {
        if (destroyed) return;
        PlaceTransform();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponent<UIRect>()?.RelayoutFromParent();
        laidOut = Stamp();
    }

    long laidOut = long.MinValue;

    /// <summary>
    /// What the layout depends on, folded into one number: the canvas's size and scale and, for every transform
    /// under it, which one it is and where it is placed (a move by a tween, a new or removed child, a reparent;
    /// a pulse of its scale or a turn moves no layout).
    /// Hidden elements count only as hidden (most of a HUD's are: menus, end screens), so showing one changes
    /// the stamp and lays it out. Walking the shown transforms costs a small part of laying them all out.
    /// </summary>
    long Stamp()
    {
        var size = Size;
        long h = ((long)BitConverter.SingleToInt32Bits(size.X) << 32) ^ (uint)BitConverter.SingleToInt32Bits(size.Y);
        return Fold(Transform, h * 1_000_003 + BitConverter.SingleToInt32Bits(Scale));
    }

    static long Fold(Transform t, long h)
    {
        h = h * 1_000_003 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t);
        if (!t.GameObject.ActiveSelf) return h * 31 + 7;
        // The place it was put at, not its pose version: a tween's scale pulse or a turn leaves the layout as it was.
        var lp = t.LocalPosition;
        h = h * 1_000_003 + BitConverter.SingleToInt32Bits(lp.X);
        h = h * 1_000_003 + BitConverter.SingleToInt32Bits(lp.Y);
        int n = t.ChildCount;
        h = h * 31 + n;
        for (int i = 0; i < n; i++) h = Fold(t.GetChild(i), h);
        return h;
    }

    internal void PlaceTransform()
    {
        var t = Transform;
        float s = Scale;
        var pos = t.Position;
        if (pos.X != 0 || pos.Y != 0) t.Position = new Vector3(0, 0, pos.Z);
        var scale = new Vector3(s, s, 1);
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    /// <summary>Lays out every enabled canvas whose layout may have changed since it was last laid out (start of a frame, before drawing).</summary>
    public static void LayoutAll()
    {
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.destroyed || c.Stamp() != c.laidOut) c.Relayout();
        }
    }

    internal static void ResetAll()
    {
        active.Clear();
        sorted.Clear();
        sortDirty = false;
        screenOverride = null;
    }
}
