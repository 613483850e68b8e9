/*
 * Rounds one offset per axis and measures it from both opposite edges, so each pair of lines stays
 * mirror-symmetric in the rectangle.
 */
namespace Quillor;

/// <summary>Two verticals and two horizontals at 0.618 of the frame from either edge.</summary>
[GridMenu("GoldenRatio", "Quillor/Pixolet/Grids/Golden Ratio")]
public sealed class GoldenRatio : CompositionGrid
{
    const float Ratio = 0.618f;

    public override void GetLines(int left, int right, int top, int bottom, List<GuideLine> lines)
    {
        // With left 0 and right 1000, a is 618, giving verticals at 618 and then 382.
        int a = Nearest((right - left) * Ratio);
        int b = Nearest((bottom - top) * Ratio);
        lines.Add(Vertical(left + a, top, bottom));
        lines.Add(Vertical(right - a, top, bottom));
        lines.Add(Horizontal(top + b, left, right));
        lines.Add(Horizontal(bottom - b, left, right));
    }
}
