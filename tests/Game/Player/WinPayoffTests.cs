using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Game;

/// <summary>A win slows down at the finish and its coins fly into the total; reduced motion keeps everything still and at full speed.</summary>
public sealed class WinPayoffTests : IDisposable
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_slows_at_the_finish_eases_back_and_shows_its_end_screen_after_a_second_of_game_time(bool reduced)
    {
        using var game = new HeadlessGame(new GameStart { Level = "Level1" });
        Motion.Reduced = reduced;
        GameController.GameOver(true);
        Assert.Equal(reduced ? 1f : WinPayoff.SlowScale, Time.TimeScale);
        var tally = GameUI.Instance!.GetComponent<LevelTally>()!;
        int frames = 0, flying = 0;
        float gameTime = 0f;
        while (!GameUI.Instance.endScreen!.ActiveSelf && frames < 200)
        {
            game.Step();
            frames++;
            gameTime += Time.DeltaTime;
        }
        // Back at full speed within the slow motion's real time, and the end screen after 1 s of game time.
        Assert.Equal(1f, Time.TimeScale);
        Assert.InRange(gameTime, 1f - 1e-3f, 1f + 2f / 60f);
        int expected = 60 + (reduced ? 0 : WinPayoff.DelayFrames);
        Assert.InRange(frames, expected - 2, expected + 2);
        Assert.True(frames <= HeadlessGame.EndScreenFrames);

        // Coins gathered in the next level fly into the total while it counts, unless motion is reduced.
        game.Next();
        GameController.CoinsAdd(12);
        GameController.GameOver(true);
        game.Run(HeadlessGame.EndScreenFrames);
        for (int f = 0; f < 90; f++)
        {
            game.Step();
            flying = Math.Max(flying, tally.flyers.Count(x => x.GameObject.ActiveSelf));
        }
        Assert.Equal(reduced, flying == 0);
    }

    public void Dispose() => StaticState.Reset(GameBoot.Assemblies);
}
