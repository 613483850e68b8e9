using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// Put on the camera after whatever places it: adds the desktop vibration stand-in's shake for this frame.
/// When nothing placed the camera anew this frame, the last frame's offset is taken back first, so offsets never add up.
/// </summary>
public sealed class ScreenShakeCamera : Behaviour
{
    Vector3 applied, written;

    protected override void LateUpdate()
    {
        var t = Transform;
        if (applied != Vector3.Zero && t.Position == written) t.Position -= applied;
        applied = ScreenShake.Sample(Time.UnscaledDeltaTime);
        // Reduced motion: the desktop's vibration is this shake, so it wins over the vibration switch.
        if (Motion.Reduced) applied = Vector3.Zero;
        if (applied != Vector3.Zero) t.Position += applied;
        written = t.Position;
    }
}
