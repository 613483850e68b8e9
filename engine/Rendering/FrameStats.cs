using System.Diagnostics;

namespace Engine;

/// <summary>
/// What the last window frame cost: CPU work from the start of the frame until the picture was handed over
/// (the wait for the next frame excluded), GPU time from timer queries, draw calls and physics time. Keeps
/// the latest <see cref="HistoryLength"/> work times for summaries. Nothing here allocates.
/// </summary>
public static class FrameStats
{
    /// <summary>Frames kept in <see cref="CopyHistory"/>.</summary>
    public const int HistoryLength = 4096;

    static readonly double[] history = new double[HistoryLength];
    static long recorded;
    static long physicsTicks;
    static int drawCalls;

    /// <summary>CPU milliseconds of the last window frame: game, drawing and handing the picture over.</summary>
    public static double CpuMs { get; private set; }

    /// <summary>GPU milliseconds of a recent frame (timer queries are read a few frames late); 0 where the driver has none.</summary>
    public static double GpuMs => GpuTimer.LatestMs;

    /// <summary>Mesh draw calls the last window frame sent: scene surfaces, shadow casters and particles (the immediate batch of lines, texts and UI not counted).</summary>
    public static int DrawCalls { get; private set; }

    /// <summary>Milliseconds the physics steps of the last frame took (any frame, headless too), without the contact and trigger callbacks they run: those are the game's work.</summary>
    public static double PhysicsMs { get; private set; }

    /// <summary>Window frames recorded since the last reset.</summary>
    public static long FrameCount => recorded;

    internal static void CountDraw() => drawCalls++;

    internal static void AddPhysics(long ticks) => physicsTicks += ticks;

    /// <summary>Closes the physics count of a frame (called at the end of every tick).</summary>
    internal static void EndTick()
    {
        PhysicsMs = physicsTicks * 1000.0 / Stopwatch.Frequency;
        physicsTicks = 0;
    }

    /// <summary>Closes a window frame's draw count and work time.</summary>
    internal static void EndWindowFrame(double cpuMs)
    {
        CpuMs = cpuMs;
        DrawCalls = drawCalls;
        drawCalls = 0;
        history[recorded % HistoryLength] = cpuMs;
        recorded++;
    }

    /// <summary>Copies up to <paramref name="into"/>.Length of the latest work times, oldest first; returns how many.</summary>
    public static int CopyHistory(Span<double> into)
    {
        int n = (int)Math.Min(Math.Min(recorded, HistoryLength), into.Length);
        for (int i = 0; i < n; i++) into[i] = history[(recorded - n + i) % HistoryLength];
        return n;
    }

    internal static void Reset()
    {
        recorded = 0;
        physicsTicks = 0;
        drawCalls = 0;
        CpuMs = PhysicsMs = 0;
        DrawCalls = 0;
    }
}
