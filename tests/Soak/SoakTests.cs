using Vimbly.Soak;

namespace Tests.Soak;

/// <summary>Levels in a row through the real flow, headless, won by the bot; the long version is <c>bench -- soak</c>.</summary>
public sealed class SoakTests
{
    // The test process shares its memory with other tests, so its resident size proves nothing here; bench -- soak checks it.
    static readonly SoakLimits Limits = new() { ResidentGrowth = null };

    [Fact]
    public void Fifty_levels_leave_no_exceptions_leaks_or_stale_saves()
    {
        var r = SoakRun.Run(50);

        Assert.Empty(r.Failures(Limits));
        Assert.Equal(50, r.Levels);
        Assert.Equal(50, r.Wins + r.Losses);
        Assert.True(r.Losses >= 25, r.ToString()); // every other level is lost on purpose
        Assert.Equal(25, r.WinPlays);
        Assert.True(r.SettingsChanges >= 10, r.ToString());
        Assert.All(r.AfterReload, a => Assert.InRange(a.effects, 0, Quillor.Tavrik.EffectSpawner.maxEffects));
        Assert.Equal(r.Wins, r.ExpectedLevel);
    }

    [Fact]
    public void Levels_played_in_watch_mode_go_on_by_themselves_without_exceptions()
    {
        var r = SoakRun.Run(14, SoakPlayer.Watch);

        Assert.Empty(r.Failures(Limits));
        Assert.Equal(14, r.Levels);
        Assert.Equal(0, r.Exceptions);
        Assert.Equal(0, r.Stalls); // watch mode went on by itself every time
        Assert.True(r.Wins >= 12, r.ToString());
        Assert.Equal(r.Wins, r.ExpectedLevel);
    }

    // Each check must be able to fail: break what it watches and it reports it.
    [Theory]
    [InlineData(SoakBreak.Settings, "did not read back")]
    [InlineData(SoakBreak.Effects, "effect objects still in the scene")]
    [InlineData(SoakBreak.Memory, "process memory (RSS) grew")]
    [InlineData(SoakBreak.Errors, "error lines logged")]
    [InlineData(SoakBreak.Losses, "plays meant to win")]
    public void A_broken_invariant_fails_the_run(SoakBreak broken, string failure)
    {
        var r = SoakRun.Run(8, breaks: broken);

        var failures = r.Failures(new SoakLimits());
        Assert.Contains(failures, f => f.Contains(failure, StringComparison.Ordinal));
    }
}
