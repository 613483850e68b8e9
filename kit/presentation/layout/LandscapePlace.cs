using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// A UI element's second place for landscape windows: where the screen is wider than tall it takes the landscape
/// anchors, pivot, position and size, otherwise the ones it was authored with. Applied only when the shape changes.
/// </summary>
public sealed class LandscapePlace : Behaviour
{
    public Vector2 landscapeAnchorMin, landscapeAnchorMax, landscapePivot = new(0.5f), landscapePosition, landscapeSize;

    (Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size) portrait;
    bool captured;
    int laid = -1;

    /// <summary>Whether the landscape place is in use.</summary>
    public bool Landscape => laid == 1;

    // Not on enable: a builder sets the landscape place after adding the component.
    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Takes the place for the window's shape now (nothing when it already has it).</summary>
    public void Apply()
    {
        if (GetComponent<UIRect>() is not { } r) return;
        if (!captured)
        {
            captured = true;
            portrait = (r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta);
        }
        var screen = Canvas.ScreenSize;
        int wide = screen.X > screen.Y ? 1 : 0;
        if (wide == laid) return;
        laid = wide;
        var (min, max, pivot, pos, size) = wide == 1
            ? (landscapeAnchorMin, landscapeAnchorMax, landscapePivot, landscapePosition, landscapeSize)
            : portrait;
        r.SetAnchors(min, max);
        r.Pivot = pivot;
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
    }
}
