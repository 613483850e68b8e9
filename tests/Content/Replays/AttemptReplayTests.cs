using Engine;
using Quillor.Tavrik;
using Vimbly.Autoplay;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>An attempt recorded in a session that has played before replays exactly in a fresh game; damaged files are refused.</summary>
public sealed class AttemptReplayTests : IDisposable
{
    // The bot plays the attempt; the recorder sees only the input it gives, as it sees a person's.
    static (AttemptReplay replay, RunOutcome outcome, System.Numerics.Vector3 pivot, int frames) Record(string level, bool buttonInFrame)
    {
        using var game = new HeadlessGame(new GameStart { Level = level, Seed = 4242 });
        var recorder = new AttemptRecorder(game.Driver.Input);
        Input.Source = recorder;
        try
        {
            game.Run(40); // some play before: the random source and the traffic move on
            if (buttonInFrame)
            {
                // As the end screen's button does: the level reloads inside a frame, before its physics.
                GameController.GameOver(false);
                game.Run(HeadlessGame.EndScreenFrames);
                Runtime.AddSystem(new ButtonPress());
                game.Step();
            }
            else game.LoseAndRetry();
            var sight = new Sight();
            var pilot = new Pilot();
            bool down = false;
            int frames = 0;
            while (game.State == GameStates.Game && frames < 2400)
            {
                sight.Look();
                bool hold = pilot.Decide(sight);
                if (hold != down) { if (hold) game.Press(); else game.Release(); down = hold; }
                game.Step();
                frames++;
            }
            var outcome = game.State == GameStates.Won ? RunOutcome.Won : game.State == GameStates.Lost ? RunOutcome.Lost : RunOutcome.TimedOut;
            return (AttemptReplay.Parse("r.json", recorder.Last!.ToJson()), outcome, game.Pivot, frames);
        }
        finally { recorder.Detach(); }
    }

    static (GameStates state, System.Numerics.Vector3 pivot, int frames) Play(AttemptReplay replay)
    {
        using var game = new HeadlessGame(new GameStart { Level = replay.Level });
        var playback = new AttemptPlayback(replay);
        Input.Source = playback;
        playback.Begin();
        int frames = 0;
        while (playback.NextDt is { } dt && game.State is GameStates.Game or GameStates.Pre)
        {
            Runtime.Tick(dt);
            frames++;
        }
        Assert.True(playback.Exact, "the playback did not end where the recording did");
        return (game.State, game.Pivot, frames);
    }

    sealed class ButtonPress : EngineSystem
    {
        bool done;
        public override int Order => -999;
        public override void PreUpdate()
        {
            if (done) return;
            done = true;
            GameController.RestartGame();
        }
    }

    [Theory]
    [InlineData("Level2", false)]
    [InlineData("Level3", true)]
    public void A_recorded_attempt_plays_back_exactly_in_a_fresh_game(string level, bool buttonInFrame)
    {
        var (replay, outcome, pivot, frames) = Record(level, buttonInFrame);
        Assert.Equal(buttonInFrame, replay.InFrame);
        Assert.Empty(replay.Differences());
        var back = Play(replay);

        Assert.Equal(outcome == RunOutcome.Won ? GameStates.Won : GameStates.Lost, back.state);
        // A level begun inside a frame counts that frame as the attempt's first.
        Assert.Equal(frames + (buttonInFrame ? 1 : 0), back.frames);
        Assert.Equal(pivot, back.pivot);
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("""{"format": 2}""", "format 2")]
    [InlineData("""{"format": 1, "random": [1, 2, 3]}""", "four numbers")]
    [InlineData("""{"format": 1, "random": [0, 0, 0, 0]}""", "all zero")]
    [InlineData("""{"format": 1, "random": [1, 2, 3, -4]}""", "whole numbers")]
    [InlineData("""{"format": 1, "random": [1, 2, 3, 4], "accumulator": 5}""", "accumulator")]
    [InlineData("""{"format": 1, "random": [1, 2, 3, 4], "accumulator": 0, "levelIndex": 0, "frames": [[0.016, 9]]}""", "input 9")]
    [InlineData("""{"format": 1, "random": [1, 2, 3, 4], "accumulator": 0, "levelIndex": 0, "frames": [[-1, 0]]}""", "frame 0 lasts")]
    [InlineData("""{"format": 1, "random": [1, 2, 3, 4], "accumulator": 0, "levelIndex": 0, "frames": [[0.016]]}""", "frame 0 must be")]
    [InlineData("""{"format": 1, "random": [1, 2, 3, 4], "accumulator": 0, "levelIndex": 0, "frames": [], "build": "", "level": "Level1", "levelHash": "x"}""", "'build'")]
    public void A_damaged_replay_is_refused_with_what_is_wrong(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => AttemptReplay.Parse("bad.json", json));
        Assert.Contains("bad.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_replay_from_another_build_or_level_version_says_so()
    {
        var r = new AttemptReplay
        {
            Build = "0000", Level = "Level3", LevelIndex = 2, LevelHash = "ffff", Random = (1, 2, 3, 4), Accumulator = 0, Frames = [],
        };
        var d = r.Differences();
        Assert.Contains(d, x => x.Contains("another build"));
        Assert.Contains(d, x => x.Contains("Level3 has changed"));
        var same = new AttemptReplay
        {
            Build = AttemptReplay.CurrentBuild(), Level = "Level3", LevelIndex = 2, LevelHash = AttemptReplay.LevelVersion("Level3"), Random = (1, 2, 3, 4), Accumulator = 0, Frames = [],
        };
        Assert.Empty(same.Differences());
    }

    public void Dispose()
    {
        GameBoot.ResetStatics();
        Log.WriteToConsole = true;
    }
}
