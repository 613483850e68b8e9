using Engine;

namespace Tests.Engine.Rendering;

/// <summary>The F3 panel grows with the window's shorter side, in half steps, from the size it has at a phone's window.</summary>
public sealed class StatsOverlayScaleTests
{
    [Theory]
    [InlineData(360, 640, 1f)]
    [InlineData(540, 960, 1f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1920, 1080, 2f)]
    [InlineData(2560, 1080, 2f)]
    [InlineData(3840, 2160, 4f)]
    [InlineData(7680, 4320, 4f)]
    public void The_panel_scale_follows_the_shorter_side(int width, int height, float scale) =>
        Assert.Equal(scale, StatsOverlay.ScaleFor(width, height));
}
