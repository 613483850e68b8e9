namespace Engine;

/// <summary>
/// Counts every entry into the native graphics library. Headless runs must leave it at zero: loading the
/// library needs a display and a GPU driver that servers and tests do not have.
/// </summary>
internal static class NativeGate
{
    /// <summary>Times the window was opened in this process.</summary>
    internal static int Opens;

    /// <summary>Draw passes and uploads that reached the native library.</summary>
    internal static long Calls;

    internal static bool EverTouched => Opens > 0;

    /// <exception cref="InvalidOperationException">No window is open.</exception>
    internal static void Enter()
    {
        if (!Window.IsOpen) throw new InvalidOperationException("The graphics library is used only while the window is open.");
        Calls++;
    }
}
