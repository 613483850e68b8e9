using System.Runtime.InteropServices;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Harness;

namespace Bench.Play;

public static class FrameEventKinds
{
    /// <summary>The events that make a frame not steady: a load, an effect, a trail rope, a one-shot sound, an analytics event.</summary>
    public const FrameEvents Unsteady = FrameEvents.Load | FrameEvents.Effect | FrameEvents.TrailRope | FrameEvents.Sound | FrameEvents.Analytics;

    public static readonly FrameEvents[] All = Enum.GetValues<FrameEvents>().Where(e => e != FrameEvents.None).ToArray();

    public static string Name(FrameEvents e) => e switch
    {
        FrameEvents.Load => "load",
        FrameEvents.Effect => "effect",
        FrameEvents.TrailRope => "trail_rope",
        FrameEvents.Sound => "one_shot_sound",
        FrameEvents.Analytics => "analytics",
        FrameEvents.Coins => "coins",
        FrameEvents.Outcome => "outcome",
        FrameEvents.OtherObjects => "other_new_objects",
        _ => "objects_removed",
    };
}
