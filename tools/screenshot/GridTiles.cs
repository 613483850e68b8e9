namespace Quillor;

/// <summary>A 4 × 4 grid of tiles; the tile size is a whole number of pixels.</summary>
[GridMenu("Grid", "Quillor/Pixolet/Grids/Grid")]
public sealed class GridTiles : CompositionGrid
{
    public override void GetLines(int left, int right, int top, int bottom, List<GuideLine> lines)
    {
        int a = (right - left) / 4;
        int b = (bottom - top) / 4;
        for (int i = 1; i <= 3; i++) lines.Add(Vertical(left + i * a, top, bottom));
        for (int i = 1; i <= 3; i++) lines.Add(Horizontal(top + i * b, left, right));
    }
}
