using Engine;

namespace Quillor.Tavrik;

public partial class Performancer
{
    /// <summary>What the governor needs of the platform: frame timings, scalable render buffers and the quality settings.</summary>
    public interface IPlatform
    {
        /// <summary>Active graphics tier; 1 is the lowest.</summary>
        int GraphicsTier { get; }

        void DisableShadows();

        void CaptureFrameTimings();

        /// <summary>Writes up to <paramref name="count"/> of the latest frame timings, newest first, and returns how many were written.</summary>
        int GetLatestTimings(int count, FrameTiming[] timings);

        void ResizeBuffers(float widthScale, float heightScale);
    }
}
