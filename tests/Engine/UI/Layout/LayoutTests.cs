/*
 * Checks how anchors, pivot, offsets, canvas scale, parent rectangle and transform scale combine
 * into a UIRect's ScreenRect. The canvas is designed for 1080 x 1920, with (0, 0) at the top left
 * and y growing downwards. The tests set properties and read the rectangle straight back, so a
 * change has to show without an explicit relayout.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.UI;

public sealed class LayoutTests : UITest
{
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta -> screen rect (1080 x 1920 canvas, scale 1)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 20f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 870f, 1800f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, 20f, 30f, 1040f, 1860f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -50f, 0f, 120f, 0f, 1750f, 1080f, 120f)]
    public void RectangleFollowsAnchorsPivotAndOffsets(float minX, float minY, float maxX, float maxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        var r = new GameObject("e", Canvas.Transform).AddComponent<UIRect>();
        r.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        r.Pivot = new Vector2(px, py);
        r.AnchoredPosition = new Vector2(posX, posY);
        r.SizeDelta = new Vector2(sdX, sdY);
        // The size is the span between the anchors plus the size delta. In the fourth row 1080 -
        // 40 = 1040 and 1920 - 60 = 1860, centred at (20, 30). In the last row the pivot sits on
        // the bottom edge at 1920 - 50 = 1870, so the top is 1870 - 120 = 1750.
        Assert.Equal(new Rect(x, y, w, h), r.ScreenRect);
    }

    [Theory]
    [InlineData(1080f, 1920f, 1f)]
    [InlineData(540f, 960f, 0.5f)]
    [InlineData(2160f, 3840f, 2f)]
    public void CanvasScalesWithTheScreen(float sw, float sh, float scale)
    {
        Canvas.ScreenSize = new Vector2(sw, sh);
        var r = new GameObject("e", Canvas.Transform).AddComponent<UIRect>();
        // Anchor and pivot share the far corner, so the rectangle must end at the screen's edge.
        // At scale 0.5 its width is 50 and X is 540 - 50 = 490.
        r.SetAnchors(Vector2.One, Vector2.One);
        r.Pivot = Vector2.One;
        r.SizeDelta = new Vector2(100, 50);
        Assert.Equal(scale, Canvas.Scale, 4);
        var rect = r.ScreenRect;
        Assert.Equal(sw - 100 * scale, rect.X, 3);
        Assert.Equal(sh - 50 * scale, rect.Y, 3);
        Assert.Equal(100 * scale, rect.Width, 3);
    }

    [Fact]
    public void MatchBlendsWidthAndHeightOnAnotherAspect()
    {
        Canvas.ScreenSize = new Vector2(1080, 2400); // taller phone: width scale 1, height scale 1.25
        Canvas.MatchWidthOrHeight = 0f;
        Assert.Equal(1f, Canvas.Scale, 4);
        Canvas.MatchWidthOrHeight = 1f;
        Assert.Equal(1.25f, Canvas.Scale, 4);
        Canvas.MatchWidthOrHeight = 0.5f;
        // The blend is geometric: halfway between 1 and 1.25 is about 1.118, not the average
        // 1.125. The canvas is then about 2147 units high.
        Assert.Equal(MathF.Sqrt(1.25f), Canvas.Scale, 4);
        Assert.Equal(2400f / MathF.Sqrt(1.25f), Canvas.Size.Y, 2);
    }

    [Fact]
    public void ChildrenLayOutInsideTheirParentAndTransformIsInScreenPixels()
    {
        Canvas.ScreenSize = new Vector2(540, 960);
        var panel = Element("panel", new Rect(100, 200, 400, 300));
        var child = new GameObject("child", panel.Transform).AddComponent<UIRect>();
        child.FillParent(10);
        // At scale 0.5 the panel is (50, 100, 200, 150) on screen, and the margin of 10 takes 5
        // pixels off each side.
        Assert.Equal(new Rect(55, 105, 190, 140), child.ScreenRect);
        // The pivot (centre) of the child, in screen pixels.
        Assert.Equal(new Vector2(150, 175), new Vector2(child.Transform.Position.X, child.Transform.Position.Y));
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        var e = Element("knob", new Rect(100, 100, 50, 50));
        var r = e.GetComponent<UIRect>()!;
        e.Transform.Position = new Vector3(300, 400, 0);
        Assert.Equal(new Vector2(300, 400), r.AnchoredPosition);
        Assert.Equal(new Rect(300, 400, 50, 50), r.ScreenRect);
        // A relayout has to keep the move and not put the element back at (100, 100).
        Canvas.Relayout();
        Assert.Equal(new Vector2(300, 400), new Vector2(e.Transform.Position.X, e.Transform.Position.Y));
    }

    [Fact]
    public void TransformScaleScalesTheDrawnRectangleAboutThePivot()
    {
        var r = new GameObject("e", Canvas.Transform).AddComponent<UIRect>();
        r.SizeDelta = new Vector2(100, 100); // centred on the canvas
        r.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        // The pivot stays at (540, 960) while the side grows to 150, so the corner is 75 to the
        // left of it and 75 above.
        Assert.Equal(new Rect(465, 885, 150, 150), r.ScreenRect);
    }

    [Fact]
    public void AGraphicBringsItsOwnRectangle()
    {
        var text = new GameObject("t", Canvas.Transform).AddComponent<Text>();
        Assert.NotNull(text.GetComponent<UIRect>());
        // The rectangle that came with the text is 100 x 100 and centred: 540 - 50 = 490 and 960 -
        // 50 = 910.
        Assert.Equal(new Rect(490, 910, 100, 100), text.Rect.ScreenRect);
    }
}
