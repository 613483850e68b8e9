namespace Quillor.Tavrik;

public partial class Performancer
{
    /// <summary>The engine's frame timings, scalable buffers and quality settings.</summary>
    sealed class EnginePlatform : IPlatform
    {
        internal static readonly EnginePlatform Instance = new();

        public int GraphicsTier => 3;

        public void DisableShadows() { }

        public void CaptureFrameTimings() { }

        public int GetLatestTimings(int count, Timing[] timings) => 0;

        public void ResizeBuffers(float widthScale, float heightScale) { }
    }
}
