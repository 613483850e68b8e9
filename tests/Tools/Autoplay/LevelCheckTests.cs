using Engine;
using Quillor.Tavrik;
using Vimbly.Autoplay;
using Vimbly.Content;

namespace Tests.Tools.Autoplay;

/// <summary>What <c>check</c> tells a designer: impossible on its face, where runs die, how sure the win rate is.</summary>
public sealed class LevelCheckTests : IDisposable
{
    static string Fixtures()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vimbly.slnx"))) return Path.Combine(dir.FullName, "tools", "autoplay", "fixtures");
        throw new InvalidOperationException("The source tree (Vimbly.slnx) is not above the test's folder.");
    }

    static LevelData Fixture(string name) => LevelFile.Parse(name, File.ReadAllText(Path.Combine(Fixtures(), name)));

    [Theory]
    [InlineData("impossible-no-start-anchor.json", FindingKinds.NoStartAnchor)]
    [InlineData("impossible-finish-too-high.json", FindingKinds.FinishOutOfReach)]
    [InlineData("impossible-finish-under-street.json", FindingKinds.FinishOutOfReach)]
    [InlineData("impossible-gap.json", FindingKinds.GapTooWide)]
    public void A_level_impossible_on_its_face_is_named_before_it_is_played(string file, FindingKinds kind)
    {
        var found = LevelSurvey.Check(Fixture(file));
        Assert.Equal(kind, Assert.Single(found).Kind);
    }

    public static TheoryData<string> Playable()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Fixtures(), "*.json").Select(Path.GetFileName).Order())
            if (!f!.StartsWith("impossible", StringComparison.Ordinal) && !f.StartsWith("costly", StringComparison.Ordinal)) data.Add(f);
        return data;
    }

    // Hard, long or odd levels, and every authored one, pass the static checks: they are for the bot to judge.
    [Theory]
    [MemberData(nameof(Playable))]
    public void A_playable_level_passes_the_static_checks(string file) => Assert.Empty(LevelSurvey.Check(Fixture(file)));

    [Fact]
    public void Every_authored_level_passes_the_static_checks()
    {
        foreach (var file in ContentResources.EmbeddedFiles(LevelLibrary.Folder))
            Assert.Empty(LevelSurvey.Check(LevelFile.Parse(file, ContentResources.EmbeddedText(file, Path.GetFileNameWithoutExtension(file)).Text)));
    }

    // The gap check sits between the widest gap play can cross and one no throw can: anchors 20 apart are left to play.
    [Theory]
    [InlineData(20f, false)]
    [InlineData(60f, false)]
    [InlineData(90f, true)]
    public void Only_a_gap_beyond_any_throw_is_impossible(float gap, bool impossible)
    {
        var d = LevelFile.Parse("gap.json", $$"""{ "finish": { "z": {{24 + gap + 30}}, "y": 12 }, "anchors": [ { "z": -6, "y": 22.5, "length": 30 }, { "z": {{24 + gap}}, "y": 22.5, "length": 30 } ] }""");
        Assert.Equal(impossible, LevelSurvey.Check(d).Any(f => f.Kind == FindingKinds.GapTooWide));
    }

    // Wilson intervals at 95 %, as tabulated for these counts.
    [Theory]
    [InlineData(20, 20, 0.8389, 1.0)]
    [InlineData(0, 20, 0.0, 0.1611)]
    [InlineData(10, 20, 0.2993, 0.7007)]
    [InlineData(59, 60, 0.9114, 0.9970)]
    public void The_interval_is_wilsons(int wins, int runs, double low, double high)
    {
        var (lo, hi) = Binomial.Wilson(wins, runs);
        Assert.Equal(low, lo, 3);
        Assert.Equal(high, hi, 3);
    }

    [Fact]
    public void The_binomial_tail_sums_to_what_counting_gives()
    {
        // 3 runs at p = 1/2: 1, 3, 3, 1 ways out of 8.
        Assert.Equal(1 / 8.0, Binomial.AtMost(0, 3, 0.5), 12);
        Assert.Equal(4 / 8.0, Binomial.AtMost(1, 3, 0.5), 12);
        Assert.Equal(7 / 8.0, Binomial.AtMost(2, 3, 0.5), 12);
        // 300 runs at 99 %: no more than 290 wins (10 or more losses) is rare, about 0.1 % (Poisson with mean 3: 0.0011).
        Assert.InRange(Binomial.AtMost(290, 300, 0.99), 0.0005, 0.0015);
    }

    // The pooled count of 36 levels: 7,200 runs stored at 99 %. Losses are about Poisson with mean 72 (sd 8.5), so at a
    // 0.5 % false alarm (z 2.58) the bound fails past some 94 losses: under about 7,106 wins.
    [Fact]
    public void A_pooled_bound_over_thousands_of_runs_is_the_tail_at_its_rate()
    {
        var b = WinBound.For("all levels", 7200, 7128, WinCounts.PoolAlpha);
        Assert.InRange(b.MinWins, 7100, 7112);
        Assert.True(Binomial.AtMost(b.MinWins - 1, 7200, b.P0) <= WinCounts.PoolAlpha);
        Assert.True(Binomial.AtMost(b.MinWins, 7200, b.P0) > WinCounts.PoolAlpha);
    }

    // The frame limit grows with the level: an 800-long level is not timed out at the short levels' 3,600 frames.
    [Theory]
    [InlineData(100f, 3600)]
    [InlineData(800f, 9600)]
    public void The_frame_limit_grows_with_the_levels_length(float length, int frames) => Assert.Equal(frames, BotPlay.FrameLimit(length));

    // A run that dies says on what and where: the first saw of the gauntlet stands at z 14, in the first swing.
    [Fact]
    public void A_run_that_dies_on_a_saw_says_so_with_its_place()
    {
        var dir = Directory.CreateTempSubdirectory("vimbly-end-").FullName;
        try
        {
            File.Copy(Path.Combine(Fixtures(), "never-won-saw-gauntlet.json"), Path.Combine(dir, "Level1.json"));
            LevelFolder.Use(dir);
            var run = BotPlay.Run("Level1", BotSetup.Reference);
            Assert.Equal(EndCauses.Hazard, run.End.Cause);
            Assert.Equal("Saw", run.End.Hazard);
            Assert.InRange(run.End.Z, 10f, 16f);
        }
        finally
        {
            LevelFolder.Use(null);
            Directory.Delete(dir, recursive: true);
        }
    }

    // The finish's trigger stands at its real height: on a climb and on a finish raised over the street the figure must
    // fly into it, not merely pass its z (a bot that counted passing z lost half of these runs to the street beyond).
    [Theory]
    [InlineData("fair-finish-on-high.json")]
    [InlineData("fair-climb.json")]
    public void The_bot_wins_odd_but_fair_levels(string file)
    {
        var dir = Directory.CreateTempSubdirectory("vimbly-fair-").FullName;
        try
        {
            File.Copy(Path.Combine(Fixtures(), file), Path.Combine(dir, "Level1.json"));
            LevelFolder.Use(dir);
            var runs = Enumerable.Range(0, 6).Select(i => BotPlay.Run("Level1", BotSetup.ForRun(i))).ToArray();
            Assert.True(runs.Count(r => r.End.Cause == EndCauses.Won) >= 5, string.Join(", ", runs.Select(r => r.End.Describe())));
        }
        finally
        {
            LevelFolder.Use(null);
            Directory.Delete(dir, recursive: true);
        }
    }

    public void Dispose()
    {
        Runtime.Reset();
        KitState.Reset();
        Log.WriteToConsole = true;
    }
}
