/*
 * Calls the pointer handlers of Joy directly and checks the knob position, the raw value and the
 * smoothed value. Make builds a stick whose knob starts at Centre and runs one step, after which a
 * test feeds in pointer positions and steps again so that the stick works out its values. The
 * continuous flag separates stick mode from delta mode, and constrained decides whether a drag is
 * measured from the knob's place or from where it begins.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Tests.Engine;

namespace Tests.Kit.Presentation;

public class JoyTests : EngineTest
{
    static readonly Vector2 Centre = new(100, 200);

    Joy Make(bool continuous = true, bool constrained = true)
    {
        var go = new GameObject("joy");
        var knob = new GameObject("knob", go.Transform);
        // The knob must be placed before the step below, which takes its position as the centre.
        knob.Transform.Position = new Vector3(Centre, 0);
        var joy = go.AddComponent<Joy>();
        joy.movable = knob.Transform;
        joy.continuous = continuous;
        joy.constrained = constrained;
        Driver.Step(); // start: the knob's place becomes the centre
        return joy;
    }

    /// <summary>
    /// The knob travels at most 64. A pull of 128 is held at 64 and gives 1; a pull of 32 gives 0.5
    /// squared, 0.25. The sign survives the squaring, so -32 gives -0.25, and no pull gives plain
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(128, 0, 64, 1, 0)]
    [InlineData(32, 0, 32, 0.25f, 0)]
    [InlineData(0, -32, 0, 0, -0.25f)]
    [InlineData(0, 0, 0, 0, 0)]
    public void Stick_mode_limits_the_knob_and_squares_the_value(float dx, float dy, float knobX, float vx, float vy)
    {
        var joy = Make();
        joy.OnPointerDown(Centre);
        joy.OnBeginDrag(Centre);
        joy.OnDrag(Centre + new Vector2(dx, dy));
        Driver.Step();
        Assert.Equal(Centre.X + knobX, joy.movable!.Position.X, 3);
        Assert.Equal(vx, joy.Value.X, 4);
        Assert.Equal(vy, joy.Value.Y, 4);
    }

    [Fact]
    public void The_smoothed_value_eases_towards_the_value_and_back()
    {
        var joy = Make();
        joy.OnBeginDrag(Centre);
        joy.OnDrag(Centre + new Vector2(200, 0));
        Driver.Step();
        // Every step closes a sixth of the gap to the value, which is 1 because 200 is beyond the
        // reach. The smoothed value goes 0.1667, then 0.3056, and after release falls back by a
        // sixth to 0.2546.
        float k = 10f / 60f;
        Assert.Equal(k, joy.ValueSmoothed.X, 4);
        Driver.Step();
        Assert.Equal(k + (1 - k) * k, joy.ValueSmoothed.X, 4);
        float before = joy.ValueSmoothed.X;
        joy.OnEndDrag(Centre + new Vector2(200, 0));
        Assert.Equal(Vector2.Zero, joy.Value);
        Assert.False(joy.Dragging);
        Assert.Equal(before, joy.ValueSmoothed.X); // not reset: it eases back
        Driver.Step();
        Assert.Equal(before * (1 - k), joy.ValueSmoothed.X, 4);
        Assert.Equal(Centre.X, joy.movable!.Position.X);
    }

    [Fact]
    public void Delta_mode_reports_movement_per_frame()
    {
        var joy = Make(continuous: false);
        joy.OnBeginDrag(Centre);
        joy.OnDrag(Centre + new Vector2(300, 10)); // not limited in delta mode
        // The value is the movement since the previous step, so a finger that stays put gives zero
        // on the next one.
        Driver.Step();
        Assert.Equal(new Vector2(300, 10), joy.Value);
        Driver.Step(); // finger held still
        Assert.Equal(Vector2.Zero, joy.Value);
    }

    [Fact]
    public void An_unconstrained_drag_centres_where_it_begins()
    {
        var joy = Make(constrained: false);
        // This point is far from the knob's place at (100, 200). Measured from there the value
        // would be large; measured from the start of the drag it is 16 / 64 squared, which is
        // 1/16.
        var at = new Vector2(400, 50);
        int starts = 0;
        joy.onDragStart += () => starts++;
        joy.OnBeginDrag(at);
        joy.OnDrag(at + new Vector2(16, 0));
        Driver.Step();
        Assert.Equal(1, starts);
        Assert.Equal(1f / 16f, joy.Value.X, 4);
        Assert.Equal(0f, joy.Value.Y, 4);
    }

    [Fact]
    public void Disabling_resets_the_input()
    {
        var joy = Make();
        joy.OnPointerDown(Centre);
        joy.OnDrag(Centre + new Vector2(64, 0));
        Driver.Step();
        // Unlike the end of a drag, disabling clears the smoothed value at once instead of letting
        // it ease back.
        joy.Enabled = false;
        Assert.False(joy.Pressing);
        Assert.False(joy.Dragging);
        Assert.Equal(Vector2.Zero, joy.ValueSmoothed);
        Assert.Equal(Centre.X, joy.movable!.Position.X);
    }
}
