namespace Quillor;

/// <summary>A cross through the middle of the frame.</summary>
[GridMenu("Balance", "Quillor/Pixolet/Grids/Balance")]
public sealed class Balance : CompositionGrid
{
    public override void GetLines(int left, int right, int top, int bottom, List<GuideLine> lines)
    {
        lines.Add(Vertical((left + right) / 2, top, bottom));
        lines.Add(Horizontal((top + bottom) / 2, left, right));
    }
}
