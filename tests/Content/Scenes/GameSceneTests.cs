using Engine;
using Quillor.Tavrik;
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
        player.Contact(player.GameObject);
        Assert.Equal(GameStates.Lost, GameController.GameState);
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
        Assert.NotSame(player, PlayerControls.Instance);
        Assert.Equal(0, Runtime.ExceptionCount);
    }
}
