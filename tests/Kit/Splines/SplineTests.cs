using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Tests.Engine;
using static Tests.Tools.BezierTests;

namespace Tests.Tools;

public class SplineTests : EngineTest
{
    static readonly BezierControlPointMode Free = BezierControlPointMode.Free;
    static readonly BezierControlPointMode Aligned = BezierControlPointMode.Aligned;
    static readonly BezierControlPointMode Mirrored = BezierControlPointMode.Mirrored;

    static BezierSpline Spline(params Vector3[] points)
    {
        var s = new GameObject("spline").AddComponent<BezierSpline>();
        s.points = points;
        s.modes = new BezierControlPointMode[(points.Length - 1) / 3 + 1];
        return s;
    }

    // Two curves: a straight first one from 0 to 3 on x, a second one bending up to (6, 0, 0).
    static BezierSpline TwoCurves() => Spline(
        new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 2, 0), new(5, 2, 0), new(6, 0, 0));

    static BezierSpline Straight() => Spline(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0));

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.25f, 1.5f, 0)]     // middle of the first curve
    [InlineData(0.5f, 3, 0)]         // start of the second curve
    [InlineData(0.75f, 4.5f, 1.5f)]  // middle of the second curve
    [InlineData(1f, 6, 0)]
    [InlineData(2f, 6, 0)]
    [InlineData(-1f, 0, 0)]
    public void Spline_t_selects_the_curve(float t, float x, float y)
    {
        var s = TwoCurves();
        AssertNear(new Vector3(x, y, 0), s.GetPoint(t));
        Assert.Equal(2, s.CurveCount);
        Assert.Equal(7, s.ControlPointCount);
    }

    [Fact]
    public void Points_and_velocities_are_in_world_space_but_velocity_ignores_position()
    {
        var s = TwoCurves();
        s.Transform.Position = new Vector3(10, 0, 0);
        s.Transform.EulerAngles = new Vector3(0, 90, 0); // +x turns to -z
        s.Transform.LocalScale = new Vector3(2, 2, 2);
        AssertNear(new Vector3(10, 0, -6), s.GetPoint(0.5f));
        AssertNear(new Vector3(0, 0, -6), s.GetVelocity(0.25f)); // local derivative (3, 0, 0), doubled and turned
        AssertNear(new Vector3(0, 0, -1), s.GetDirection(0.25f));

        var curve = new GameObject("curve").AddComponent<BezierCurve>();
        curve.Transform.Position = new Vector3(0, 5, 0);
        AssertNear(new Vector3(2.5f, 5, 0), curve.GetPoint(0.5f));
        AssertNear(new Vector3(3, 0, 0), curve.GetVelocity(0.5f));
        AssertNear(Vector3.UnitX, curve.GetDirection(0.5f));
    }

    [Fact]
    public void Moving_an_end_point_drags_both_tangent_points()
    {
        var s = TwoCurves();
        s.SetControlPoint(3, new Vector3(3, 1, 0));
        AssertNear(new Vector3(2, 1, 0), s.GetControlPoint(2));
        AssertNear(new Vector3(4, 3, 0), s.GetControlPoint(4));
        s.SetControlPoint(0, new Vector3(0, -1, 0)); // first point: only its right neighbour
        AssertNear(new Vector3(1, -1, 0), s.GetControlPoint(1));
        AssertNear(new Vector3(5, 2, 0), s.GetControlPoint(5));
    }

    [Theory]
    // mode, edited index, new position, expected position of the opposite tangent point
    [InlineData(2, 2, 2f, 1f, 4f, -1f)]      // mirrored: point 4 mirrors point 2 about point 3
    [InlineData(2, 4, 4f, 1f, 2f, -1f)]      // mirrored the other way round
    [InlineData(1, 2, 2f, 1f, 4.4142f, -1.4142f)] // aligned: point 4 keeps its distance 2 from point 3
    [InlineData(0, 2, 2f, 1f, 5f, 2f)]      // free: untouched
    public void Modes_adjust_the_opposite_tangent(int mode, int index, float x, float y, float ex, float ey)
    {
        var s = Spline(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(5, 2, 0), new(5, 3, 0), new(6, 0, 0));
        if (mode == 1) s.points[4] = new Vector3(3, 2, 0); // distance 2 from point 3
        s.modes[1] = (BezierControlPointMode)mode;
        s.SetControlPoint(index, new Vector3(x, y, 0));
        AssertNear(new Vector3(x, y, 0), s.GetControlPoint(index));
        int opposite = index == 2 ? 4 : 2;
        AssertNear(new Vector3(ex, ey, 0), s.GetControlPoint(opposite));
    }

    [Fact]
    public void Setting_a_mode_enforces_it_and_open_ends_are_never_enforced()
    {
        var s = TwoCurves();
        s.points[4] = new Vector3(3, 2, 0);
        s.SetControlPointMode(4, Mirrored); // edited side is 4: point 2 mirrors it
        Assert.Equal(Mirrored, s.GetControlPointMode(2));
        AssertNear(new Vector3(3, -2, 0), s.GetControlPoint(2));

        s.SetControlPointMode(0, Mirrored);
        s.SetControlPoint(1, new Vector3(0, 5, 0));
        AssertNear(new Vector3(0, 5, 0), s.GetControlPoint(1));
        Assert.Equal(new[] { Mirrored, Mirrored, Free }, s.modes);
    }

    [Fact]
    public void Closing_a_loop_joins_the_ends_and_copies_the_first_mode()
    {
        var s = Spline(new(0, 0, 0), new(1, 0, 0), new(2, 1, 0), new(3, 1, 0), new(3, -1, 0), new(0, -2, 0), new(1, -3, 0));
        s.modes[0] = Aligned;
        s.Loop = true;
        Assert.True(s.Loop);
        Assert.Equal(Aligned, s.modes[2]);
        AssertNear(Vector3.Zero, s.GetControlPoint(6));
        // The first end point is enforced through the wrap: point 1 lines up with point 5, keeping its length 1.
        AssertNear(new Vector3(0, 1, 0), s.GetControlPoint(1));

        // Moving the shared end point moves both of its neighbours across the seam.
        s.SetControlPoint(6, new Vector3(0, 1, 0));
        AssertNear(new Vector3(0, 1, 0), s.GetControlPoint(0));
        AssertNear(new Vector3(0, 2, 0), s.GetControlPoint(1));
        AssertNear(new Vector3(0, -1, 0), s.GetControlPoint(5));

        // A mode set on the last end point reaches the first.
        s.SetControlPointMode(6, Mirrored);
        Assert.Equal(Mirrored, s.modes[0]);
    }

    [Fact]
    public void Adding_and_removing_curves()
    {
        var s = Spline(new(0, 0, 0), new(0.2f, 0, 0), new(0.6f, 0, 0), new(1, 0, 0));
        s.AddCurve();
        Assert.Equal(7, s.ControlPointCount);
        AssertNear(new Vector3(1.1f, 0, 0), s.GetControlPoint(4));
        AssertNear(new Vector3(1.2f, 0, 0), s.GetControlPoint(5));
        AssertNear(new Vector3(1.3f, 0, 0), s.GetControlPoint(6));
        Assert.Equal(3, s.modes.Length);

        s.RemoveCurve();
        Assert.Equal(4, s.ControlPointCount);
        Assert.Equal(2, s.modes.Length);
        s.RemoveCurve();
        s.RemoveCurve(); // below one curve: nothing left to drop
        Assert.Single(s.points);

        s.Reset();
        Assert.Equal(new Vector3(0.4f, 0, 0), s.GetControlPoint(3));
    }

    [Fact]
    public void An_added_curve_takes_the_last_mode_and_enforces_it_at_the_old_end()
    {
        var s = Spline(new(0, 0, 0), new(0.2f, 0, 0), new(0.6f, 0, 0), new(1, 0, 0));
        s.modes[1] = Mirrored;
        s.AddCurve();
        Assert.Equal(new[] { Free, Mirrored, Mirrored }, s.modes);
        // End point 3 is now inside the chain: point 4 mirrors point 2.
        AssertNear(new Vector3(1.4f, 0, 0), s.GetControlPoint(4));
        AssertNear(new Vector3(1.2f, 0, 0), s.GetControlPoint(5));
    }

    [Fact]
    public void Distance_is_measured_once_in_world_units()
    {
        var s = Straight();
        s.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(6f, s.Distance, 4);
        s.SetControlPoint(3, new Vector3(30, 0, 0));
        Assert.Equal(6f, s.Distance, 4);

        // A bent curve: the 20 chords come out a little shorter than the arc and longer than the end-to-end line.
        var bent = TwoCurves();
        float expected = 0;
        for (int i = 1; i <= 20; i++) expected += Vector3.Distance(bent.GetPoint((i - 1) * 0.05f), bent.GetPoint(i * 0.05f));
        Assert.Equal(expected, bent.Distance, 4);
        Assert.InRange(bent.Distance, 6.5f, 8f);
    }

    [Theory]
    [InlineData(1.5f, 1f, 0f, 0.5f)]
    [InlineData(1.2345f, -2f, 0f, 0.4115f)]
    [InlineData(-5f, 0f, 0.1f, 0.1f)]   // held inside [size, 1 - size]
    [InlineData(10f, 3f, 0.1f, 0.9f)]
    [InlineData(10f, 3f, 0f, 1f)]
    public void StickToCurve_finds_the_nearest_point(float x, float y, float size, float expectedT)
    {
        var s = Straight();
        var p = s.StickToCurve(new Vector3(x, y, 0), out float t, size);
        Assert.InRange(t, expectedT - 0.002f, expectedT + 0.002f);
        AssertNear(s.GetPoint(t), p);
    }
}
