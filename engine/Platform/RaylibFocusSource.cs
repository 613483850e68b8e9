using static Raylib_cs.Raylib;

namespace Engine;

/// <summary>The window's minimised and focused state as raylib last heard it from the window system.</summary>
internal sealed class RaylibFocusSource : IFocusSource
{
    // A hidden window (tests, benchmarks) is none a player looks at, so never in the background: raylib keeps an
    // earlier window's "unfocused" in its state, and a hidden window is never given the focus that would clear it.
    public bool IsMinimized => Window.IsOpen && !IsWindowHidden() && IsWindowMinimized();
    public bool IsFocused => !Window.IsOpen || IsWindowHidden() || IsWindowFocused();

    public void WaitWhileMinimized()
    {
        if (!Window.IsOpen) return;
        // No frame is drawn, so nothing else takes in the events that bring the window back.
        PollInputEvents();
        WaitTime(0.05);
    }
}
