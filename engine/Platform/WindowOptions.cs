namespace Engine;

/// <summary>How the game window opens. The defaults suit a portrait phone game on a desktop.</summary>
public sealed class WindowOptions
{
    /// <summary>The window's width in screen units before any resizing.</summary>
    public int Width { get; set; } = DefaultWidth;
    /// <summary>The window's height in screen units before any resizing.</summary>
    public int Height { get; set; } = DefaultHeight;
    /// <summary>The title bar's text.</summary>
    public string Title { get; set; } = "";
    /// <summary>The size of a window that names none, and of the screen without a window (<see cref="Screen.HeadlessWidth"/>).</summary>
    public const int DefaultWidth = 800, DefaultHeight = 600;
    /// <summary>The player may resize the window.</summary>
    public bool Resizable { get; set; } = true;
    /// <summary>On a high-density display the window keeps its size in screen units and draws at the display's resolution.</summary>
    public bool HighDpi { get; set; } = true;
    /// <summary>How the scene's edges are smoothed; the overlays are drawn at one sample a pixel whatever this says.</summary>
    public AntiAliasing AntiAliasing { get; set; } = AntiAliasing.PostProcess;
    /// <summary>Shorthand for <see cref="AntiAliasing"/>: false draws the scene without any smoothing (pixel-exact tests), true multisamples it 4×.</summary>
    public bool Msaa
    {
        get => AntiAliasing != AntiAliasing.None;
        set => AntiAliasing = value ? AntiAliasing.Multisample4x : AntiAliasing.None;
    }
    /// <summary>Keeps the window hidden (tests and benchmarks under a virtual display).</summary>
    public bool Hidden { get; set; }
    /// <summary>When set, every frame advances the game by this many seconds whatever the clock says, so a scripted run
    /// in the window replays exactly as it does headless.</summary>
    public float? FixedFrameTime { get; set; }
    /// <summary>A PNG image for the window's icon (title bar, task bar); null keeps the system's default.</summary>
    public byte[]? IconPng { get; set; }
    /// <summary>Esc closes the window (raylib's exit key); off, Esc is a key like any other.</summary>
    public bool QuitOnEscape { get; set; } = true;
}
