using Engine;

namespace Quillor;

/// <summary>The screen the tool captures: the engine's view, or a fake in tests.</summary>
internal static class PixoletPlatform
{
    /// <summary>Captures the drawn view at a whole-number multiplier; null where nothing can be captured (headless).</summary>
    internal static Func<int, CapturedImage?> Capture = ScreenCapture.Capture;

    /// <summary>Size of the view in pixels.</summary>
    internal static Func<(int width, int height)> ViewSize = () => (Screen.Width, Screen.Height);

    internal static void Reset()
    {
        Capture = ScreenCapture.Capture;
        ViewSize = () => (Screen.Width, Screen.Height);
    }
}
