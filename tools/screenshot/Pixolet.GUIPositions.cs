namespace Quillor;

public partial class Pixolet
{
    /// <summary>Corner of the on-screen window.</summary>
    public enum GUIPositions
    {
        LeftTop = 0,
        RightTop = 1,
        RightBottom = 2,
        LeftBottom = 3,
        Explicit = 4,
    }
}
