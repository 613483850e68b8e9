namespace Quillor;

/// <summary>The rule of thirds: two verticals and two horizontals; a third is a whole number of pixels.</summary>
[GridMenu("Thirds", "Quillor/Pixolet/Grids/Thirds")]
public sealed class Thirds : CompositionGrid
{
    public override void GetLines(int left, int right, int top, int bottom, List<GuideLine> lines)
    {
        int a = (right - left) / 3;
        int b = (bottom - top) / 3;
        lines.Add(Vertical(left + a, top, bottom));
        lines.Add(Vertical(left + 2 * a, top, bottom));
        lines.Add(Horizontal(top + b, left, right));
        lines.Add(Horizontal(top + 2 * b, left, right));
    }
}
