/*
 * Sends simulated presses through the UI to a Joy on a pad image, instead of calling its handlers,
 * and follows one press, drag and release.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Tests.Engine.UI;

namespace Tests.Kit.Presentation;

public class JoyRoutingTests : UITest
{
    [Fact]
    public void Pointer_events_from_the_UI_drive_the_stick()
    {
        var pad = Element("pad", new Rect(0, 1000, 1080, 920));
        pad.AddComponent<Image>();
        var knob = new GameObject("knob", pad.Transform);
        knob.Transform.Position = new Vector3(500, 1500, 0);
        var joy = pad.AddComponent<Joy>();
        joy.movable = knob.Transform;
        int ends = 0;
        joy.onDragEnd += () => ends++;

        Driver.Press(new Vector2(500, 1500));
        Driver.Step();
        Assert.True(joy.Pressing);
        // The finger moves 32 to the right of the knob's start. With a reach of 64 that is half
        // way, and 0.5 squared gives the value 0.25.
        Driver.Input.PressAt(Driver.Frame, new Vector2(532, 1500));
        Driver.Run(2);
        Assert.True(joy.Dragging);
        Assert.Equal(532f, knob.Transform.Position.X, 3);
        Assert.Equal(0.25f, joy.Value.X, 4);
        Driver.Release(new Vector2(532, 1500));
        // Release puts the knob back at 500, clears the value and raises onDragEnd once.
        Driver.Step();
        Assert.False(joy.Dragging);
        Assert.Equal(Vector2.Zero, joy.Value);
        Assert.Equal(500f, knob.Transform.Position.X, 3);
        Assert.Equal(1, ends);
    }
}
