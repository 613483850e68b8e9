/*
 * Opens a hidden window, drives the frame loop by hand and checks what reaches the screen and how
 * many text textures the painter holds. The base class supplies a canvas with a 1080 × 1920
 * reference; rendering fits it to the smaller window, so elements are placed in canvas units and
 * sampled in captured pixels. The first test reads pixels, the second reads the painter's
 * counters. The window and target frame rate outlive a test, so each one restores them in a
 * finally block.
 */
using System.Numerics;
using Engine;
using Tests.Engine.Rendering;

namespace Tests.Engine.UI;

/// <summary>The UI drawn by the engine's window loop (overlay pass, then the immediate GUI), read back from the screen.</summary>
public sealed class UIWindowTests : UITest
{
    [WindowFact]
    public void FillShapedTextAndGuiDrawWhereTheyShould()
    {
        Application.TargetFrameRate = 0;
        Window.Open(new WindowOptions { Width = 540, Height = 960, Hidden = true, Msaa = false });
        try
        {
            // The window is half the reference size and the capture doubles it, so one canvas unit
            // is one captured pixel: this bar spans x 100 to 900 and its fill stops at 500,
            // between the samples at 490 and 510.
            var bar = Element("bar", new Rect(100, 100, 800, 100)).AddComponent<Image>();
            bar.Color = Color.Red;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0.5f;
            var text = Element("label", new Rect(0, 600, 1080, 200)).AddComponent<Text>();
            text.Value = "ที่นี่ हिन्दी";
            text.FontSize = 80;
            text.Color = Color.Green;
            new GameObject("tools").AddComponent<GuiSquare>();

            Window.RenderFrame(1f / 60f);
            Window.RenderFrame(1f / 60f);
            var img = ScreenCapture.Capture(2)!;

            Assert.Equal(new Vector2(540, 960), Canvas.ScreenSize);
            Assert.Equal(0.5f, Canvas.Scale, 4);
            // The bar covers window pixels (50, 50)-(450, 100); half filled, it ends at x = 250. The capture doubles them.
            Assert.True(IsRed(img.GetPixel(120, 150)));
            Assert.True(IsRed(img.GetPixel(490, 150)));
            Assert.False(IsRed(img.GetPixel(510, 150)));
            Assert.False(IsRed(img.GetPixel(880, 150)));
            Assert.True(IsRed(img.GetPixel(40, 1020)), "the GUI square drawn from OnGUI");

            // The label's canvas rows 600 to 800 are the same rows in the capture. Counting green
            // pixels proves that glyphs were drawn without tying the test to their exact shapes.
            int ink = 0;
            for (int y = 600; y < 800; y++)
                for (int x = 0; x < img.Width; x++)
                    if (img.GetPixel(x, y).G > 0.5f) ink++;
            Assert.True(ink > 2000, $"text drew {ink} green pixels");

            // TextsRasterized is a running count, so the checks compare it with an earlier
            // reading: plus 0 for an unchanged string, plus 1 for a new one.
            var painter = (RaylibUIPainter)UIRenderer.ActivePainter!;
            int rasterized = painter.TextsRasterized;
            Window.RenderFrame(1f / 60f);
            Assert.Equal(rasterized, painter.TextsRasterized); // an unchanged text reuses its texture
            text.Value = "レベル";
            Window.RenderFrame(1f / 60f);
            Assert.Equal(rasterized + 1, painter.TextsRasterized);
        }
        finally
        {
            Window.Close();
            Application.TargetFrameRate = 60;
        }
    }

    [WindowFact]
    public void HiddenLabelKeepsItsTextureWhileOldStringsAreFreed()
    {
        Application.TargetFrameRate = 0;
        Window.Open(new WindowOptions { Width = 270, Height = 480, Hidden = true, Msaa = false });
        try
        {
            var shown = Element("title", new Rect(0, 300, 1080, 200)).AddComponent<Text>();
            shown.Value = "Level complete!";
            var changing = Element("count", new Rect(0, 600, 1080, 200)).AddComponent<Text>();
            changing.Value = "1";
            Window.RenderFrame(1f / 60f);
            var painter = (RaylibUIPainter)UIRenderer.ActivePainter!;
            // Read after both labels have been drawn once, so later growth comes from new strings
            // or from a title rasterized again.
            int rasterized = painter.TextsRasterized;

            shown.GameObject.SetActive(false);
            // Nine new strings, "2" to "10", each drawn for one frame while the title stays
            // hidden.
            for (int i = 2; i <= 10; i++)
            {
                changing.Value = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Window.RenderFrame(1f / 60f);
            }
            // Well past the few seconds an unused texture is kept.
            for (int i = 0; i < 300; i++) Window.RenderFrame(1f / 60f);
            Assert.Equal(2, painter.TextsCached); // the hidden title and the count's current string

            Window.RenderFrame(1f / 60f);
            shown.GameObject.SetActive(true);
            // Read after SetActive, so only the frame that draws the title again is measured; a
            // title rasterized anew would also raise the count checked below.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Window.RenderFrame(1f / 60f);
            long shownBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(rasterized + 9, painter.TextsRasterized); // only the count's new strings
            Assert.Equal(0, shownBytes);

            EngineObject.Destroy(shown.GameObject);
            for (int i = 0; i < 300; i++) Window.RenderFrame(1f / 60f);
            Assert.Equal(1, painter.TextsCached); // a destroyed label's text is freed
        }
        finally
        {
            Window.Close();
            Application.TargetFrameRate = 60;
        }
    }

    static bool IsRed(Color c) => c.R > 0.8f && c.G < 0.2f && c.B < 0.2f;

    /// <summary>
    /// Draws in window pixels, not canvas units: the square at (10, 500) covers 20 to 60 by 1000 to
    /// 1040 in the doubled capture, with (40, 1020) at its centre.
    /// </summary>
    sealed class GuiSquare : Behaviour
    {
        protected internal override void OnGUI() => Gui.DrawRect(new Rect(10, 500, 20, 20), Color.Red);
    }
}
