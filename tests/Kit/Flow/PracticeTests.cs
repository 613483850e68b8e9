/*
 * Drives a HeadlessGame through GameController and checks what playing an earlier level again does
 * to the stored level. Both tests first win levels 0 and 1, so the stored level is 2, and then
 * call Play with an index below it, equal to it or past it. GameController is static, so each test
 * opens its own HeadlessGame and disposes it at the end.
 */
using Quillor.Tavrik;
using Vimbly.Harness;

namespace Tests.Kit.Flow;

/// <summary>Playing an earlier level again: the stored level stays where play was, coins and events count as anywhere.</summary>
public sealed class PracticeTests
{
    [Fact]
    public void A_practice_win_keeps_the_stored_level_and_goes_on_to_it()
    {
        using var game = new HeadlessGame();
        GameController.GameOver(true);
        GameController.Next();
        GameController.GameOver(true);
        GameController.Next();
        Assert.Equal(2, GameController.StoredLevelIndex);

        GameController.Play(0);
        Assert.True(GameController.Practising);
        Assert.Equal(0, GameController.LevelIndex);
        Assert.Equal(GameStates.Game, GameController.GameState);
        // A loss and a try again stay on the practised level.
        GameController.GameOver(false);
        GameController.RestartGame();
        Assert.Equal(0, GameController.LevelIndex);
        int coins = GameController.Coins;
        GameController.CoinsAdd(5);
        GameController.GameOver(true);
        // The win keeps the 5 coins but leaves the stored level at 2, both in memory and in the
        // progress file read back below.
        Assert.Equal(2, GameController.StoredLevelIndex);
        Assert.Equal(2, SaveFormat.Decode<GameController.ProgressData>(File.ReadAllBytes(SaveLoad.ProgressPath))!.Level);
        Assert.Equal(coins + 5, GameController.Coins);
        GameController.Next();
        Assert.False(GameController.Practising);
        Assert.Equal(2, GameController.LevelIndex);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void Playing_the_stored_level_or_one_past_it_is_no_practice(int index)
    {
        using var game = new HeadlessGame();
        GameController.GameOver(true);
        GameController.Next();
        GameController.GameOver(true);
        GameController.Next();
        // Index 7 lies past the stored level and comes out as level 2, so the win below stores 3,
        // even before Next is called.
        GameController.Play(index);
        Assert.False(GameController.Practising);
        Assert.Equal(2, GameController.LevelIndex);
        GameController.GameOver(true);
        Assert.Equal(3, GameController.StoredLevelIndex);
    }
}
