using Engine;
using Quillor.Tavrik;
using Vimbly.App;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.App;

/// <summary>Watch mode says so on screen, in the player's language; normal play shows no such label.</summary>
public sealed class WatchLabelTests
{
    static Text? Label() => Runtime.Objects.FirstOrDefault(o => !o.IsDestroyed && o.Name == "WatchMode")?
        .GetComponentInChildren<Text>(true);

    [Fact]
    public void The_bot_s_play_is_labelled_and_a_player_s_is_not()
    {
        using var game = new HeadlessGame(new GameStart { Level = "Level2" });
        game.Run(3);
        Assert.False(Label()!.GameObject.ActiveInHierarchy);

        Attract.Install();
        game.Run(3);
        Assert.True(Label()!.GameObject.ActiveInHierarchy);
        Assert.Equal("Bot playing", Label()!.Value);
        Settings.LangCode = "de";
        LanguageManager.Reload();
        game.Run(1);
        Assert.Equal("Der Bot spielt", Label()!.Value);
        // It stays up over the end screen, while the bot waits to go on.
        GameController.GameOver(false);
        game.Run(HeadlessGame.EndScreenFrames);
        Assert.True(Label()!.GameObject.ActiveInHierarchy);
    }
}
