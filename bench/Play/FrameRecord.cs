using System.Runtime.InteropServices;
using Engine;
using Quillor.Tavrik;
using Vimbly.Harness;

namespace Bench.Play;

/// <summary>One measured frame.</summary>
public struct FrameRecord
{
    public int Pass, Level;
    public GameStates State;
    public double WallMs, CpuMs, PhysicsMs;
    public long Bytes;
    public FrameEvents Events;
    public float RenderScale;
    /// <summary>Name of a root object that appeared in the frame, if any.</summary>
    public string? NewObject;
}
