using System.Numerics;

namespace Quillor;

public partial class Pixolet
{
    internal const float WindowWidth = 256f, WindowHeight = 100f, WindowMargin = 10f;
    // The "Take" button, in window coordinates.
    internal const float TakeX = 30f, TakeY = 41f, TakeWidth = 196f, TakeHeight = 46f;

    /// <summary>Top-left corner of the on-screen window in a view of the given size.</summary>
    internal static Vector2 WindowOrigin(GUIPositions corner, Vector2 explicitPosition, int viewWidth, int viewHeight)
    {
        float right = viewWidth - WindowWidth - WindowMargin, lower = viewHeight - WindowHeight - WindowMargin;
        return corner switch
        {
            GUIPositions.RightTop => new Vector2(right, WindowMargin),
            GUIPositions.RightBottom => new Vector2(right, lower),
            GUIPositions.LeftBottom => new Vector2(WindowMargin, lower),
            GUIPositions.Explicit => explicitPosition,
            _ => new Vector2(WindowMargin, WindowMargin),
        };
    }

    /// <summary>
    /// The part of the view a cropped shot keeps, in GUI pixels (y down), for the guide to frame. Margins are
    /// capture pixels, so they shrink by the multiplier; top removes bottom rows and bottom the top rows.
    /// </summary>
    internal static (int left, int right, int top, int bottom) KeptRect(bool crop, int left, int right, int top, int bottom, int factor, int viewWidth, int viewHeight)
    {
        if (!crop) return (0, viewWidth, 0, viewHeight);
        int f = Math.Max(1, factor);
        var (l, r, t, b) = PixoletCrop.Validate(left, right, top, bottom, viewWidth, viewHeight);
        return (l / f, viewWidth - r / f, b / f, viewHeight - t / f);
    }
}
