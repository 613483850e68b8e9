using Engine;
using Quillor.Tavrik;

namespace Tests.Kit.Feedback;

/// <summary>On the desktop a vibration is a camera shake, so reduced motion wins over the vibration switch.</summary>
public sealed class ReducedMotionShakeTests : KitTest
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_vibration_shakes_the_camera_unless_motion_is_reduced(bool reduced, bool moves)
    {
        var cam = new GameObject("Camera").AddComponent<ScreenShakeCamera>();
        Motion.Reduced = reduced;
        Haptic.Vibrate(200, 255);
        Driver.Step();
        Assert.True(Quillor.Tavrik.Settings.Vibration);
        Assert.Equal(moves, cam.Transform.Position != System.Numerics.Vector3.Zero);
    }
}
