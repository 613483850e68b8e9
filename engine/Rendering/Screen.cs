namespace Engine;

/// <summary>Size of the game view in window pixels (the headless size when no window is open).</summary>
public static class Screen
{
    /// <summary>What <see cref="Width"/> reports without a window.</summary>
    public static int HeadlessWidth { get; set; } = WindowOptions.DefaultWidth;
    /// <summary>What <see cref="Height"/> reports without a window.</summary>
    public static int HeadlessHeight { get; set; } = WindowOptions.DefaultHeight;

    [StaticReset]
    static void Reset() => (HeadlessWidth, HeadlessHeight) = (WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);

    /// <summary>The game view's width in window pixels.</summary>
    public static int Width => Window.IsOpen ? Raylib_cs.Raylib.GetScreenWidth() : HeadlessWidth;
    /// <summary>The game view's height in window pixels.</summary>
    public static int Height => Window.IsOpen ? Raylib_cs.Raylib.GetScreenHeight() : HeadlessHeight;
}
