using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Mutes what native libraries write straight to the process's standard error for a while: without a sound card,
/// ALSA (and JACK, where installed) print a page of configuration errors while the sound device is probed, which
/// our own one line says better. Linux only; elsewhere, and when libc cannot be reached, it does nothing.
/// </summary>
internal static partial class NativeStderr
{
    const int StderrFd = 2, WriteOnly = 1;

    /// <summary>Runs <paramref name="action"/> with standard error pointed at /dev/null, then restores it.</summary>
    internal static void Muted(Action action)
    {
        int saved = -1;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                Console.Error.Flush();
                int sink = Open("/dev/null", WriteOnly);
                if (sink >= 0)
                {
                    saved = Dup(StderrFd);
                    if (saved >= 0 && Dup2(sink, StderrFd) < 0) { Close(saved); saved = -1; }
                    Close(sink);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { saved = -1; }
        }
        try { action(); }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StderrFd);
                Close(saved);
            }
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);
}
