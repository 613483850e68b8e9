using System.Diagnostics;

namespace Engine;

/// <summary>
/// Holds window frames to a target rate by sleeping out the rest of each frame's slot. Slots follow a fixed
/// grid, so a frame that ends early does not shift the next; a frame that overran starts a new grid instead of
/// rushing to catch up. Mostly sleeps and spins only the last fraction of a millisecond, so a paced game
/// leaves the CPU to others.
/// </summary>
internal sealed class FramePacer
{
    const double SpinMs = 0.4;
    long slotStart, slotLength, lastBegin;

    /// <summary>Starts a frame at <paramref name="targetFrameRate"/> (0 or less: unpaced) and returns the real seconds since the previous one.</summary>
    internal float BeginFrame(int targetFrameRate)
    {
        long now = Stopwatch.GetTimestamp();
        float since = lastBegin == 0 ? 0f : (float)((now - lastBegin) / (double)Stopwatch.Frequency);
        lastBegin = now;
        slotLength = targetFrameRate > 0 ? Stopwatch.Frequency / targetFrameRate : 0;
        // A slot is late by more than a frame: start over from now rather than run frames back to back.
        if (slotLength == 0 || slotStart == 0 || now - slotStart > 2 * slotLength) slotStart = now;
        return since;
    }

    /// <summary>Waits until the current slot is over.</summary>
    internal void WaitForNextFrame()
    {
        if (slotLength == 0) return;
        long due = slotStart + slotLength;
        slotStart = due;
        while (true)
        {
            double leftMs = (due - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
            if (leftMs <= 0) return;
            if (leftMs > SpinMs + 1) Thread.Sleep((int)(leftMs - SpinMs));
            else if (leftMs > SpinMs) Thread.Sleep(0);
            else Thread.SpinWait(20);
        }
    }
}
