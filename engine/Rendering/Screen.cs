namespace Engine;

/// <summary>Size of the game view in window pixels (the headless size when no window is open).</summary>
public static class Screen
{
    /// <summary>What <see cref="Width"/> and <see cref="Height"/> report without a window.</summary>
    public static int HeadlessWidth { get; set; } = 540;
    public static int HeadlessHeight { get; set; } = 960;

    public static int Width => Window.IsOpen ? Raylib_cs.Raylib.GetScreenWidth() : HeadlessWidth;
    public static int Height => Window.IsOpen ? Raylib_cs.Raylib.GetScreenHeight() : HeadlessHeight;
}
