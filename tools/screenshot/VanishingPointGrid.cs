/*
 * Appends twelve guide lines to the caller's list without clearing it. GetLines adds the diagonals
 * and the cross itself, then works out the edges of each inset rectangle and leaves its four sides
 * to Frame.
 */
namespace Quillor;

/// <summary>One-point perspective: both diagonals, the centre cross and two nested inset frames.</summary>
[GridMenu("OstrelPerspective", "Quillor/Pixolet/Grids/Ostrel's Perspective")]
public sealed class OstrelPerspective : CompositionGrid
{
    const float Near = 0.113f, Far = 0.282f;

    public override void GetLines(int left, int right, int top, int bottom, List<GuideLine> lines)
    {
        int w = right - left, h = bottom - top;
        lines.Add(new GuideLine(left, top, right, bottom));
        lines.Add(new GuideLine(left, bottom, right, top));
        lines.Add(Vertical((left + right) / 2, top, bottom));
        lines.Add(Horizontal((top + bottom) / 2, left, right));
        // Both axes are inset by the same fraction, so the corners fall on the diagonals, give or
        // take rounding: a 1000 × 2000 area gives about 113 and 226 pixels.
        Frame(left + Nearest(w * Near), right - Nearest(w * Near), top + Nearest(h * Near), bottom - Nearest(h * Near), lines);
        Frame(left + Nearest(w * Far), right - Nearest(w * Far), top + Nearest(h * Far), bottom - Nearest(h * Far), lines);
    }

    // Four edges clockwise from the top-left corner: top, right, bottom, left.
    static void Frame(int l, int r, int t, int b, List<GuideLine> lines)
    {
        lines.Add(new GuideLine(l, t, r, t));
        lines.Add(new GuideLine(r, t, r, b));
        lines.Add(new GuideLine(r, b, l, b));
        lines.Add(new GuideLine(l, b, l, t));
    }
}
