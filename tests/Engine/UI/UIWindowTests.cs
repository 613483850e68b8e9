using System.Numerics;
using Engine;
using Rlgl = Raylib_cs.Rlgl;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Image = Engine.Image;
using Color = Engine.Color;
using RL = Raylib_cs.Raylib;

namespace Tests.Engine.UI;

/// <summary>A test that opens a raylib window: skipped when no display is available.</summary>
public sealed class UIWindowFactAttribute : FactAttribute
{
    public UIWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display (run under xvfb-run).";
    }
}

/// <summary>Draws the UI in a real window and reads the pixels back.</summary>
public sealed class UIWindowTests : UITest
{
    const int W = 540, H = 960;

    [UIWindowFact]
    public void ImageFillTextAndGuiDrawWhereTheyShould()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(W, H, "ui test");
        Application.IsHeadless = false;
        try
        {
            var bar = Element("bar", new Rect(100, 100, 800, 100)).AddComponent<Image>();
            bar.Color = Color.Red;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0.5f;
            var text = Element("label", new Rect(0, 600, 1080, 200)).AddComponent<Text>();
            text.Value = "ที่นี่ हिन्दी";
            text.FontSize = 80;
            new GameObject("tools").AddComponent<GuiBox>();

            Vector2 size = default;
            Raylib_cs.Image shot = default;
            for (int i = 0; i < 3; i++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.Black);
                UIRenderer.Draw();
                Runtime.RunGuiPass();
                if (i == 2)
                {
                    Rlgl.DrawRenderBatchActive();
                    shot = RL.LoadImageFromScreen();
                }
                RL.EndDrawing();
                size = Canvas.ScreenSize;
            }
            try
            {
                Assert.Equal(new Vector2(W, H), size);
                Assert.Equal(0.5f, Canvas.Scale, 4);
                // The bar covers (50, 50)-(450, 100) on screen; half filled, it ends at x = 250.
                AssertPixel(shot, 60, 75, red: true);
                AssertPixel(shot, 240, 75, red: true);
                AssertPixel(shot, 260, 75, red: false);
                AssertPixel(shot, 440, 75, red: false);

                int ink = 0;
                for (int y = 300; y < 400; y++)
                    for (int x = 0; x < W; x++)
                        if (RL.GetImageColor(shot, x, y).G > 128) ink++;
                Assert.True(ink > 500, $"text drew {ink} bright pixels");

                var gui = RL.GetImageColor(shot, 15, 505);
                Assert.True(gui.R > 200 && gui.G < 50, $"GUI rectangle pixel is {gui.R},{gui.G},{gui.B}");
            }
            finally { RL.UnloadImage(shot); }

            var painter = (RaylibUIPainter)UIRenderer.ActivePainter!;
            int rasterized = painter.TextsRasterized;
            DrawFrame();
            Assert.Equal(rasterized, painter.TextsRasterized); // unchanged text: reused texture
            text.Value = "レベル";
            DrawFrame();
            Assert.Equal(rasterized + 1, painter.TextsRasterized);
        }
        finally
        {
            UIRenderer.Shutdown();
            RL.CloseWindow();
            Application.IsHeadless = true;
        }
    }

    static void DrawFrame()
    {
        RL.BeginDrawing();
        UIRenderer.Draw();
        RL.EndDrawing();
    }

    static void AssertPixel(Raylib_cs.Image img, int x, int y, bool red)
    {
        var c = RL.GetImageColor(img, x, y);
        if (red) Assert.True(c.R > 200 && c.G < 50 && c.B < 50, $"({x},{y}) is {c.R},{c.G},{c.B}, expected red");
        else Assert.True(c.R < 50, $"({x},{y}) is {c.R},{c.G},{c.B}, expected background");
    }

    sealed class GuiBox : Behaviour
    {
        protected internal override void OnGUI() => Gui.DrawRect(new Rect(10, 500, 20, 20), Color.Red);
    }
}
