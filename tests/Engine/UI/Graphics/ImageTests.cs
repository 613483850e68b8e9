/*
 * Checks the geometry, colour and draw order of UI images without a window. Elements are built
 * with the helper of the base class, and the tests either read the computed values from the image
 * or let UIRenderer draw into a RecordingPainter and inspect the fills it kept.
 */
using Engine;

namespace Tests.Engine.UI;

public sealed class ImageTests : UITest
{
    [Fact]
    public void HalfFilledImageCoversTheLeftHalfOfItsRectangle()
    {
        var image = Element("bar", new Rect(100, 50, 600, 40)).AddComponent<Image>();
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.5f;
        // The left edge stays put and only the width scales: 600 * 0.5 = 300.
        Assert.Equal(new Rect(100, 50, 300, 40), image.FillRect);
        var rec = new RecordingPainter();
        UIRenderer.DrawTo(rec);
        Assert.Equal(new Rect(100, 50, 300, 40), Assert.Single(rec.Fills).rect);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void FillAmountStaysWithinZeroAndOne(float set, float expected)
    {
        // NaN needs its own care, since every ordered comparison with it is false and a plain
        // clamp would let it through.
        var image = Element("bar", new Rect(0, 0, 100, 10)).AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void VerticalFillGrowsFromTheBottom()
    {
        var image = Element("bar", new Rect(0, 0, 10, 100)).AddComponent<Image>();
        image.FillMethod = FillMethod.Vertical;
        image.FillAmount = 0.25f;
        // Y grows downwards, so a quarter of 100 is 25 high and starts at 100 - 25 = 75.
        Assert.Equal(new Rect(0, 75, 10, 25), image.FillRect);
    }

    [Fact]
    public void DrawOrderIsHierarchyOrderAndSkipsInactive()
    {
        var a = Element("a", new Rect(0, 0, 10, 10)).AddComponent<Image>();
        var b = Element("b", new Rect(0, 0, 10, 10)).AddComponent<Image>();
        // Created after b but as a child of a, so creation order would give red, blue, green; the
        // hierarchy gives red, green, blue.
        var a1 = Element("a1", new Rect(0, 0, 5, 5), a.Transform).AddComponent<Image>();
        var hidden = Element("hidden", new Rect(0, 0, 5, 5), b.Transform).AddComponent<Image>();
        hidden.GameObject.SetActive(false);
        a.Color = Color.Red; a1.Color = Color.Green; b.Color = Color.Blue;
        var rec = new RecordingPainter();
        UIRenderer.DrawTo(rec);
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue }, rec.Fills.Select(f => f.color));
    }

    [Fact]
    public void TintMultipliesTheColour()
    {
        var image = Element("i", new Rect(0, 0, 10, 10)).AddComponent<Image>();
        image.Color = new Color(1, 0.5f, 1, 1);
        image.Tint = new Color(0.5f, 1, 1, 0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 1, 0.5f), image.DrawColor);
    }
}
