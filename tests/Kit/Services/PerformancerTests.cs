/*
 * Tests the governor that lowers the render resolution when frames take too long. A fake platform
 * supplies frame timings by capture number and records the resizes, so load changes can be
 * scripted exactly. The component works from static state, which is why the constructor and
 * Dispose both reset it. A decision uses the capture of the frame before, so results lag the load
 * by one frame.
 */
using Engine;
using Quillor.Tavrik;
using Tests.Engine;

namespace Tests.Tools;

public class PerformancerTests : EngineTest
{
    sealed class FakePlatform : Performancer.IPlatform
    {
        /// <summary>Frame time (cpu, gpu) delivered at the n-th capture (0-based); null delivers nothing.</summary>
        public Func<int, (double cpu, double gpu)?> Timings = _ => null;
        public int Tier = 3;
        public bool ShadowsOff;
        public int Captures;
        public readonly List<(int frame, float w, float h)> Resizes = new();

        public int GraphicsTier => Tier;
        public void DisableShadows() => ShadowsOff = true;
        public void CaptureFrameTimings() => Captures++;

        /// <summary>
        /// A capture comes before the read, so the count less one is the index of the latest
        /// capture. Null stands for a platform without data and returns 0; otherwise the requested
        /// entries are filled with the same timing.
        /// </summary>
        public int GetLatestTimings(int count, FrameTiming[] timings)
        {
            if (Timings(Captures - 1) is not { } t) return 0;
            for (int i = 0; i < count; i++) timings[i] = new FrameTiming { CpuFrameTime = t.cpu, GpuFrameTime = t.gpu };
            return count;
        }

        /// <summary>
        /// The frame number is kept so that tests can measure the gap between two resizes.
        /// </summary>
        public void ResizeBuffers(float w, float h) => Resizes.Add((Time.FrameCount, w, h));
    }

    readonly FakePlatform platform = new();
    /// <summary>
    /// Read before the constructor body and before a test creates a governor, since starting one
    /// overwrites this global setting.
    /// </summary>
    readonly int frameRateBefore = Application.TargetFrameRate;

    public PerformancerTests()
    {
        // The reset has to come first, because it also puts the engine's own platform back and
        // would undo the next line.
        Performancer.ResetState();
        Performancer.Platform = platform;
    }

    public override void Dispose()
    {
        base.Dispose();
        Performancer.ResetState();
        Application.TargetFrameRate = frameRateBefore;
    }

    static Performancer Create(string name = "performance") => new GameObject(name).AddComponent<Performancer>();

    /// <summary>
    /// The scale is the 16.6 ms budget divided by CPU plus GPU time. 12 + 8 = 20 ms gives 0.83; 40
    /// ms would give 0.415 and is held at 0.6; 16.6 ms or less gives 1 without a resize. Steady
    /// load must cause a single resize, not a series of small ones.
    /// </summary>
    [Theory]
    [InlineData(12.0, 8.0, 0.83f, 1)]   // steady 20 ms settles at 16.6 / 20, one rescale
    [InlineData(30.0, 10.0, 0.6f, 1)]   // 40 ms: held at the floor
    [InlineData(10.0, 6.6, 1f, 0)]      // within budget: full resolution, never rescaled
    [InlineData(5.0, 2.0, 1f, 0)]
    public void Steady_load_settles_the_scale(double cpu, double gpu, float expected, int rescales)
    {
        platform.Timings = _ => (cpu, gpu);
        var p = Create();
        Driver.Run(200);
        Assert.Equal(expected, p.RenderScale, 2);
        Assert.Equal(rescales, platform.Resizes.Count);
        Assert.All(platform.Resizes, r => Assert.Equal(r.w, r.h));
        Assert.Equal(cpu + gpu, Performancer.FrameTime, 6);
        Assert.Equal(1000 / (cpu + gpu), Performancer.FPS, 6);
        Assert.Empty(LogLines);
    }

    [Fact]
    public void Nothing_is_captured_in_the_first_two_frames()
    {
        platform.Timings = _ => (30, 10);
        var p = Create();
        // Before the first frame the budget itself serves as the frame time.
        Assert.Equal(16.6, Performancer.FrameTime);
        Driver.Run(2);
        Assert.Equal(0, platform.Captures);
        Assert.Equal(0.0, Performancer.FrameTime); // nothing captured yet: 0, which keeps full resolution
        Driver.Run(1);
        Assert.Equal(1, platform.Captures);
        Assert.Equal(1f, p.RenderScale);
        Driver.Run(1); // the decision uses the previous frame's capture
        Assert.Equal(0.6f, p.RenderScale);
    }

    /// <summary>
    /// The load changes while a hold-off is still running, so the gaps between resizes measure the
    /// waits and not the moment of the change. Raising waits 0.25 s after a lowering, and lowering
    /// waits 0.75 s after a raise.
    /// </summary>
    [Fact]
    public void Hold_offs_after_lowering_and_raising_the_resolution()
    {
        // 20 ms, then 10 ms, then 40 ms, switching at the 10th and 40th capture.
        platform.Timings = n => n < 10 ? (12, 8) : n < 40 ? (6, 4) : (30, 10);
        var p = Create();
        Driver.Run(200);
        var r = platform.Resizes;
        Assert.Equal(new[] { 0.83f, 1f, 0.6f }, r.Select(x => MathF.Round(x.w, 2)));
        // 60 frames a second: 0.25 s is 15 frames, 0.75 s is 45.
        Assert.InRange(r[1].frame - r[0].frame, 15, 17);
        Assert.InRange(r[2].frame - r[1].frame, 45, 47);
        Assert.Equal(0.6f, p.RenderScale);
    }

    /// <summary>
    /// Captures 5 to 19 deliver nothing, which makes 15 log lines. Capture 5 is reported as frame 8
    /// because capture 0 falls in the third frame. The last good 20 ms stays in force throughout,
    /// so the scale does not jump back.
    /// </summary>
    [Fact]
    public void Missing_timings_are_logged_and_keep_the_last_ones()
    {
        platform.Timings = n => n < 5 || n >= 20 ? (12, 8) : null;
        var p = Create();
        Driver.Run(40);
        var skipped = LogLines.Where(l => l.level == LogLevel.Info).Select(l => l.text).ToList();
        Assert.Equal(15, skipped.Count);
        Assert.Equal("Skipping frame 8, didn't get enough frame timings.", skipped[0]);
        Assert.Equal(20.0, Performancer.FrameTime, 6);
        Assert.Equal(0.83f, p.RenderScale, 2);
    }

    [Fact]
    public void Without_any_timings_the_scale_stays_full()
    {
        var p = Create();
        Driver.Run(30);
        Assert.Equal(1f, p.RenderScale);
        Assert.Empty(platform.Resizes);
        // 30 frames less the first two, which capture nothing.
        Assert.Equal(28, LogLines.Count);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Start_caps_the_frame_rate_and_drops_shadows_on_the_lowest_tier(int tier, bool shadowsOff)
    {
        platform.Tier = tier;
        var go = new GameObject("performance");
        // The object stays inactive until the target rate is set, since activating it applies the
        // rate at once, without a frame step.
        go.SetActive(false);
        var p = go.AddComponent<Performancer>();
        p.targetFrameRate = 30;
        go.SetActive(true);
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.Equal(shadowsOff, platform.ShadowsOff);
    }

    [Fact]
    public void The_engine_adapter_drops_shadows_on_tier_one_and_headless_gets_no_timings()
    {
        // The constructor installed the fake; this reset brings back the adapter that talks to the
        // engine.
        Performancer.ResetState(); // the real platform
        QualitySettings.GraphicsTier = 1;
        Create();
        Assert.Equal(ShadowQuality.Disable, QualitySettings.ShadowQuality);
        Driver.Run(4);
        Assert.Equal(new[] { "Skipping frame 3, didn't get enough frame timings.", "Skipping frame 4, didn't get enough frame timings." },
            LogLines.Select(l => l.text));
        Assert.Equal(1f, ScalableBufferManager.WidthScaleFactor);
    }

    /// <summary>
    /// The newcomer is the one to go, so the first keeps its state and a loaded scene with its own
    /// governor cannot replace it.
    /// </summary>
    [Fact]
    public void A_second_governor_removes_itself_and_the_first_keeps_running()
    {
        var parent = new GameObject("parent");
        var first = new GameObject("first", parent.Transform).AddComponent<Performancer>();
        Assert.Null(first.Transform.Parent); // became a root so it can survive scene loads
        var second = Create("second");
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Performancer.Instance);
        platform.Timings = _ => (12, 8);
        Driver.Run(10);
        Assert.Equal(0.83f, first.RenderScale, 2);
        // A second governor still at work would have added a resize of its own.
        Assert.Single(platform.Resizes);
    }
}
