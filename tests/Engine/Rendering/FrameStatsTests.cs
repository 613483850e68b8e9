/*
 * Checks that the frame pacer waits out the target period, that a drawn frame reports its draw
 * calls and CPU time, and that F3 toggles a panel over the scene. The pacer tests drive FramePacer
 * directly, BeginFrame and then WaitForNextFrame, against real time. The window test feeds
 * scripted key presses into a hidden window and compares grabbed frames, while the physics figure
 * is read after stepping a HeadlessDriver.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Tests.Engine.Rendering;

/// <summary>Frame pacing of the window loop, the per-frame figures and the F3 panel that shows them.</summary>
public sealed class FrameStatsTests : EngineTest
{
    /// <summary>
    /// At 60 fps, 12 frames must last at least 11.5 / 60 s, about 192 ms; the half frame is
    /// tolerance. A rate of 0 means no pacing, so 12 frames must finish in under 100 ms, half of
    /// what they would take at 60 fps.
    /// </summary>
    [Theory]
    [InlineData(60, 12)]
    [InlineData(0, 12)]
    public void PacerHoldsFramesToTheTargetRate(int fps, int frames)
    {
        var pacer = new FramePacer();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            pacer.BeginFrame(fps);
            pacer.WaitForNextFrame();
        }
        sw.Stop();
        // Only a lower bound: a busy machine may make frames late, never early.
        if (fps > 0) Assert.True(sw.Elapsed.TotalSeconds >= (frames - 0.5) / fps, $"{frames} frames in {sw.Elapsed.TotalMilliseconds:F1} ms");
        else Assert.True(sw.Elapsed.TotalMilliseconds < 1000.0 / 60 * frames / 2, $"unpaced: {sw.Elapsed.TotalMilliseconds:F1} ms");
    }

    [Fact]
    public void PacerDoesNotRushAfterALongFrame()
    {
        var pacer = new FramePacer();
        pacer.BeginFrame(60);
        pacer.WaitForNextFrame();
        pacer.BeginFrame(60);
        Thread.Sleep(120); // a hitch of several frames
        pacer.WaitForNextFrame();
        // The clock starts only after the late frame has ended, so it times the following frame
        // alone. A pacer that tried to catch up on the lost 120 ms would return at once; 15 ms
        // sits just below the 16.7 ms period.
        var sw = Stopwatch.StartNew();
        pacer.BeginFrame(60);
        pacer.WaitForNextFrame();
        Assert.True(sw.Elapsed.TotalMilliseconds >= 15, $"the frame after a hitch took {sw.Elapsed.TotalMilliseconds:F1} ms");
    }

    [WindowFact]
    public void FiguresOfAWindowFrameAndTheF3Panel()
    {
        Application.TargetFrameRate = 0;
        Window.Open(new WindowOptions { Width = 320, Height = 240, Hidden = true, Msaa = false });
        try
        {
            var cam = new GameObject("Camera").AddComponent<SceneCamera>();
            cam.BackgroundColor = Color.Black;
            for (int i = 0; i < 3; i++)
            {
                var r = new GameObject("Box").AddComponent<MeshRenderer>();
                r.Transform.Position = new Vector3(i - 1, 0, 6);
                r.SharedMaterial = new Material(Color.Red) { Lit = false };
            }
            var behind = new GameObject("Behind").AddComponent<MeshRenderer>();
            behind.Transform.Position = new Vector3(0, 0, -6);
            var input = new ScriptedInput();
            Input.Source = input;

            // The grab is requested before the frame is drawn and read from GrabbedFrame
            // afterwards.
            FrameRenderer.GrabNextFrame = true;
            Window.RenderFrame(1f / 60f);
            Assert.Equal(3, FrameStats.DrawCalls); // the box behind the camera is culled
            Assert.True(FrameStats.CpuMs > 0);
            Assert.False(StatsOverlay.Visible);
            var plain = FrameRenderer.GrabbedFrame!;

            // The press is booked for the current frame count, which the next RenderFrame
            // consumes; a second press further down hides the panel again.
            input.KeyAt(Time.FrameCount, Key.F3);
            FrameRenderer.GrabNextFrame = true;
            Window.RenderFrame(1f / 60f);
            Assert.True(StatsOverlay.Visible);
            var shown = FrameRenderer.GrabbedFrame!;
            Assert.True(TextPixels(shown) > 50 && TextPixels(plain) == 0, $"panel pixels: {TextPixels(shown)} shown, {TextPixels(plain)} hidden");

            input.KeyAt(Time.FrameCount, Key.F3);
            Window.RenderFrame(1f / 60f);
            Assert.False(StatsOverlay.Visible);
        }
        finally { Window.Close(); Application.TargetFrameRate = 60; }
    }

    // White text in the panel's corner (bottom left) of a black scene.
    static int TextPixels(CapturedImage img)
    {
        // Scans the bottom 60 rows and the left 150 columns. The boxes are pure red, so their
        // green channel stays at 0 and they cannot be counted as text.
        int n = 0;
        for (int y = img.Height - 60; y < img.Height; y++)
            for (int x = 0; x < 150; x++)
                if (img.GetPixel(x, y).G > 0.8f) n++;
        return n;
    }

    [Fact]
    public void PhysicsTimeIsCountedHeadless()
    {
        var body = new GameObject("Body").AddComponent<Rigidbody>();
        body.GameObject.AddComponent<BoxCollider>();
        var driver = new HeadlessDriver(0.05f);
        driver.Step();
        Assert.True(FrameStats.PhysicsMs > 0);
        // With time stopped the figure must fall back to exactly 0 and not keep the value of the
        // step before.
        Time.TimeScale = 0f;
        driver.Step();
        Assert.Equal(0, FrameStats.PhysicsMs);
    }
}
