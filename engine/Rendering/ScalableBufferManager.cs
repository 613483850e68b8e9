namespace Engine;

/// <summary>
/// Dynamic resolution: the 3D scene is drawn at the window size times these factors and stretched to the
/// window; the UI stays at full resolution.
/// </summary>
public static class ScalableBufferManager
{
    /// <summary>The smallest render scale allowed.</summary>
    public const float MinScale = 0.1f;

    /// <summary>The scene's render width as a share of the window's.</summary>
    public static float WidthScaleFactor { get; private set; } = 1f;
    /// <summary>The scene's render height as a share of the window's.</summary>
    public static float HeightScaleFactor { get; private set; } = 1f;

    /// <summary>How many times the factors changed (a governor should resize rarely).</summary>
    public static int ResizeCount { get; private set; }

    /// <summary>Sets both factors, each clamped to [<see cref="MinScale"/>, 1]; a non-finite factor counts as 1.</summary>
    public static void ResizeBuffers(float widthScale, float heightScale)
    {
        WidthScaleFactor = Clamp(widthScale);
        HeightScaleFactor = Clamp(heightScale);
        ResizeCount++;
        RenderSystem.Ensure(); // so a runtime reset restores full resolution
    }

    static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, MinScale, 1f) : 1f;

    internal static void Reset()
    {
        WidthScaleFactor = HeightScaleFactor = 1f;
        ResizeCount = 0;
    }
}
