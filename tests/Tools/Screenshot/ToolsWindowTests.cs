/*
 * Runs the screenshot tool and the performance governor against actual rendering. The constructor
 * opens a small hidden window, hooks up the UI overlay and the announcement event and resets
 * shared static state; Dispose unhooks and closes them. Frames advance through Window.RenderFrame,
 * so the tests render in short bounded loops, then decode the announced file and judge it by size
 * and pixel colours, or read the governor's figures.
 */
using System.Numerics;
using Engine;
using Quillor;
using Quillor.Tavrik;
using Tests.Engine;
using Tests.Engine.Rendering;

namespace Tests.Tools;

/// <summary>The screenshot tool and the performance governor in a real (hidden) window.</summary>
public sealed class ToolsWindowTests : EngineTest
{
    const int W = 180, H = 320;
    readonly string folder = Path.Combine(Path.GetTempPath(), "pixolet-window-" + Guid.NewGuid().ToString("N"));
    readonly List<string> announced = new();
    readonly Pixolet.OnScreenshotTaken listener;

    public ToolsWindowTests()
    {
        Application.TargetFrameRate = 0;
        Window.Open(new WindowOptions { Width = W, Height = H, Hidden = true, Msaa = false, HighDpi = false });
        Window.OverlayDraw += UIRenderer.Draw;
        listener = (n, _) => announced.Add(n);
        Pixolet.onScreenshotTaken += listener;
        // Clears any capture fake left in the static hooks, so shots come from the window.
        PixoletPlatform.Reset();
        Performancer.ResetState();
    }

    /// <summary>
    /// The static hooks go before the window closes, and the frame rate, set to 0 for these tests,
    /// returns to 60.
    /// </summary>
    public override void Dispose()
    {
        Pixolet.onScreenshotTaken -= listener;
        Window.OverlayDraw -= UIRenderer.Draw;
        Window.Close();
        Application.TargetFrameRate = 60;
        Performancer.ResetState();
        base.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    // A black view with a red box filling its middle.
    static void Scene()
    {
        var cam = new GameObject("Camera").AddComponent<SceneCamera>();
        cam.BackgroundColor = Color.Black;
        var box = new GameObject("Box").AddComponent<MeshRenderer>();
        box.Shape = PrimitiveShape.Box;
        box.Transform.Position = new Vector3(0, 0, 5);
        // Unlit, so the box keeps its pure red and IsRed can recognise it without allowing for
        // shading.
        box.SharedMaterial = new Material(Color.Red) { Lit = false };
    }

    Pixolet Tool(Action<Pixolet> setup)
    {
        var go = new GameObject("pixolet");
        // Inactive until configured, so activation finds the fields already set.
        go.SetActive(false);
        var p = go.AddComponent<Pixolet>();
        p.path = folder;
        p.dateStamp = false;
        setup(p);
        go.SetActive(true);
        return p;
    }

    static bool IsRed(Color c) => c.R > 0.8f && c.G < 0.2f && c.B < 0.2f;
    static bool IsGreen(Color c) => c.G > 0.8f && c.R < 0.3f && c.B < 0.3f;

    static int Count(CapturedImage img, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                if (match(img.GetPixel(x, y))) n++;
        return n;
    }

    [WindowFact]
    public void A_shot_is_a_png_twice_the_view_showing_the_scene_without_the_window_or_guide()
    {
        Scene();
        var p = Tool(t => { t.factor = 2; t.useGUI = true; t.compositionGrid = true; t.grid = new Thirds(); t.gridColor = Color.Green; });
        Window.RenderFrame(1f / 60f);
        // Proves that the guide is really drawn, so the later count of zero green pixels means it
        // was hidden for the shot.
        var framing = ScreenCapture.Capture(1)!;
        Assert.True(Count(framing, IsGreen) > 100, "the guide shows while framing");

        p.TakeScreenshot();
        // Bounded to ten frames: a shot that never comes fails the Single assertion below instead
        // of hanging the test.
        for (int i = 0; i < 10 && announced.Count == 0; i++) Window.RenderFrame(1f / 60f);

        var file = Path.Combine(folder, "Screenshot.png");
        Assert.Equal(file, Assert.Single(announced));
        var png = PngReader.Read(File.ReadAllBytes(file));
        Assert.Equal((2 * W, 2 * H, 2), (png.Width, png.Height, png.ColorType));
        Assert.True(IsRed(png.Image.GetPixel(W, H)), "the box is in the middle");
        Assert.Equal(Color.Black, png.Image.GetPixel(2, 2));
        Assert.Equal(0, Count(png.Image, IsGreen));
        // The whole picture matches the view captured at the same size.
        var reference = ScreenCapture.Capture(2)!;
        // Compares the red areas with 2 % slack rather than pixel by pixel; the window is still
        // hidden at this point, so it can't cover the reference.
        int redShot = Count(png.Image, IsRed), redView = Count(reference, IsRed);
        Assert.InRange(redShot, redView * 0.98, redView * 1.02);
        Assert.True(p.hideGUI);
        for (int i = 0; i < 10 && p.hideGUI; i++) Window.RenderFrame(1f / 60f);
        Assert.False(p.hideGUI);
    }

    [WindowFact]
    public void A_cropped_shot_keeps_the_inner_block()
    {
        Scene();
        Tool(t => { t.crop = true; t.left = 20; t.right = 30; t.top = 40; t.bottom = 50; });
        // Window.RenderFrame, not the Driver, moves the frames on, so the key is booked by
        // Time.FrameCount.
        Driver.Input.KeyAt(Time.FrameCount, Key.F12); // keys come from the window; the scripted source stands in for a press
        Input.Source = Driver.Input;
        for (int i = 0; i < 10 && announced.Count == 0; i++) Window.RenderFrame(1f / 60f);
        var png = PngReader.Read(File.ReadAllBytes(Assert.Single(announced)));
        // 20 + 30 columns and 40 + 50 rows are cut, leaving 130 × 230.
        Assert.Equal((W - 50, H - 90), (png.Width, png.Height));
    }

    [WindowFact]
    public void The_governor_reads_real_frame_timings()
    {
        Scene();
        var gov = new GameObject("performance").AddComponent<Performancer>();
        for (int i = 0; i < 10; i++) Window.RenderFrame(1f / 60f);
        Assert.True(Performancer.FrameTime > 0, $"frame time {Performancer.FrameTime}");
        Assert.DoesNotContain(LogLines, l => l.text.StartsWith("Skipping frame"));
        // Only bounds are checked, because the scale follows measured timings that differ between
        // machines.
        Assert.InRange(gov.RenderScale, gov.androidMinScale, 1f);
        Assert.Equal(gov.RenderScale, ScalableBufferManager.WidthScaleFactor);
    }
}
