namespace Engine;

/// <summary>Times of one drawn frame, in milliseconds.</summary>
public struct FrameTiming
{
    /// <summary>Update and draw submission on the main thread (waiting for the frame-rate cap excluded).</summary>
    public double CpuFrameTime;

    /// <summary>GPU time of the frame's drawing; 0 where the driver offers no timer queries.</summary>
    public double GpuFrameTime;
}
