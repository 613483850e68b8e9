/*
 * Runs SplineWalker and SplineDecorator on a straight spline from x = 0 to x = 3, where t lands at
 * x = 3t and the direction is +x throughout. The walker tests advance frames through Driver, then
 * read progress and position. The decorator tests run no frames: the copies are counted as soon as
 * the object is activated.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Tests.Engine;
using static Tests.Tools.BezierTests;

namespace Tests.Tools;

public class SplineWalkerTests : EngineTest
{
    /// <summary>
    /// The control points are evenly spaced, which keeps x proportional to t; uneven ones would
    /// break the expected positions below.
    /// </summary>
    static BezierSpline Straight()
    {
        var s = new GameObject("spline").AddComponent<BezierSpline>();
        s.points = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)];
        return s;
    }

    SplineWalker Walker(SplineWalkerMode mode, float duration)
    {
        var w = new GameObject("walker").AddComponent<SplineWalker>();
        w.spline = Straight();
        w.duration = duration;
        w.mode = mode;
        w.lookForward = true;
        return w;
    }

    [Fact]
    public void PingPong_walker_turns_at_the_end_and_comes_back()
    {
        var w = Walker(SplineWalkerMode.PingPong, 2f);
        Driver.Run(60);
        Assert.Equal(0.5f, w.Progress, 3);
        AssertNear(new Vector3(1.5f, 0, 0), w.Transform.Position);
        AssertNear(Vector3.UnitX, w.Transform.Forward);
        // 121 frames of 1/60 s over 2 s make 1.0083, which folds back to about 0.9917; 120 more
        // carry it past 0, to about 0.0083 going forward.
        Driver.Run(61);
        Assert.False(w.GoingForward);
        Assert.InRange(w.Progress, 0.98f, 1f);
        Driver.Run(120);
        Assert.True(w.GoingForward);
        Assert.InRange(w.Progress, 0f, 0.02f);
    }

    [Fact]
    public void Loop_walker_jumps_from_the_end_to_the_start()
    {
        var w = Walker(SplineWalkerMode.Loop, 1f);
        // 75 frames are 1.25 s of a 1 s lap, so 0.25 is left after the wrap, at x = 0.75.
        Driver.Run(75);
        Assert.True(w.GoingForward);
        Assert.Equal(0.25f, w.Progress, 3);
        AssertNear(new Vector3(0.75f, 0, 0), w.Transform.Position, 1e-3f);
    }

    /// <summary>
    /// The copies number frequency times itemCount. An open spline divides t by one less than that,
    /// so a single copy is a case of its own and sits at t = 0.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 2, new[] { 0f, 1f, 2f, 3f })] // open: copies at both ends, t = 0, 1/3, 2/3, 1
    [InlineData(true, 1, 3, new[] { 0f, 1f, 2f })]      // loop: no copy on the seam, t = 0, 1/3, 2/3
    [InlineData(false, 1, 1, new[] { 0f })]
    public void Decorator_places_copies_in_turn(bool loop, int itemCount, int frequency, float[] xs)
    {
        var spline = Straight();
        spline.loop = loop; // flag only, so the straight line stays as it is
        var items = Enumerable.Range(0, itemCount).Select(i =>
        {
            var t = GameObject.CreateTemplate("item" + i).Transform;
            return t;
        }).ToArray();

        var go = new GameObject("decorator");
        // The object stays inactive until the fields are set, because activation is what places
        // the copies.
        go.SetActive(false);
        var d = go.AddComponent<SplineDecorator>();
        d.spline = spline;
        d.items = items;
        d.frequency = frequency;
        d.lookForward = true;
        go.SetActive(true);

        Assert.Equal(xs.Length, go.Transform.ChildCount);
        for (int i = 0; i < xs.Length; i++)
        {
            var child = go.Transform.GetChild(i);
            // The items repeat in order, so with two of them the names run item0, item1, item0,
            // item1.
            Assert.Equal("item" + i % itemCount, child.GameObject.Name);
            AssertNear(new Vector3(xs[i], 0, 0), child.Position);
            AssertNear(Vector3.UnitX, child.Forward);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Decorator_without_frequency_or_items_places_nothing(int frequency)
    {
        var go = new GameObject("decorator");
        go.SetActive(false);
        var d = go.AddComponent<SplineDecorator>();
        d.spline = Straight();
        d.frequency = frequency;
        d.items = [GameObject.CreateTemplate("item").Transform];
        go.SetActive(true);
        // The second decorator has a valid frequency but is never given items, so it covers the
        // other reason to place nothing.
        var empty = new GameObject("empty");
        empty.SetActive(false);
        var e = empty.AddComponent<SplineDecorator>();
        e.spline = d.spline;
        e.frequency = 2;
        empty.SetActive(true);
        Assert.Equal(0, go.Transform.ChildCount);
        Assert.Equal(0, empty.Transform.ChildCount);
    }
}
