using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Holds one X display connection for the life of the process. An X server whose last client leaves resets
/// itself and refuses connections for a moment (Xvfb does so by default), so closing a window and opening the
/// next one could fail; with this connection held the server never sees its last client go.
/// </summary>
internal static class DisplayConnection
{
    static IntPtr display;
    static bool unavailable;

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);

    static string? glProblem;
    static bool probed;

    /// <summary>Why the held X display can give no OpenGL 3.3 context, or null (also when no X display is held); asked once.</summary>
    internal static string? GlProblem()
    {
        if (display == IntPtr.Zero) return null;
        if (!probed) { probed = true; glProblem = GlProbe.Problem(display); }
        return glProblem;
    }

    /// <summary>
    /// Connects once (retrying briefly while a server resets); harmless where there is no X11. False only on Linux
    /// with no display at all: none named, or the named X display refuses (raylib would crash on it, not fail).
    /// </summary>
    internal static bool Hold()
    {
        if (display != IntPtr.Zero) return true;
        if (!OperatingSystem.IsLinux()) return true;
        // A Wayland session needs no X connection; raylib's GLFW talks to it itself.
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (unavailable) return wayland;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { unavailable = true; return wayland; }
        try
        {
            for (int attempt = 0; attempt < 40 && display == IntPtr.Zero; attempt++)
            {
                display = XOpenDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero) Thread.Sleep(50);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; return true; }
        if (display == IntPtr.Zero) unavailable = true;
        return display != IntPtr.Zero || wayland;
    }
}
