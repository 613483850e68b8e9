/*
 * Pins down the results of the shared helpers: shuffling, chance, angles, averages, nearest
 * objects, tags, child removal, sounds and the main camera. The pure helpers are called with fixed
 * numbers and compared with values worked out by hand. Those that depend on frames or object
 * lifetime build real engine objects and move time on through Driver, so the moment of each step
 * is part of what is tested.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Tests.Kit;

public sealed class UtilsTests : KitTest
{
    // Each row: the generator's draws for n = count … 1 under that seed, and the order worked out by hand from them,
    // swapping element 0 with element j of each draw in turn.
    [Theory]
    [InlineData(1, 1, new[] { 0 }, "a")]
    [InlineData(4, 7, new[] { 2, 0, 0, 0 }, "cbad")]
    [InlineData(6, 123, new[] { 3, 1, 0, 2, 1, 0 }, "dcbaef")]
    public void Shuffle_swaps_element_0_with_one_draw_per_count_from_n_down_to_1(int count, int seed, int[] draws, string expected)
    {
        // A twin generator with the same seed: it makes the draws by itself, then its next value
        // is compared with that of the generator the shuffle used, so one draw too many or too few
        // shows up.
        var gen = new SeededRandom(seed);
        Assert.Equal(draws, Enumerable.Range(0, count).Select(i => gen.Range(0, count - i)));
        var list = "abcdef"[..count].ToList();
        var rnd = new SeededRandom(seed);
        // For seed 123 the swaps with 3, 1, 0, 2, 1, 0 give dbcaef, bdcaef, the same again,
        // cdbaef, dcbaef, and the last draw changes nothing.
        list.Shuffle(rnd);
        Assert.Equal(expected, new string(list.ToArray()));
        Assert.Equal(gen.NextUInt(), rnd.NextUInt()); // exactly count draws
    }

    [Fact]
    public void Shuffle_of_a_known_seed_gives_a_known_order()
    {
        // Seed 1 draws 3, 1, 0, 0 for n = 4, 3, 2, 1: swap(0, 3), swap(0, 1), then element 0 with itself twice.
        var rnd = new SeededRandom(1);
        Assert.Equal([3, 1, 0, 0], new[] { rnd.Range(0, 4), rnd.Range(0, 3), rnd.Range(0, 2), rnd.Range(0, 1) });
        var list = new List<char> { 'a', 'b', 'c', 'd' };
        list.Shuffle(new SeededRandom(1));
        Assert.Equal(['b', 'd', 'c', 'a'], list);
    }

    [Fact]
    public void An_empty_list_stays_and_draws_nothing()
    {
        var rnd = new SeededRandom(5);
        new List<int>().Shuffle(rnd);
        // A fresh generator with the same seed must give the same next value, which fails if the
        // empty shuffle drew even once.
        Assert.Equal(new SeededRandom(5).NextUInt(), rnd.NextUInt());
        Assert.Throws<InvalidOperationException>(() => new List<int>().RandomElement());
    }

    [Fact]
    public void Chance_rolls_and_ranges_keep_their_ends()
    {
        for (int i = 0; i < 2000; i++)
        {
            Assert.False(Utils.CalculateChance(0));
            Assert.True(Utils.CalculateChance(100));
            Assert.False(Utils.CalculateChance(0f));
            Assert.True(Utils.CalculateChance(100f));
            // The whole-number range leaves out its upper end, so 5 must not come up; the float
            // range below may reach it.
            int r = (2, 5).RandomRange();
            Assert.InRange(r, 2, 4);
            float f = new Vector2(2, 5).RandomRange();
            Assert.InRange(f, 2f, 5f);
            // Z may lie 2 either side of the centre's 3, hence 1 to 5.
            Assert.InRange(Utils.GetRandomPositionInBounds(new Vector3(1, 2, 3), new Vector3(1, 0, 2)).Z, 1f, 5f);
        }
        // About 2000 hits are expected with a standard deviation near 32, so the margin of 200 is
        // over six deviations and a chance failure is very unlikely.
        int hits = Enumerable.Range(0, 4000).Count(_ => Utils.CalculateChance(50));
        Assert.InRange(hits, 1800, 2200);
    }

    /// <summary>
    /// A min above max means the range runs through zero: in 300 to 60, both 350 and 10 are inside
    /// and stay, while 280 rises to 300 and 80 drops to 60. The row at 90 expects 300, so the
    /// result is not always the nearer end.
    /// </summary>
    [Theory]
    [InlineData(350f, 300f, 60f, 350f)]
    [InlineData(90f, 300f, 60f, 300f)]
    [InlineData(200f, 0f, 90f, 90f)]
    [InlineData(10f, 300f, 60f, 10f)]
    [InlineData(80f, 300f, 60f, 60f)]
    [InlineData(280f, 300f, 60f, 300f)]
    public void ClampAngle_handles_ranges_across_zero(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, Utils.ClampAngle(angle, min, max), 4);

    /// <summary>
    /// The result is not wrapped back into 0 to 360: halfway from 350 to 10 is 350 + 20 / 2 = 360.
    /// A t of 2 is held at 1 and stops at the target.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void AngleLerp_takes_the_shorter_arc(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Utils.AngleLerp(new Vector3(a), new Vector3(b), t).X, 4);

    [Fact]
    public void DampAngle_closes_in_along_the_shorter_arc()
    {
        var v = Vector3.Zero;
        var a = new Vector3(350f, 0, 0);
        // The velocity in v carries over from call to call, so it must stay outside the loop. The
        // target 10 is approached as 370, and the bounds would catch a turn the long way round.
        for (int i = 0; i < 120; i++)
        {
            Driver.Step();
            a = Utils.DampAngle(a, new Vector3(10f, 0, 0), ref v, 0.2f);
            Assert.InRange(a.X, 349.9f, 370.01f);
        }
        Assert.Equal(370f, a.X, 1);
    }

    [Fact]
    public void Numbers_and_averages()
    {
        Assert.Equal(0.25f, Utils.PercentToValue(25));
        Assert.Equal(0.75f, Utils.PercentToMultiplier(25));
        // (12 - 2) / (10 - 2) is 1.25 and is held at 1; 6 gives 4 / 8 = 0.5.
        Assert.Equal(1f, Utils.NormalizeValue(12, 2, 10));
        Assert.Equal(0.5f, Utils.NormalizeValue(6, 2, 10));
        Assert.Equal(new Vector3(2, 0, 1), new[] { new Vector3(1, 0, 0), new Vector3(3, 0, 2) }.GetAverage());
        Assert.Equal(20f, Utils.GetTotalDistance(t => new Vector3(0, 0, 20 * t)), 3);
    }

    [Fact]
    public void GetClosest_takes_the_first_of_equals_and_none_of_nothing()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        a.Position = new Vector3(1, 0, 0);
        b.Position = new Vector3(-1, 0, 0);
        c.Position = new Vector3(5, 0, 0);
        // a and b are both 1 away from zero, so list order alone decides between them.
        Assert.Same(a, Utils.GetClosest(Vector3.Zero, [c, a, b]));
        Assert.Same(b, Utils.GetClosest(Vector3.Zero, [c, b, a]));
        Assert.Null(Utils.GetClosest(Vector3.Zero, []));
        Assert.Equal(new Vector3(0, 0, 0), new[] { a, b }.GetAveregePos());
    }

    [Fact]
    public void Tags_match_any_of_the_list()
    {
        var t = new GameObject("p") { Tag = "Player" }.Transform;
        Assert.True(t.CompareTags(["Finish", "Player"]));
        Assert.False(t.CompareTags(["Finish"]));
        Assert.False(t.CompareTags([]));
    }

    [Fact]
    public void ClearChildren_destroys_at_the_end_of_the_frame()
    {
        var root = new GameObject("root");
        for (int i = 0; i < 3; i++) _ = new GameObject("child" + i, root.Transform);
        root.Transform.ClearChildren();
        // The children still count until the frame ends; code that clears and refills in one frame
        // sees both sets.
        Assert.Equal(3, root.Transform.ChildCount);
        Driver.Step();
        Assert.Equal(0, root.Transform.ChildCount);
    }

    /// <summary>
    /// The condition is a plain bool, fixed before the call, so only the number of tries ends the
    /// repeats. The second action runs once after them, and not at all when there was no repeat.
    /// </summary>
    [Theory]
    [InlineData(3, true, "aaab")]
    [InlineData(0, true, "")]
    [InlineData(3, false, "")]
    public void SafeWhile_repeats_then_breaks(int tries, bool condition, string expected)
    {
        string s = "";
        Utils.SafeWhile(tries, condition, () => s += "a", () => s += "b");
        Assert.Equal(expected, s);
    }

    [Fact]
    public void PlayAudio_leaves_a_flat_source_for_the_clip_length_and_a_second()
    {
        // 2000 samples at 1000 per second last 2 s, so the source goes at 3 s: still there at 2.9,
        // gone at 3.1. The pitch of 1.5 does not shorten this.
        var clip = AudioClip.Create("thud", new float[2000], 1, 1000);
        var source = Utils.PlayAudio(clip, 0.25f, 1.5f);
        Assert.Equal("thud_source", source.GameObject.Name);
        Assert.Null(source.Transform.Parent);
        Assert.Equal((0f, 0.25f, 1.5f), (source.SpatialBlend, source.Volume, source.Pitch));
        Assert.Same(clip, source.Clip);
        Driver.RunSeconds(2.9f);
        Assert.True(source);
        Driver.RunSeconds(0.2f);
        Assert.False(source);
    }

    [Fact]
    public void The_main_camera_is_cached_until_it_is_gone()
    {
        // Finding no camera is not remembered, or the one added next would be missed.
        Assert.Null(Utils.MainCamera);
        var first = new GameObject("Camera").AddComponent<SceneCamera>();
        Assert.Same(first, Utils.MainCamera);
        var second = new GameObject("Camera 2").AddComponent<SceneCamera>();
        Assert.Same(first, Utils.MainCamera);
        // Destroyed at once rather than at the end of the frame, so the next read already has to
        // look for another camera.
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Same(second, Utils.MainCamera);
    }
}
