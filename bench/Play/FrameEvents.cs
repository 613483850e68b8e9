using System.Runtime.InteropServices;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Harness;

namespace Bench.Play;

/// <summary>What happened in a frame besides play, as bits.</summary>
[Flags]
public enum FrameEvents
{
    None = 0,
    Load = 1, Effect = 2, TrailRope = 4, Sound = 8, Analytics = 16,
    // Reported beside; a frame with only these still counts as steady.
    Coins = 32, Outcome = 64, OtherObjects = 128, Removed = 256,
}
