/*
 * Boots the shipped game scene without a window and checks what its screens show after a loss, a
 * restart and a change of language. The first two tests drive the scene through the inherited
 * Driver and read the game's static instances. The last two share ReplayIsGoverned, which starts a
 * HeadlessGame directly in a level, with or without a hidden window, and looks for a Performancer.
 */
using Engine;
using Quillor.Tavrik;
using Tests.Engine.Rendering;
using Tests.Kit;
using Vimbly;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>The shipped game scene, played headless through its own screens.</summary>
public class GameSceneTests : KitTest
{
    [Fact]
    public void A_lost_level_shows_the_end_screen_and_try_again_brings_back_play_without_it()
    {
        Runtime.Boot(GameBoot.Assemblies, Scenes.Game);
        Assert.True(Driver.RunUntil(() => GameController.GameState == GameStates.Game, 30));
        var ui = GameUI.Instance!;
        var player = PlayerControls.Instance!;
        // Reports a contact directly, with the player's own object, which loses the level at once
        // without flying into anything.
        player.Contact(player.GameObject);
        Assert.Equal(GameStates.Lost, GameController.GameState);
        // The end screen follows the loss after a delay, so the state is Lost before the screen is
        // active.
        Driver.RunSeconds(1.1f);
        Assert.True(ui.endScreen!.ActiveInHierarchy);
        Assert.True(ui.loseGroup!.ActiveSelf);
        Assert.False(ui.wonGroup!.ActiveSelf);

        ui.Restart();
        Driver.Step();
        Assert.Equal(GameStates.Game, GameController.GameState);
        Assert.False(ui.endScreen.ActiveInHierarchy);
        Assert.True(ui.gameScreen!.ActiveInHierarchy);
        Assert.Equal("LEVEL 1", ui.levelTexts[0].Value);
        // The restart builds a new player, so a reference taken before it is stale, while ui still
        // serves.
        Assert.NotSame(player, PlayerControls.Instance);
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData("th", "ด่าน 1")]
    [InlineData("ru", "УРОВЕНЬ 1")]
    [InlineData("ja", "レベル 1")]
    public void The_level_over_play_reads_in_the_chosen_language_and_follows_a_change_of_it(string lang, string shown)
    {
        Runtime.Boot(GameBoot.Assemblies, Scenes.Game);
        Assert.True(Driver.RunUntil(() => GameController.GameState == GameStates.Game, 30));
        var ui = GameUI.Instance!;
        Assert.Equal("LEVEL 1", ui.levelTexts[0].Value);
        Settings.LangCode = lang;
        // Storing the code is followed by a reload and one step before the text is read.
        LanguageManager.Reload();
        Driver.Step();
        Assert.Equal(shown, ui.levelTexts[0].Value);
        // A restart must keep the chosen language and not fall back to "LEVEL 1".
        ui.Restart();
        Driver.Step();
        Assert.Equal(shown, ui.levelTexts[0].Value);
    }

    [Fact]
    public void A_replay_started_straight_in_the_game_scene_is_not_governed_without_a_window() => ReplayIsGoverned(window: false);

    [WindowFact]
    public void A_replay_started_straight_in_the_game_scene_is_governed_in_a_window() => ReplayIsGoverned(window: true);

    static void ReplayIsGoverned(bool window)
    {
        var options = window ? new WindowOptions { Width = 270, Height = 480, Hidden = true, Msaa = false } : null;
        using var game = new HeadlessGame(new GameStart { Level = "Level1", Window = options });
        game.Run(5);
        Assert.Equal(window, Performancer.Instance is not null);
        // Counts objects as well, since Instance alone would not reveal a second Performancer.
        Assert.Equal(window ? 1 : 0, Runtime.Objects.Count(go => go.GetComponent<Performancer>() is not null));
    }
}
