using Vimbly.Autoplay;
using Vimbly.Content;

namespace Tests.Tools.Autoplay;

/// <summary>
/// The bot's fixed seeds per level, on time, against the win counts stored in bot-wins.json (bot-baseline makes them):
/// a level, or all together, that wins fewer than its binomial bound fails. The bounds raise a false alarm at most
/// 1 % of the time when a change only reshuffles which seeds win, and catch a 5-point drop of a level with at least
/// 90 % (see <see cref="WinCounts"/>); the pooled count catches a drop of a point or two spread over the levels.
/// </summary>
public sealed class BotWinCountTests
{
    static string CountsFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vimbly.slnx"))) return Path.Combine(dir.FullName, "tests", "Tools", "Autoplay", WinCounts.FileName);
        throw new InvalidOperationException("The source tree (Vimbly.slnx) is not above the test's folder.");
    }

    [Fact]
    public void The_bot_wins_as_many_seeded_runs_as_its_stored_counts_allow()
    {
        var counts = WinCounts.Parse(File.ReadAllText(CountsFile()));
        var levels = LevelCatalog.Names();
        var bounds = counts.Bounds(levels);
        var wins = new Dictionary<string, (int wins, string lost)>();
        foreach (var group in bounds.GroupBy(b => b.Runs))
        {
            var names = group.Select(b => b.Level).ToArray();
            foreach (var t in BotCommand.Play(names, group.Key, 0f, 0f))
                wins[t.Level] = (t.Wins, new DelayResult(0f, 0f, 0f, 0f, t.Wins, t.Runs, t.Ends).Losses(3));
        }
        // Levels added since the counts were stored are held to their fair bar alone, not pooled with the rest.
        var stored = bounds.Where(b => counts.IsStored(b.Level)).ToArray();
        var pooled = WinCounts.Pooled(stored);
        int all = stored.Sum(b => wins[b.Level].wins);
        var report = string.Join("\n", bounds.Select(b => $"  {b}: won {wins[b.Level].wins}{(wins[b.Level].lost.Length > 0 ? "; lost: " + wins[b.Level].lost : "")}"))
            + $"\n  {pooled}: won {all}";
        Assert.True(bounds.All(b => wins[b.Level].wins >= b.MinWins) && all >= pooled.MinWins,
            "The bot lost more seeded runs than its stored counts allow (bot-baseline stores new ones when the change is meant):\n" + report);
    }

    // The design holds for the stored counts: every level's bound catches a 5-point drop with 90 %, and all false alarms add up to at most 1 %.
    [Fact]
    public void The_stored_counts_give_bounds_of_the_promised_power_and_false_alarm()
    {
        var counts = WinCounts.Parse(File.ReadAllText(CountsFile()));
        var bounds = counts.Bounds(LevelCatalog.Names()).Where(b => counts.IsStored(b.Level)).ToArray();
        Assert.All(bounds, b => Assert.True(b.Power >= WinCounts.WantedPower, b.ToString()));
        Assert.True(bounds.Sum(b => b.FalseAlarm) + WinCounts.Pooled(bounds).FalseAlarm <= WinCounts.FalseAlarm);
    }

    // 200 runs held at p0 = 199/200: failing on 6 losses or more would be 0.4 % of innocent reshuffles (Poisson, mean 1),
    // too many for twelve levels; the bound fails on 7 (0.06 %), and a level at 94.5 % loses 7 or more 93 % of the time.
    [Fact]
    public void A_bound_is_the_binomial_tail_at_the_stored_rate()
    {
        var b = WinBound.For("Level1", 200, 200, WinCounts.LevelAlpha(12));
        Assert.Equal(0.995, b.P0, 9);
        Assert.Equal(194, b.MinWins);
        Assert.InRange(b.FalseAlarm, 0.00005, 0.0004);
        Assert.InRange(b.Power, 0.90, 0.96);
    }
}
