using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Kit.Presentation.Screens;

/// <summary>The end screen's tally after real play: stars by the level's goals, the bests in the records, what ended a loss.</summary>
public sealed class LevelTallyTests : IDisposable
{
    /// <summary>Frames after the end screen shows for the count and every star's sting.</summary>
    const int TallyFrames = 240;

    static LevelTally Tally => GameUI.Instance!.GetComponent<LevelTally>()!;

    [Fact]
    public void A_stored_win_earns_the_stars_its_time_and_coins_ask_for_and_keeps_the_best()
    {
        var s = Solution.Embedded().Single(x => x.Level == "Level1");
        var run = new LevelRun("Level1");
        var start = GameController.Coins;
        int next = 0;
        bool hold = false;
        while (!run.IsOver && run.Frame < s.Frames + 60)
        {
            if (!hold && next < s.Schedule.Length && s.Schedule[next].Down <= run.Frame) hold = true;
            else if (hold && s.Schedule[next].Up <= run.Frame) { hold = false; next++; }
            run.Step(hold);
        }
        Assert.True(run.Result().Won);
        float seconds = LevelController.LevelTime;
        int gathered = GameController.Coins - start;
        run.Game.Run(HeadlessGame.EndScreenFrames + TallyFrames);

        // The rules: a star for the finish, one for 80 % of the bot's coins, one for the par time.
        var goals = LevelController.Goals!;
        Assert.True(goals.par > 0f && goals.botCoins > 0, "Level1 has a par");
        int expected = 1 + (gathered >= MathF.Ceiling(goals.botCoins * 0.8f) ? 1 : 0) + (seconds <= goals.par ? 1 : 0);
        Assert.Equal(expected, Tally.Earned);
        Assert.Equal(gathered, Tally.Gained);
        var lit = Tally.stars.Count(i => i.Color == Tally.starOn);
        Assert.Equal(expected, lit);

        var record = Records.Of("Level1")!;
        Assert.Equal(seconds, record.BestTime);
        Assert.Equal(gathered, record.BestCoins);
        Assert.Equal(expected, record.Stars);
        Assert.Equal(LevelTally.Clock(seconds), Tally.time!.Value);
        Assert.Equal(GameController.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), Tally.total!.Value);
    }

    [Fact]
    public void A_level_played_from_the_shuffled_pool_keeps_its_records_under_its_own_name()
    {
        using var game = new HeadlessGame(new GameStart { Level = "Level1" });
        int index = DataBase.Levels.Count + 3;
        game.GoTo(index);
        var name = DataBase.GetLevel(index)!.Name;
        Assert.Equal(name, LevelController.Goals!.level);
        game.Run(30);
        GameController.GameOver(true);
        game.Run(5);
        Assert.NotNull(Records.Of(name));
        Assert.Null(Records.Of("Level" + (index + 1)));
    }

    [Theory]
    [InlineData("Level1", 0f, "loss_street")]
    [InlineData("Level10", 30f, "loss_spikes")]
    [InlineData("Level4", 25f, "loss_water")]
    public void A_loss_says_what_ended_it(string level, float dropAt, string reason)
    {
        // Play the stored win until the figure is over the level's first hazard (at once: over the street), then let go for good.
        var s = Solution.Embedded().Single(x => x.Level == level);
        var run = new LevelRun(level);
        int next = 0;
        bool hold = false;
        while (!run.IsOver && run.Pivot.Z < dropAt && run.Frame < s.Frames)
        {
            if (!hold && next < s.Schedule.Length && s.Schedule[next].Down <= run.Frame) hold = true;
            else if (hold && s.Schedule[next].Up <= run.Frame) { hold = false; next++; }
            run.Step(hold);
        }
        // A press lets go of the start-up rope: even in frame 0 the figure then drops.
        if (!hold) { run.Step(true); run.Step(true); }
        while (!run.IsOver && run.Frame < s.Frames + 600) run.Step(false);
        Assert.Equal(GameStates.Lost, GameController.GameState);
        run.Game.Run(HeadlessGame.EndScreenFrames);
        Assert.Equal(reason, Tally.lossReason!.id);
        Assert.Equal(LanguageManager.GetString(reason), Tally.lossReason.GetComponent<Text>()!.Value);
    }

    public void Dispose() => StaticState.Reset(GameBoot.Assemblies);
}
