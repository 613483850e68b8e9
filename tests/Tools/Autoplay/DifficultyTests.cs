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
        var t = Table(1.0, 0.4, 0.9, 0.9);
        var png = Difficulty.Chart(t);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        var md = Difficulty.Markdown(t);
        // Wilson at 95 %: 20 of 20 is 84–100 %, 8 of 20 is 22–61 %; 36 late runs lost of 60 is 0.47–0.71.
        Assert.Contains("| Level2 ⚑ | 100 % (84–100) | 40 % (22–61) | 40 % (22–61) | 40 % (22–61) | 0.60 (0.47–0.71) |", md);
        Assert.Contains("| on time | 50 ms ±55 | 100 ms ±80 | 150 ms ±105 |", md);
        // Four level rows and one block, each under a header of two lines.
        Assert.Equal(4 + 2 + 1 + 2, md.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    // The same hardness off the curve is noise at 20 runs a point and a flag at 200: a flag needs the fit outside the level's interval.
    [Theory]
    [InlineData(20, new string[0])]
    [InlineData(200, new[] { "Level2" })]
    public void A_level_is_flagged_only_beyond_its_interval(int seeds, string[] flagged)
    {
        var t = new Difficulty.Table(new[] { 0.9, 0.8, 0.9, 0.9 }.Select((w, i) => new Difficulty.Row($"Level{i + 1}", [1.0, w, w, w])).ToArray(), seeds, 30f);
        Assert.Equal(flagged, t.Flagged().Select(f => f.level));
    }

    // Blocks of six levels pool their late runs: 6 × 60 of them, a sixth of them lost in the first block.
    [Fact]
    public void Levels_are_counted_in_blocks_of_six_with_intervals()
    {
        var rates = new[] { 1.0, 0.9, 0.8, 0.8, 0.7, 0.8, 0.6, 0.6, 0.6 };
        var blocks = Table(rates).Blocks();
        Assert.Equal(["1–6", "7–9"], blocks.Select(b => b.Name));
        Assert.Equal((0, 6, 3), (blocks[0].First, blocks[0].Count, blocks[1].Count));
        Assert.Equal(1 / 6.0, blocks[0].Hardness, 9);
        Assert.Equal(0.4, blocks[1].Hardness, 9);
        var (lo, hi) = Vimbly.Autoplay.Binomial.Wilson(60, 360);
        Assert.Equal((lo, hi), (blocks[0].Low, blocks[0].High));
        Assert.True(blocks[0].High < blocks[1].Low, "the two blocks' intervals should part");
    }
}
