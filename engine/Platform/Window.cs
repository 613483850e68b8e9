using System.Diagnostics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// The game window and its main loop. <see cref="Run"/> opens the window, drives <see cref="Runtime.Tick"/>
/// once per frame and closes on window close or <see cref="Application.Quit"/>. Tests and tools use
/// <see cref="Open"/>, <see cref="RenderFrame"/> and <see cref="Close"/> to draw frames one at a time.
/// Nothing here touches the native library until a window is opened.
/// </summary>
public static class Window
{
    static readonly List<Action> overlay = new();
    static RaylibInputSource? input;
    static RaylibFocusSource? focus;
    static RaylibGamepad? gamepad;
    static long frameStart, frameStartCpu;
    static bool firstFrame;

    /// <summary>Longest frame time handed to the game; a slow frame (the first one, a hitch) counts as this.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>True while a window is open.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>
    /// Called every frame after the 3D scene is on the window, inside the frame's drawing, in window pixels
    /// at full resolution; the UI draws here. <see cref="Runtime.RunGuiPass"/> follows it.
    /// </summary>
    public static event Action OverlayDraw
    {
        add { if (value is not null) overlay.Add(value); }
        remove { overlay.Remove(value); }
    }

    /// <summary>Opens the window and runs the game until the window closes or the game quits.</summary>
    /// <param name="options">Window size and flags; null for the defaults.</param>
    /// <param name="afterOpen">Runs once the window is open, before the first frame (loading the first scene, say).</param>
    public static void Run(WindowOptions? options = null, Action? afterOpen = null)
    {
        Open(options);
        try
        {
            afterOpen?.Invoke();
            var pacer = new FramePacer();
            while (!WindowShouldClose() && !Application.QuitRequested)
            {
                float real = pacer.BeginFrame(Application.TargetFrameRate);
                RenderFrame(options?.FixedFrameTime ?? (firstFrame ? 1f / Math.Max(30, Application.TargetFrameRate) : real));
                pacer.WaitForNextFrame();
            }
            Runtime.Quit();
        }
        finally { Close(); }
    }

    /// <summary>Opens the window, makes the engine draw into it and read its input.</summary>
    /// <exception cref="InvalidOperationException">A window is already open.</exception>
    /// <exception cref="WindowUnavailableException">No window can be made: no display, or no GL 3.3 context on it.</exception>
    public static void Open(WindowOptions? options = null)
    {
        if (IsOpen) throw new InvalidOperationException("The window is already open.");
        options ??= new WindowOptions();
        if (!DisplayConnection.Hold())
        {
            string? name = Environment.GetEnvironmentVariable("DISPLAY");
            throw new WindowUnavailableException(string.IsNullOrEmpty(name)
                ? "There is no display to open the window on (DISPLAY is not set)."
                : $"The display '{name}' cannot be reached, so no window can be opened.");
        }
        if (DisplayConnection.GlProblem() is { } gl) throw new WindowUnavailableException($"No window can be opened: {gl}.");
        NativeGate.Opens++;
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        // Without it raylib blocks inside EndDrawing while minimised; the game pauses itself instead (AppFocus).
        var flags = RL.ConfigFlags.AlwaysRunWindow;
        if (options.Resizable) flags |= RL.ConfigFlags.ResizableWindow;
        if (options.HighDpi) flags |= RL.ConfigFlags.HighDpiWindow;
        if (options.Hidden) flags |= RL.ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title ?? "");
        if (!IsWindowReady()) throw new WindowUnavailableException("The window could not be opened: the display gives no OpenGL 3.3 context.");
        // raylib keeps the flags of a window closed earlier in the process and adds the new ones to them.
        if (!options.Hidden && IsWindowState(RL.ConfigFlags.HiddenWindow)) ClearWindowState(RL.ConfigFlags.HiddenWindow);
        if (!options.Resizable && IsWindowState(RL.ConfigFlags.ResizableWindow)) ClearWindowState(RL.ConfigFlags.ResizableWindow);
        IsOpen = true;
        if (options.IconPng is { Length: > 0 } icon) SetIcon(icon);
        GraphicsDevice.AntiAliasing = options.AntiAliasing;
        SetWindowMinSize(MinSide, MinSide);
        SetExitKey(options.QuitOnEscape ? RL.KeyboardKey.Escape : RL.KeyboardKey.Null);
        // raylib's own wait spins the CPU; Run paces frames itself and a frame driven by hand is never held back.
        SetTargetFPS(0);
        Application.IsHeadless = false;
        InputEventTap.Install();
        input = new RaylibInputSource();
        Input.Source = input;
        Input.Gamepad = gamepad = new RaylibGamepad();
        AppFocus.Source = focus = new RaylibFocusSource();
        RenderSystem.Ensure();
        firstFrame = true;
        try { GraphicsDevice.Init(); }
        catch { Close(); throw; }
    }

    static void SetIcon(byte[] png)
    {
        var image = LoadImageFromMemory(".png", png);
        if (image.Width <= 0)
        {
            Log.Warning("The window icon is not a PNG image; the window keeps the system's icon.");
            return;
        }
        ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(image);
        UnloadImage(image);
    }

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds (clamped to 0–<see cref="MaxFrameTime"/>) and draws it.</summary>
    /// <exception cref="InvalidOperationException">No window is open.</exception>
    public static void RenderFrame(float frameTime)
    {
        if (!IsOpen) throw new InvalidOperationException("Open the window before drawing frames.");
        long previous = frameStart;
        frameStart = Stopwatch.GetTimestamp();
        frameStartCpu = ThreadCpu.Nanoseconds();
        firstFrame = false;
        if (!float.IsFinite(frameTime)) frameTime = 0f;
        Runtime.Tick(Math.Clamp(frameTime, 0f, MaxFrameTime));
        FrameStats.EndWindowFrame(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
        StatsOverlay.Sample(previous == 0 ? 0 : Stopwatch.GetElapsedTime(previous, frameStart).TotalMilliseconds);
    }

    /// <summary>Closes the window and returns the engine to headless mode.</summary>
    public static void Close()
    {
        if (!IsOpen) return;
        GraphicsDevice.Shutdown();
        GpuTimer.Shutdown();
        InputEventTap.Uninstall();
        CloseWindow();
        IsOpen = false;
        frameStart = 0;
        Application.IsHeadless = true;
        if (ReferenceEquals(Input.Source, input)) Input.Source = null;
        input = null;
        if (ReferenceEquals(Input.Gamepad, gamepad)) Input.Gamepad = null;
        gamepad = null;
        if (ReferenceEquals(AppFocus.Source, focus)) AppFocus.Source = null;
        focus = null;
    }

    /// <summary>
    /// Whether the window covers its monitor without borders; setting it switches at once (nothing without a window).
    /// Leaving it gives the window back its size and place from before.
    /// </summary>
    public static bool Fullscreen
    {
        get => IsOpen && IsWindowState(RL.ConfigFlags.BorderlessWindowMode);
        set
        {
            if (!IsOpen || value == Fullscreen) return;
            ToggleBorderlessWindowed();
        }
    }

    /// <summary>The window's top-left corner on the desktop, in screen coordinates; (0, 0) without a window.</summary>
    public static (int X, int Y) Position
    {
        get
        {
            if (!IsOpen) return (0, 0);
            var p = GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
        set { if (IsOpen) SetWindowPosition(value.X, value.Y); }
    }

    /// <summary>The window's size in screen coordinates; (0, 0) without a window. Setting it keeps to the smallest size allowed.</summary>
    public static (int Width, int Height) Size
    {
        get => IsOpen ? (GetScreenWidth(), GetScreenHeight()) : (0, 0);
        set { if (IsOpen) SetWindowSize(Math.Max(MinSide, value.Width), Math.Max(MinSide, value.Height)); }
    }

    /// <summary>The smallest side a window may be given.</summary>
    public const int MinSide = 160;

    internal static double MillisecondsSinceFrameStart() =>
        frameStart == 0 ? 0 : Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;

    /// <summary>
    /// The main thread's CPU time since the frame began, in ms: its own work, without the time it waits for a
    /// software renderer's threads to draw (the GPU timer counts that) or for a core on a busy machine. Wall time
    /// where the system has no thread clock.
    /// </summary>
    internal static double CpuMillisecondsSinceFrameStart()
    {
        if (frameStart == 0) return 0;
        long now = frameStartCpu == 0 ? 0 : ThreadCpu.Nanoseconds();
        return now == 0 ? MillisecondsSinceFrameStart() : (now - frameStartCpu) / 1e6;
    }

    /// <summary>Calls the overlay handlers; one that throws is reported and the others still draw.</summary>
    internal static void RaiseOverlay()
    {
        for (int i = 0; i < overlay.Count; i++)
        {
            try { overlay[i](); }
            catch (Exception e) { Runtime.ReportException(e, "Window.OverlayDraw"); }
        }
    }
}
