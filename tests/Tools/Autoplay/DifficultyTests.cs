/*
 * Feeds made-up win rates to the difficulty table and checks its flags, its rising fit and its two
 * outputs, with no level played. Table gives a level a perfect rate at no delay and one shared
 * rate at the three late delays, so its hardness is one minus that rate.
 */
using Vimbly.Autoplay;

namespace Tests.Tools.Autoplay;

public sealed class DifficultyTests
{
    // Win rates at 0, 50, 100 and 150 ms; hardness is the share lost over the late three.
    static Difficulty.Table Table(params double[] lateWinRates) =>
        new(lateWinRates.Select((w, i) => new Difficulty.Row($"Level{i + 1}", [1.0, w, w, w])).ToArray(), 20, 30f);

    /// <summary>
    /// Rates 1.0, 0.4, 0.9, 0.85 mean hardness 0, 0.6, 0.1, 0.15, so Level2 alone stands off the
    /// rise.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0, 0.9, 0.8, 0.7 }, new string[0])]
    [InlineData(new[] { 1.0, 0.95, 0.95, 1.0 }, new string[0])]          // within the tolerance
    [InlineData(new[] { 1.0, 0.4, 0.9, 0.85 }, new[] { "Level2" })]      // a spike: far harder than what follows
    [InlineData(new[] { 0.6, 0.6, 1.0, 0.6, 0.6 }, new[] { "Level3" })]  // a dip: far easier than what comes before
    public void Levels_off_the_rising_curve_are_flagged(double[] lateWinRates, string[] flagged)
    {
        Assert.Equal(flagged, Table(lateWinRates).Flagged().Select(f => f.level));
    }

    [Fact]
    public void The_rising_fit_never_falls_and_keeps_the_mean()
    {
        // Hardness here is 0.1, 0.7, 0.2, 0.3, 0.8: it falls after the second level, so the fit
        // has to level that out while the mean stays 0.42.
        var t = Table(0.9, 0.3, 0.8, 0.7, 0.2);
        var fit = t.RisingFit();
        for (int i = 1; i < fit.Length; i++) Assert.True(fit[i] >= fit[i - 1] - 1e-12, string.Join(", ", fit));
        Assert.Equal(t.Rows.Average(r => r.Hardness), fit.Average(), 9);
    }

    [Fact]
    public void The_chart_is_a_png_and_the_table_has_a_row_per_level()
    {
        var t = Table(1.0, 0.4, 0.9);
        var png = Difficulty.Chart(t);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        var md = Difficulty.Markdown(t);
        Assert.Contains("| Level2 ⚑ | 100 % | 40 % | 40 % | 40 % | 0.60 |", md);
        // Three level rows plus the table's header and separator lines.
        Assert.Equal(3 + 2, md.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
