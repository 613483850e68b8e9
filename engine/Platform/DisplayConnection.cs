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

    /// <summary>Connects once (retrying briefly while a server resets); harmless where there is no X11.</summary>
    internal static void Hold()
    {
        if (display != IntPtr.Zero || unavailable) return;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { unavailable = true; return; }
        try
        {
            for (int attempt = 0; attempt < 40 && display == IntPtr.Zero; attempt++)
            {
                display = XOpenDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero) Thread.Sleep(50);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
