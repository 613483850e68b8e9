/*
 * Tests the window's own loop and the hooks that run with it. One test hands control to
 * Window.Run, which returns once the game asks to quit; the others open the window, step it with
 * Window.RenderFrame and close it in a finally block. The frame rate is static, so the tests set
 * it back to 60 when they end.
 */
using Engine;

namespace Tests.Engine.Rendering;

/// <summary>The overlay hook, frame timings and the main loop.</summary>
public sealed class WindowLoopTests : EngineTest
{
    /// <summary>
    /// The counters are static because the object is created inside Window.Run, and the test reads
    /// them after the loop has ended.
    /// </summary>
    sealed class QuitAfterThree : Behaviour
    {
        public static int Updates, Guis, Quits;
        /// <summary>
        /// The count goes up before the comparison, so Quit is called during the third update.
        /// </summary>
        protected internal override void Update() { if (++Updates == 3) Application.Quit(); }
        protected internal override void OnGUI() => Guis++;
        protected internal override void OnApplicationQuit() => Quits++;
    }

    [WindowFact]
    public void RunDrivesFramesUntilTheGameQuits()
    {
        // Static counters keep their values between runs, so they start from zero here.
        QuitAfterThree.Updates = QuitAfterThree.Guis = QuitAfterThree.Quits = 0;
        Application.TargetFrameRate = 0;
        Window.Run(new WindowOptions { Width = 200, Height = 200, Hidden = true },
            () => new GameObject("Quitter").AddComponent<QuitAfterThree>());
        Application.TargetFrameRate = 60;

        Assert.False(Window.IsOpen);
        Assert.True(Application.IsHeadless);
        Assert.Equal(3, QuitAfterThree.Updates);
        // The third OnGUI shows that the frame in which Quit is called is still finished.
        Assert.Equal(3, QuitAfterThree.Guis);
        Assert.Equal(1, QuitAfterThree.Quits);
    }

    [WindowFact]
    public void OverlayDrawsAtFullResolutionAndScalesInACapture()
    {
        Application.TargetFrameRate = 0;
        Window.Open(new WindowOptions { Width = 200, Height = 160, Hidden = true, Msaa = false });
        // Covers pixels 0 to 49. The delegate is kept in a variable so the same one can be removed
        // afterwards; the event is static and would otherwise go on drawing in later tests.
        Action draw = () => Raylib_cs.Raylib.DrawRectangle(0, 0, 50, 50, new Raylib_cs.Color(0, 255, 0, 255));
        Window.OverlayDraw += draw;
        try
        {
            // Reduces the scene to 50 by 40. An overlay drawn at that size and stretched would not
            // keep its edge at pixel 50.
            ScalableBufferManager.ResizeBuffers(0.25f, 0.25f);
            FrameRenderer.GrabNextFrame = true;
            Window.RenderFrame(1f / 60f);
            var frame = FrameRenderer.GrabbedFrame!;
            var big = ScreenCapture.Capture(2)!;

            Assert.Equal(Color.Green, frame.GetPixel(49, 49)); // sharp edge: not drawn at the lowered scale
            Assert.NotEqual(Color.Green, frame.GetPixel(50, 50));
            // At double size the square covers 0 to 99. The outside is read at 101, one pixel
            // clear of the edge.
            Assert.Equal(Color.Green, big.GetPixel(99, 99));
            Assert.NotEqual(Color.Green, big.GetPixel(101, 101));
        }
        finally
        {
            Window.OverlayDraw -= draw;
            Window.Close();
            Application.TargetFrameRate = 60;
        }
    }

    [WindowFact]
    public void FrameTimingsArriveWhileDrawing()
    {
        Application.TargetFrameRate = 0;
        Window.Open(new WindowOptions { Width = 200, Height = 160, Hidden = true });
        try
        {
            for (int i = 0; i < 8; i++) Window.RenderFrame(1f / 60f);
            FrameTimingManager.CaptureFrameTimings();
            var timings = new FrameTiming[3];

            // Only two timings are requested, so two come back although the array holds three.
            Assert.Equal(2, FrameTimingManager.GetLatestTimings(2, timings));
            Assert.True(timings[0].CpuFrameTime > 0);
            if (FrameTimingManager.GpuTimingAvailable) Assert.True(timings[0].GpuFrameTime > 0);
        }
        finally
        {
            Window.Close();
            Application.TargetFrameRate = 60;
        }
    }
}
