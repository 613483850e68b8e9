/*
 * Checks through a real hidden window that canvas images and OnGUI drawing both reach the screen.
 * The test builds a half-filled red bar and a GUI square, renders two frames through the window
 * loop and reads single pixels back from a capture. The finally block closes the window and sets
 * the frame-rate target to 60, even when an assertion fails.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.UI;

/// <summary>The UI drawn by the engine's own window loop (overlay pass, then the immediate GUI).</summary>
public sealed class UIInWindowTests : UITest
{
    [UIWindowFact]
    public void WindowOverlayDrawsTheCanvasAndTheGui()
    {
        Application.TargetFrameRate = 0;
        Window.Open(new WindowOptions { Width = 540, Height = 960, Hidden = true, Msaa = false });
        try
        {
            var bar = Element("bar", new Rect(100, 100, 800, 100)).AddComponent<Image>();
            bar.Color = Color.Red;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0.5f;
            new GameObject("tools").AddComponent<GuiSquare>();

            Window.RenderFrame(1f / 60f);
            Window.RenderFrame(1f / 60f);
            var img = ScreenCapture.Capture(2)!;

            Assert.Equal(new Vector2(540, 960), Canvas.ScreenSize);
            // Window pixels (50, 50)-(250, 100) are filled; the capture doubles them.
            Assert.True(IsRed(img.GetPixel(120, 150)));
            Assert.True(IsRed(img.GetPixel(490, 150)));
            Assert.False(IsRed(img.GetPixel(510, 150)));
            Assert.True(IsRed(img.GetPixel(40, 1020)), "the GUI square drawn from OnGUI");
        }
        finally
        {
            Window.Close();
            Application.TargetFrameRate = 60;
        }
    }

    static bool IsRed(Color c) => c.R > 0.8f && c.G < 0.2f && c.B < 0.2f;

    sealed class GuiSquare : Behaviour
    {
        /// <summary>
        /// Gui.DrawRect works in window pixels, not canvas units: the square spans (10, 500)-(30,
        /// 520), so its centre lands at (40, 1020) in the doubled capture.
        /// </summary>
        protected internal override void OnGUI() => Gui.DrawRect(new Rect(10, 500, 20, 20), Color.Red);
    }
}
