/*
 * Opens one hidden 320 by 240 window per test, draws a small scene of unlit boxes and judges the
 * frame by counting pixels of a strong colour in the capture. MakeCamera and MakeBox fill the
 * scene, Frame renders and captures it, and the tests turn the image into counts, two of them
 * through CountHalf. The constructor opens the window before a test draws, and Dispose closes it
 * before the base class cleans up.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Rendering;

/// <summary>Draws real frames in a hidden window and checks the pixels.</summary>
public sealed class WindowTests : EngineTest
{
    static readonly string OutDir = Path.Combine(Path.GetTempPath(), "vimbly-render-tests");

    public WindowTests()
    {
        // A static setting, so Dispose puts 60 back for the tests that run later in the same
        // process.
        Application.TargetFrameRate = 0;
        Window.Open(new WindowOptions { Width = 320, Height = 240, Hidden = true, Msaa = false });
    }

    public override void Dispose()
    {
        Window.Close();
        Application.TargetFrameRate = 60;
        base.Dispose();
    }

    static SceneCamera MakeCamera(Vector3 position)
    {
        var cam = new GameObject("Camera").AddComponent<SceneCamera>();
        cam.Transform.Position = position;
        cam.BackgroundColor = Color.Black;
        return cam;
    }

    /// <summary>
    /// Unlit unless asked, so a captured pixel keeps the material's own colour and passes the 0.8
    /// and 0.2 limits in CountHalf.
    /// </summary>
    static MeshRenderer MakeBox(Vector3 position, Color color, bool lit = false)
    {
        var r = new GameObject("Box").AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Box;
        r.Transform.Position = position;
        r.SharedMaterial = new Material(color) { Lit = lit };
        return r;
    }

    static CapturedImage Frame(int superSize = 1, string? name = null)
    {
        Window.RenderFrame(1f / 60f);
        var img = ScreenCapture.Capture(superSize)!;
        if (name is not null) { Directory.CreateDirectory(OutDir); img.SavePng(Path.Combine(OutDir, name + ".png")); }
        return img;
    }

    /// <summary>
    /// Splits at Width / 2: a capture 320 wide gives columns 0 to 159 on the left and 160 to 319 on
    /// the right.
    /// </summary>
    static (int red, int blue) CountHalf(CapturedImage img, bool rightHalf)
    {
        int red = 0, blue = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = rightHalf ? img.Width / 2 : 0; x < (rightHalf ? img.Width : img.Width / 2); x++)
            {
                var c = img.GetPixel(x, y);
                if (c.R > 0.8f && c.G < 0.2f && c.B < 0.2f) red++;
                if (c.B > 0.8f && c.R < 0.2f && c.G < 0.2f) blue++;
            }
        return (red, blue);
    }

    [WindowFact]
    public void PlusXIsOnTheRightOfACameraLookingAlongPlusZ()
    {
        MakeCamera(Vector3.Zero);
        MakeBox(new Vector3(2, 0, 6), Color.Red);
        MakeBox(new Vector3(-2, 0, 6), Color.Blue);

        var img = Frame(name: "mirror");

        var right = CountHalf(img, rightHalf: true);
        var left = CountHalf(img, rightHalf: false);
        Assert.True(right.red > 500, $"red pixels on the right: {right.red}");
        Assert.Equal(0, right.blue);
        Assert.True(left.blue > 500, $"blue pixels on the left: {left.blue}");
        Assert.Equal(0, left.red);
    }

    [WindowFact]
    public void CaptureAtSuperSizeTwoIsTwiceTheWindow()
    {
        MakeCamera(Vector3.Zero);
        MakeBox(new Vector3(0, 0, 5), Color.Red);

        var one = Frame(1);
        var two = Frame(2);

        Assert.Equal((320, 240), (one.Width, one.Height));
        Assert.Equal((640, 480), (two.Width, two.Height));
        // The same picture, so the box's pixel count grows fourfold.
        var n1 = CountHalf(one, true).red + CountHalf(one, false).red;
        var n2 = CountHalf(two, true).red + CountHalf(two, false).red;
        // Doubling both sides gives 4 times the pixels; the slack of a tenth allows for edge
        // pixels that fall differently at the two sizes.
        Assert.InRange(n2 / (double)n1, 3.6, 4.4);
    }

    [WindowFact]
    public void UpIsUpInTheCapture()
    {
        MakeCamera(Vector3.Zero);
        MakeBox(new Vector3(0, 1.5f, 6), Color.Red);

        var img = Frame();

        int top = 0, bottom = 0;
        // Row 0 counts as the top, so a capture flipped vertically would put the red pixels in the
        // bottom count and fail.
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                if (img.GetPixel(x, y).R > 0.8f) { if (y < img.Height / 2) top++; else bottom++; }
        Assert.True(top > 300 && bottom == 0, $"top {top}, bottom {bottom}");
    }
}
