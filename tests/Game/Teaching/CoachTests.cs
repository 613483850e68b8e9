using Engine;
using Xunit.Abstractions;
using Quillor.Tavrik;
using Tests.Kit;
using Vimbly;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>The first level played headless by someone who does only what the hints say.</summary>
public class CoachTests(ITestOutputHelper output) : KitTest
{
    /// <summary>Frames in which a hint to press showed while nothing was in reach, so a press would have shot no rope.</summary>
    int hintsWithoutReach;

    /// <summary>
    /// Plays as a newcomer: presses when a swing hint shows, lets go when the release hint shows, each a
    /// reaction time after the hint appeared, and takes "Try again" after a loss. Returns the seconds to the win.
    /// </summary>
    float FollowHints(int reactionFrames, int maxSeconds, List<string> log, int levelIndex = 0)
    {
        if (levelIndex > 0)
        {
            SaveLoad.SaveProgress(new GameController.ProgressData(levelIndex, 0));
            Assert.True(Storage.FinishSaves(TimeSpan.FromSeconds(10)));
        }
        Runtime.Boot(GameBoot.Assemblies, Scenes.Game);
        Assert.True(Driver.RunUntil(() => GameController.GameState == GameStates.Game, 30));
        int start = Driver.Frame;
        var seen = new Queue<(bool swing, bool release, bool retry)>();
        bool held = false;
        while (Driver.Frame - start < maxSeconds * 60)
        {
            var ui = GameUI.Instance!;
            var coach = ui.GetComponent<Coach>()!;
            if ((coach.swingHint!.ActiveInHierarchy || ui.hint!.ActiveInHierarchy) && PlayerControls.Instance!.ReachPoint is null) hintsWithoutReach++;
            seen.Enqueue((ui.hint!.ActiveInHierarchy || coach.swingHint!.ActiveInHierarchy,
                coach.releaseHint!.ActiveInHierarchy, ui.endScreen!.ActiveInHierarchy && ui.loseGroup!.ActiveSelf));
            if (seen.Count > reactionFrames)
            {
                var (swing, release, retry) = seen.Dequeue();
                if (retry)
                {
                    log.Add($"{(Driver.Frame - start) / 60f:F1}s try again, fell at {PlayerControls.Pivot.Z:F1}");
                    if (held) Driver.Release();
                    held = false;
                    ui.Restart();
                    seen.Clear();
                }
                else if (!held && swing)
                {
                    Driver.Press();
                    held = true;
                    log.Add($"{(Driver.Frame - start) / 60f:F1}s press at {PlayerControls.Pivot.Z:F1},{PlayerControls.Pivot.Y:F1}");
                }
                else if (held && release)
                {
                    Driver.Release();
                    held = false;
                    log.Add($"{(Driver.Frame - start) / 60f:F1}s release at {PlayerControls.Pivot.Z:F1},{PlayerControls.Pivot.Y:F1}");
                }
            }
            Driver.Step();
            if (GameController.GameState == GameStates.Won) return (Driver.Frame - start) / 60f;
        }
        return float.PositiveInfinity;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(14)]
    public void No_hint_to_press_shows_with_nothing_in_reach_and_their_follower_wins(int levelIndex)
    {
        var log = new List<string>();
        float seconds = FollowHints(24, 60, log, levelIndex);
        Assert.True(seconds < 60f, "not won within a minute: " + string.Join(", ", log));
        Assert.Equal(0, hintsWithoutReach);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(18)]
    [InlineData(24)]
    public void A_newcomer_who_follows_the_hints_wins_the_first_level_in_under_a_minute(int reactionFrames)
    {
        var log = new List<string>();
        float seconds = FollowHints(reactionFrames, 60, log);
        output.WriteLine($"won after {seconds:F1} s: " + string.Join(", ", log));
        Assert.True(seconds < 60f, "not won within a minute: " + string.Join(", ", log));
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    [Fact]
    public void A_win_by_the_hints_counts_towards_learning_the_release_and_three_levels_end_the_hints()
    {
        var log = new List<string>();
        Assert.True(FollowHints(18, 60, log) < 60f, string.Join(", ", log));
        Assert.Equal(["Level1"], Records.Data.ReleaseLevels);
        Assert.True(Coach.Teaching);
        // A replay of the same level teaches nothing new; two more levels do.
        Records.ReleaseLearnedIn("Level1");
        Records.ReleaseLearnedIn("Level2");
        Assert.True(Coach.Teaching);
        Records.ReleaseLearnedIn("Level5");
        Assert.False(Coach.Teaching);
    }

    [Fact]
    public void The_hints_come_back_after_three_losses_in_a_row_on_one_level_and_leave_with_its_win()
    {
        // A player past the first levels who has learned the release: saved before the game starts, as a returning player's files.
        foreach (var l in new[] { "Level1", "Level2", "Level3" }) Records.ReleaseLearnedIn(l);
        SaveLoad.SaveProgress(new GameController.ProgressData(5, 0));
        Assert.True(Storage.FinishSaves(TimeSpan.FromSeconds(10)));
        Runtime.Boot(GameBoot.Assemblies, Scenes.Game);
        Assert.True(Driver.RunUntil(() => GameController.GameState == GameStates.Game, 30));
        Assert.Equal(5, GameController.LevelIndex);
        var results = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            results.Add(Coach.Teaching);
            Assert.Equal(Coach.Teaching, FlightPath.On);
            GameController.GameOver(false);
            Driver.Run(3);
            GameUI.Instance!.Restart();
            Driver.Run(3);
        }
        results.Add(Coach.Teaching);
        Assert.True(FlightPath.On, "the flight path comes back with the hints");
        GameController.GameOver(true);
        Driver.Run(3);
        GameUI.Instance!.Next();
        Driver.Run(3);
        results.Add(Coach.Teaching);
        Assert.Equal([false, false, false, true, false], results);
    }

    [Theory]
    [InlineData("harmful release", true)]
    [InlineData("good release, no press", true)]
    [InlineData("no release", false)]
    public void A_loss_after_a_misjudged_release_or_a_missed_press_brings_the_hints_back_and_a_plain_loss_does_not(string play, bool forgotten)
    {
        foreach (var l in new[] { "Level1", "Level2", "Level3" }) Records.ReleaseLearnedIn(l);
        Runtime.Boot(GameBoot.Assemblies, Scenes.Game);
        Assert.True(Driver.RunUntil(() => GameController.GameState == GameStates.Game, 30));
        Assert.False(Coach.Teaching);
        var coach = GameUI.Instance!.GetComponent<Coach>()!;
        Driver.Run(3);
        Driver.Press();
        var player = PlayerControls.Instance!;
        // The new rope flies a while before it holds.
        Driver.Run(30);
        Assert.True(Driver.RunUntil(() => player.Attached, 60));
        if (play == "no release")
        {
            Driver.Run(30);
            GameController.GameOver(false);
        }
        else
        {
            // Let go at the bottom of the swing, the ceiling a rope's length overhead and sinking away (nothing can
            // catch), or where a rope would catch; then press no more, and fall.
            Assert.True(Driver.RunUntil(() => play == "harmful release"
                ? player.Body.Velocity.Y < 0f && player.Transform.Position.Y < 12.2f
                : player.Body.Velocity.Y > 0f && coach.ReleaseWorthNow > float.NegativeInfinity, 300));
            Driver.Release();
            Assert.True(Driver.RunUntil(() => GameController.GameState == GameStates.Lost, 600));
        }
        Driver.Step();
        Assert.Equal(forgotten ? 0 : 3, Records.ReleaseLevelCount);
        Assert.Equal(forgotten, Coach.Teaching);
    }

    [Fact]
    public void The_lose_screen_tip_follows_only_a_loss_after_a_press_with_nothing_in_reach()
    {
        Runtime.Boot(GameBoot.Assemblies, Scenes.Game);
        Assert.True(Driver.RunUntil(() => GameController.GameState == GameStates.Game, 30));
        var coach = GameUI.Instance!.GetComponent<Coach>()!;
        Driver.Run(3);
        // A press with a target, then the fall: no tip.
        Driver.Press();
        Driver.Step();
        var player = PlayerControls.Instance!;
        player.Contact(player.GameObject);
        Assert.False(coach.reachTip!.ActiveSelf);
        Driver.Release();

        GameUI.Instance!.Restart();
        Driver.Run(3);
        foreach (var c in Runtime.Objects.Where(o => !o.IsDestroyed && o.Layer == GameLayers.Default && o.GetComponent<BoxCollider>() is not null).ToList())
            EngineObject.DestroyImmediate(c);
        Driver.Run(2);
        player = PlayerControls.Instance!;
        Assert.Null(player.ReachPoint);
        Driver.Press();
        Driver.Step();
        Assert.Null(player.ActivePoint);
        player.Contact(player.GameObject);
        Assert.True(coach.reachTip!.ActiveSelf);
        Driver.RunSeconds(1.1f);
        Assert.True(coach.reachTip.ActiveInHierarchy);

        GameUI.Instance!.Restart();
        Driver.Step();
        Assert.False(coach.reachTip.ActiveSelf);
    }
    /// <summary>Starts the next attempt from its LateUpdate, as watch mode does, once armed.</summary>
    sealed class LateStarter : Behaviour
    {
        public bool Armed, Won;

        protected internal override void LateUpdate()
        {
            if (!Armed) return;
            Armed = false;
            if (Won) GameController.Next();
            else GameController.RestartGame();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_attempt_started_late_in_a_frame_ahead_of_the_coach_throws_nothing(bool won)
    {
        Runtime.Boot(GameBoot.Assemblies, Scenes.Game);
        Assert.True(Driver.RunUntil(() => GameController.GameState == GameStates.Game, 30));
        var starterObject = new GameObject("Starter");
        EngineObject.DontDestroyOnLoad(starterObject);
        var starter = starterObject.AddComponent<LateStarter>();
        // The coach joins the frame's late pass again behind the starter, as after the screens were switched off and on.
        var coach = GameUI.Instance!.GetComponent<Coach>()!;
        coach.Enabled = false;
        coach.Enabled = true;
        Driver.Run(3);
        GameController.GameOver(won);
        starter.Won = won;
        starter.Armed = true;
        Driver.Run(3);
        Assert.Equal(GameStates.Game, GameController.GameState);
        Assert.Equal(0, Runtime.ExceptionCount);
    }
}
