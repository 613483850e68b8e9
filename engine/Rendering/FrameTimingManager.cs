namespace Engine;

/// <summary>
/// The latest frame timings of the window. <see cref="CaptureFrameTimings"/> takes a snapshot of the frames
/// finished so far; <see cref="GetLatestTimings"/> reads from that snapshot, newest first. Headless runs draw
/// no frames, so nothing is ever recorded there.
/// </summary>
public static class FrameTimingManager
{
    const int Capacity = 16;
    static readonly FrameTiming[] ring = new FrameTiming[Capacity];
    static int recorded; // total frames recorded
    static readonly FrameTiming[] captured = new FrameTiming[Capacity];
    static int capturedCount;

    /// <summary>Whether GPU times are measured (GL timer queries work on this driver).</summary>
    public static bool GpuTimingAvailable { get; internal set; }

    /// <summary>Snapshots the frames finished since the window opened (at most 16).</summary>
    public static void CaptureFrameTimings()
    {
        capturedCount = Math.Min(recorded, Capacity);
        for (int i = 0; i < capturedCount; i++) captured[i] = ring[(recorded - 1 - i) % Capacity];
    }

    /// <summary>Copies up to <paramref name="numFrames"/> captured timings, newest first, and returns how many it wrote.</summary>
    public static int GetLatestTimings(int numFrames, FrameTiming[] timings)
    {
        ArgumentNullException.ThrowIfNull(timings);
        int n = Math.Min(Math.Min(numFrames, timings.Length), capturedCount);
        if (n <= 0) return 0;
        Array.Copy(captured, timings, n);
        return n;
    }

    internal static void Record(double cpuMs, double gpuMs)
    {
        ring[recorded % Capacity] = new FrameTiming { CpuFrameTime = cpuMs, GpuFrameTime = gpuMs };
        recorded++;
    }

    internal static void Reset()
    {
        recorded = 0;
        capturedCount = 0;
    }
}
