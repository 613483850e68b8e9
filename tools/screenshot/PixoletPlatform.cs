namespace Quillor;

/// <summary>The screen the tool captures: the engine's view, or a fake in tests.</summary>
internal static class PixoletPlatform
{
    /// <summary>Captures the drawn view at a whole-number multiplier; null where nothing can be captured (headless).</summary>
    internal static Func<int, PixoletImage?> Capture = _ => null;

    /// <summary>Size of the view in pixels.</summary>
    internal static Func<(int width, int height)> ViewSize = () => (0, 0);

    internal static void Reset()
    {
        Capture = _ => null;
        ViewSize = () => (0, 0);
    }
}
