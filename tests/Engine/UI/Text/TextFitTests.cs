/*
 * Checks how a text gets its font size and line breaks from its rectangle. Label builds the text
 * with a wanted size and a floor; Layout asks it for the fitted style and then lays the value out
 * in that style, so a test sees both the decision and its result. The cases cover shrinking,
 * wrapping, words that cannot break, the floor, the screen edge, scaling, and the cost of asking
 * again.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.UI;

/// <summary>Texts shrink and wrap to fit their rectangle (1 canvas unit = 1 pixel here).</summary>
public sealed class TextFitTests : UITest
{
    Text Label(string value, Rect rect, float size = 60f, float floor = 20f)
    {
        var t = Element("label", rect).AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.MinFontSize = floor;
        return t;
    }

    /// <summary>
    /// The style depends on the rectangle and the text's settings at the time of the call, so a
    /// test that changes a property calls this again to see the effect.
    /// </summary>
    static TextLayout Layout(Text t, out TextStyle style)
    {
        style = t.StyleFor(t.Rect.ScreenRect);
        return TextLayout.Build(t.Value, style);
    }

    [Fact]
    public void A_text_that_fits_keeps_its_size_on_one_line()
    {
        var t = Label("Next", new Rect(0, 0, 600, 100));
        var l = Layout(t, out var style);
        Assert.Equal(60f, style.FontSize);
        Assert.False(style.Wraps);
        Assert.Single(l.Lines);
    }

    [Theory]
    [InlineData("Нажми и держи, чтобы раскачиваться", 600, 90, 1)]   // one line only: shrinks
    [InlineData("Нажми и держи, чтобы раскачиваться", 600, 180, 2)]  // room for two lines: wraps, larger
    [InlineData("Tap and hold to swing", 520, 180, 2)]                // greedy breaking would leave "swing" alone
    [InlineData("もう一度タップして飛び出そう", 300, 180, 2)]
    public void A_text_too_wide_shrinks_or_wraps_within_its_rectangle(string value, float w, float h, int lines)
    {
        var t = Label(value, new Rect(0, 0, w, h));
        var l = Layout(t, out var style);
        Assert.True(l.Width <= w && l.Height <= h, $"{l.Width} x {l.Height} in {w} x {h}");
        Assert.Equal(lines, l.Lines.Count);
        Assert.InRange(style.FontSize, 20f, 60f);
        if (lines == 2)
        {
            // Wrapping was chosen because it reads larger than the one line the width allows.
            t.MaxLines = 1;
            // Only the new layout is limited to one line; l and style still hold the wrapped
            // result, which makes the two sizes comparable.
            Assert.True(Layout(t, out var oneLine).Lines.Count == 1 && oneLine.FontSize < style.FontSize);
            // Balanced: the second line is not a stub.
            Assert.True(l.Lines[1].Width > l.Lines[0].Width * 0.4f, $"{l.Lines[0].Width} / {l.Lines[1].Width}");
        }
    }

    [Theory]
    [InlineData("ลองอีกครั้งลองอีกครั้ง", 300, 180)]
    [InlineData("ลดการเคลื่อนไหว", 200, 180)]
    [InlineData("Überschallgeschwindigkeit", 300, 180)]
    public void A_word_with_no_break_in_it_shrinks_onto_one_line_rather_than_break(string value, float w, float h)
    {
        var l = Layout(Label(value, new Rect(0, 0, w, h)), out var style);
        Assert.Single(l.Lines);
        Assert.True(l.Width <= w && style.FontSize >= 20f, $"{l.Width} at {style.FontSize}");
    }

    [Theory]
    [InlineData("ลดการเคลื่อนไหว", true)]    // one word: a little under the floor, whole
    [InlineData("Weniger Bewegung", false)]  // a space to break at: wrapped there, at the floor
    public void Only_a_word_with_no_break_in_it_goes_under_the_floor_to_stay_whole(string value, bool oneLine)
    {
        // Wide enough for the text on one line at 18 px, but not at the floor of 20.
        float w = MathF.Ceiling(TextShaper.Measure(value, 18f, false, FontScript.Thai)) + 1f;
        // At 20 px the text is about a ninth wider than at 18, far more than the rounding and the
        // extra unit allow, so one line is possible only below the floor.
        var l = Layout(Label(value, new Rect(0, 0, w, 300), floor: 20f), out var style);
        if (oneLine)
        {
            Assert.Single(l.Lines);
            // The floor may be undercut by a fifth at most, down to 16; the rectangle was sized
            // for 18, which lies inside that range.
            Assert.InRange(style.FontSize, 20f * 0.8f, 19.99f);
        }
        else
        {
            Assert.Equal(2, l.Lines.Count);
            Assert.True(style.FontSize >= 20f, $"{style.FontSize}");
        }
    }

    [Fact]
    public void A_word_too_long_for_one_line_even_at_the_floor_breaks_between_syllables()
    {
        const string value = "อ่านความคืบหน้าและการตั้งค่าที่บันทึกไว้ไม่ได้";
        var l = Layout(Label(value, new Rect(0, 0, 300, 400), floor: 24f), out var style);
        Assert.True(l.Lines.Count >= 2 && l.Width <= 300f, $"{l.Lines.Count} lines, {l.Width} wide");
        Assert.True(style.FontSize >= 24f);
        // Breaks the value again with the fitted size and wrap width, to get the lines as plain
        // strings whose last character can be checked.
        var lines = LineBreaker.Break(value, style.WrapWidth, s => TextShaper.Measure(s, style.FontSize, false, FontScript.Thai));
        Assert.All(lines, line => Assert.False(line[^1] is >= '\u0E40' and <= '\u0E44', $"'{line}' ends with a leading vowel"));
    }

    [Fact]
    public void A_text_too_long_even_at_the_floor_is_drawn_at_the_floor_and_an_outline_counts_as_width()
    {
        // Forty words cannot fit 300 by 80 at 24, so the overflow is accepted and the size stops
        // at the floor.
        var t = Label(string.Join(' ', Enumerable.Repeat("swing", 40)), new Rect(0, 0, 300, 80), floor: 24f);
        Layout(t, out var style);
        Assert.Equal(24f, style.FontSize);

        var outlined = Label("Level complete!", new Rect(0, 300, 400, 120));
        outlined.OutlineWidth = 10f;
        outlined.OutlineColor = Color.Black;
        var l = Layout(outlined, out var os);
        // The outline adds its width on both sides, so at 10 a side the letters have 380 of the
        // 400 left.
        Assert.True(l.Width + 2 * os.OutlineWidth <= 400f, $"{l.Width} + outline");
    }

    [Fact]
    public void Only_the_part_of_the_rectangle_on_screen_counts()
    {
        // Wider than the screen: it fits the screen's width instead.
        var t = Label("Tap and hold to swing across the street", new Rect(-300, 0, 1680, 100), size: 80f);
        // The rectangle runs from -300 to 1380, and a layout no wider than 1080 shows it was cut
        // to the screen. The lower bound of 900 catches a text shrunk much further than needed.
        var l = Layout(t, out _);
        Assert.InRange(l.Width, 900f, 1080f);
    }

    [Fact]
    public void A_pulse_of_the_transform_scale_keeps_the_fitted_size()
    {
        var t = Label("Попробуй ещё раз", new Rect(0, 0, 400, 100));
        Layout(t, out var before);
        // If the scale fed into the fit, an animated pulse would change the font size, and perhaps
        // the line breaks, while it plays.
        t.Transform.LocalScale = new Vector3(1.35f, 1.35f, 1f);
        Layout(t, out var during);
        Assert.Equal(before, during);
        // Below the wanted 60, so the fit really was at work and the equality above is not just
        // two untouched sizes.
        Assert.True(before.FontSize < 60f);
    }

    [Fact]
    public void Best_fit_off_leaves_the_size_alone()
    {
        var t = Label("Нажми и держи, чтобы раскачиваться", new Rect(0, 0, 300, 80));
        t.BestFit = false;
        Layout(t, out var style);
        // The text is too big for this rectangle at 60, so an unchanged size shows that no fitting
        // took place.
        Assert.Equal(60f, style.FontSize);
    }

    [Fact]
    public void A_text_that_did_not_change_is_fitted_once_and_then_costs_no_allocation()
    {
        var t = Label("Попробуй ещё раз", new Rect(0, 0, 300, 180));
        var rect = t.Rect.ScreenRect;
        // The first call does the fitting and may allocate, so it stays outside the measured
        // stretch.
        var first = t.StyleFor(rect);
        var last = first;
        // The counter covers this thread only, so work on other threads cannot disturb the exact
        // zero expected over 100 calls.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) last = t.StyleFor(rect);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(first, last);
        Assert.Equal(0, allocated);
    }
}
