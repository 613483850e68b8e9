namespace Engine;

internal static class TextAnchorExt
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    internal static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;
    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    internal static float Vertical(this TextAnchor a) => ((int)a / 3) * 0.5f;
}
