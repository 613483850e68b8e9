/*
 * Exercises the headless game harness by building a game, driving it frame by frame and reading
 * its state back: how play frames are numbered, which frames a scheduled press covers, and what a
 * disposed game leaves behind.
 */
using Engine;
using Quillor.Tavrik;
using Vimbly.Harness;

namespace Tests.Tools.Harness;

public sealed class HeadlessGameTests
{
    [Fact]
    public void A_level_start_counts_play_frames_from_the_first_frame_in_Game_and_again_after_a_retry()
    {
        using var game = new HeadlessGame(new GameStart { Level = "Level2" });
        Assert.Equal((GameStates.Game, 1, "Level2"), (game.State, game.Frame, game.LevelName));
        Assert.NotNull(game.Player);

        game.Run(10);
        // A level start already stands at frame 1, so ten more make 11.
        Assert.Equal(11, game.Frame);
        game.LoseAndRetry();
        Assert.Equal((GameStates.Game, 0, 1), (game.State, game.Frame, game.LevelIndex));
    }

    [Fact]
    public void Scheduled_presses_hold_from_their_down_frame_to_their_up_frame_of_play()
    {
        using var game = new HeadlessGame(new GameStart { Level = "Level1" });
        game.Retry();
        game.Schedule([new Press(3, 8)]);
        var held = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            // Read before the step, so Held counts for the frame being played; the press (3, 8)
            // then covers 3 to 7, its up frame excluded.
            int f = game.Frame;
            game.Step();
            if (game.Held) held.Add(f);
        }
        Assert.Equal([3, 4, 5, 6, 7], held);
    }

    [Fact]
    public void A_player_start_boots_through_the_boot_scene_and_keeps_errors_with_the_game_that_logged_them()
    {
        using (var first = new HeadlessGame())
        {
            Assert.Equal(GameStates.Game, first.State);
            Log.Error("first game's error");
            Assert.Contains("first game's error", first.Errors);
        }
        // Must come before the second game, whose own objects would be counted too.
        Assert.Equal(0, Runtime.ObjectCount);

        using var second = new HeadlessGame(new GameStart { Level = "Level1" });
        Assert.DoesNotContain("first game's error", second.Errors);
        Assert.True(Directory.Exists(second.DataDir));
    }
}
