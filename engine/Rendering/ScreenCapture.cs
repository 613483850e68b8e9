namespace Engine;

/// <summary>Pictures of the game view: the 3D scene and the UI drawn again off-screen at a whole-number multiple of the window size.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Draws the current view at <paramref name="superSize"/> times the window size and returns it, or null
    /// when no window is open (headless). Call it from an update or from a routine after the frame's end,
    /// not from inside the frame's drawing (OnGUI, the overlay).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="superSize"/> is below 1 or the picture would be too large.</exception>
    /// <exception cref="InvalidOperationException">Called from inside the frame's drawing.</exception>
    public static CapturedImage? Capture(int superSize = 1)
    {
        if (superSize < 1) throw new ArgumentOutOfRangeException(nameof(superSize), superSize, "The multiplier is 1 or more.");
        if (!Window.IsOpen) return null;
        return FrameRenderer.Capture(superSize);
    }

    /// <summary>Captures and writes a PNG file; false when there is no window.</summary>
    public static bool CaptureScreenshot(string path, int superSize = 1)
    {
        var image = Capture(superSize);
        if (image is null) return false;
        image.SavePng(path);
        return true;
    }
}
