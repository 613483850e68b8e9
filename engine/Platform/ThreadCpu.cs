using System.Runtime.InteropServices;

namespace Engine;

/// <summary>CPU time of the calling thread or of the whole process, from the system's clocks; 0 where unavailable.</summary>
public static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    struct Timespec { public long Sec, Nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec ts);

    // The clock ids are Linux's; elsewhere the clocks read 0 and callers fall back to wall time.
    static bool failed = !OperatingSystem.IsLinux();

    /// <summary>CPU time of the calling thread (CLOCK_THREAD_CPUTIME_ID), in nanoseconds; 0 where unavailable.</summary>
    public static long Nanoseconds() => Clock(3);

    /// <summary>CPU time of the whole process, every thread (a software renderer's own threads too), in nanoseconds; 0 where unavailable.</summary>
    public static long ProcessNanoseconds() => Clock(2);

    static long Clock(int id)
    {
        if (failed) return 0;
        try { return ClockGetTime(id, out var ts) == 0 ? ts.Sec * 1_000_000_000 + ts.Nsec : 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { failed = true; return 0; }
    }
}
