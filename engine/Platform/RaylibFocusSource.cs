using static Raylib_cs.Raylib;

namespace Engine;

/// <summary>The window's minimised and focused state as raylib last heard it from the window system.</summary>
internal sealed class RaylibFocusSource : IFocusSource
{
    public bool IsMinimized => Window.IsOpen && IsWindowMinimized();
    public bool IsFocused => !Window.IsOpen || IsWindowFocused();

    public void WaitWhileMinimized()
    {
        if (!Window.IsOpen) return;
        // No frame is drawn, so nothing else takes in the events that bring the window back.
        PollInputEvents();
        WaitTime(0.05);
    }
}
