using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// GPU time of each frame from GL timer queries (GL_TIME_ELAPSED) in a ring, read a few frames late so the
/// CPU never waits for the GPU. Off where libGL or the entry points are missing (then times are 0).
/// </summary>
internal static unsafe class GpuTimer
{
    const uint TimeElapsed = 0x88BF, QueryResult = 0x8866, QueryResultAvailable = 0x8867;
    const int Slots = 4;
    static readonly uint[] ids = new uint[Slots];
    static readonly bool[] pending = new bool[Slots];
    static int frame;
    static bool ready, failed, active;

    /// <summary>The newest GPU frame time that arrived, in ms.</summary>
    internal static double LatestMs { get; private set; }

    [DllImport("libGL.so.1")] static extern void glGenQueries(int n, uint* ids);
    [DllImport("libGL.so.1")] static extern void glDeleteQueries(int n, uint* ids);
    [DllImport("libGL.so.1")] static extern void glBeginQuery(uint target, uint id);
    [DllImport("libGL.so.1")] static extern void glEndQuery(uint target);
    [DllImport("libGL.so.1")] static extern void glGetQueryObjectiv(uint id, uint pname, int* value);
    [DllImport("libGL.so.1")] static extern void glGetQueryObjectui64v(uint id, uint pname, ulong* value);

    internal static void Begin()
    {
        if (failed) return;
        try
        {
            if (!ready)
            {
                if (!OperatingSystem.IsLinux()) { failed = true; return; }
                fixed (uint* p = ids) glGenQueries(Slots, p);
                ready = true;
                FrameTimingManager.GpuTimingAvailable = true;
            }
            int slot = frame % Slots;
            if (pending[slot]) Read(slot); // the oldest query; by now it has nearly always finished
            glBeginQuery(TimeElapsed, ids[slot]);
            active = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            failed = true;
            FrameTimingManager.GpuTimingAvailable = false;
        }
    }

    internal static void End()
    {
        if (!active) return;
        active = false;
        glEndQuery(TimeElapsed);
        pending[frame % Slots] = true;
        frame++;
        // Pick up any finished result early.
        for (int i = 1; i < Slots; i++)
        {
            int slot = (frame - i + Slots * 4) % Slots;
            if (pending[slot]) { int avail = 0; glGetQueryObjectiv(ids[slot], QueryResultAvailable, &avail); if (avail != 0) Read(slot); }
        }
    }

    static void Read(int slot)
    {
        ulong ns = 0;
        glGetQueryObjectui64v(ids[slot], QueryResult, &ns);
        pending[slot] = false;
        LatestMs = ns / 1e6;
    }

    /// <summary>Forgets the queries (the window's GL context is going away).</summary>
    internal static void Shutdown()
    {
        if (ready && !failed) fixed (uint* p = ids) glDeleteQueries(Slots, p);
        ready = active = false;
        Array.Clear(pending);
        frame = 0;
        LatestMs = 0;
    }
}
