/*
 * Implements the governor's IPlatform by forwarding each call straight to the engine's static
 * classes.
 */
using Engine;

namespace Quillor.Tavrik;

public partial class Performancer
{
    /// <summary>The engine's frame timings, scalable buffers and quality settings.</summary>
    sealed class EnginePlatform : IPlatform
    {
        /// <summary>
        /// Holds no per-instance state, so one shared object is enough.
        /// </summary>
        internal static readonly EnginePlatform Instance = new();

        public int GraphicsTier => QualitySettings.GraphicsTier;

        public void DisableShadows() => QualitySettings.ShadowQuality = ShadowQuality.Disable;

        public void CaptureFrameTimings() => FrameTimingManager.CaptureFrameTimings();

        /// <summary>
        /// The result can be below count; only that many leading entries of timings were written by
        /// this call.
        /// </summary>
        public int GetLatestTimings(int count, FrameTiming[] timings) => FrameTimingManager.GetLatestTimings(count, timings);

        public void ResizeBuffers(float widthScale, float heightScale) => ScalableBufferManager.ResizeBuffers(widthScale, heightScale);
    }
}
