/*
 * Checks that a recorded attempt plays back to the same end in a second game, and that replay data
 * which is damaged or out of step is reported. Record lets a bot play a headless game, starts an
 * attempt in the asked-for way and returns the parsed recording with the end state, the pivot and
 * the frames flown. Play boots again, feeds that recording through AttemptPlayback, and the tests
 * compare the two results. The game lives in statics, so Record and Play both begin with
 * GameBoot.ResetStatics, and Record has to finish before Play starts. The remaining tests need no
 * game: they hand made-up data to Parse, LevelMismatch and Differences.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Autoplay;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>
/// An attempt recorded after other play, however it was started, replays exactly in a fresh game; damaged files
/// are refused with what is wrong.
/// </summary>
public sealed class AttemptReplayTests : IDisposable
{
    /// <summary>
    /// How the recorded attempt begins. First records the opening attempt itself; the others play
    /// an attempt beforehand, which Record requires to be won for NextClick, still running for
    /// RestartFromPause and lost for the rest.
    /// </summary>
    public enum Start { First, TryAgainClick, TryAgainPadStart, NextClick, WatchMode, RestartFromPause, PracticeEarlier }

    /// <summary>The middle of the end screen's button on the headless screen, as a player's click finds it.</summary>
    static Vector2 EndButton()
    {
        var ui = GameUI.Instance!;
        // A state other than Won picks the lose group, so this is only meaningful once the level
        // has ended and its end screen is up.
        var group = GameController.GameState == GameStates.Won ? ui.wonGroup! : ui.loseGroup!;
        var r = group.GetComponentInChildren<Button>()!.GetComponent<UIRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    sealed class Pad : IGamepad
    {
        public bool IsConnected => true;
        public bool SouthHeld => false;
        public bool StartHeld { get; set; }
    }

    /// <summary>Goes on from its LateUpdate, as watch mode does.</summary>
    sealed class Watcher : Behaviour
    {
        /// <summary>
        /// One-shot: LateUpdate clears it before it starts an attempt, so arming once starts one
        /// attempt and not another on the next frame.
        /// </summary>
        public bool Armed;

        protected internal override void LateUpdate()
        {
            if (!Armed) return;
            Armed = false;
            if (GameController.GameState == GameStates.Won) Attempts.Next();
            else Attempts.Retry();
        }
    }

    static string FreshFolder()
    {
        // The new Guid keeps the folder of the recording game apart from that of the playback game
        // within one test, so nothing saved by the first reaches the second.
        var d = Path.Combine(Path.GetTempPath(), "vimbly-replay-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        folders.Add(d);
        return d;
    }

    /// <summary>
    /// Static because FreshFolder is; it outlives the test instance, so Dispose empties it after
    /// deleting what it names.
    /// </summary>
    static readonly List<string> folders = new();

    /// <summary>The bot plays until the level ends, <paramref name="frames"/> pass, or, from <paramref name="giveUpAt"/> on, lets go for good.</summary>
    static void Fly(HeadlessDriver driver, int frames, int giveUpAt = int.MaxValue, int pauseAt = -1)
    {
        var sight = new Sight();
        var pilot = new Pilot();
        // Taken from the real input, as the attempt before may have left it held; assuming "up"
        // would swallow the first release or send a second press.
        bool down = driver.Input.Held;
        for (int f = 0; f < frames && GameController.GameState == GameStates.Game; f++)
        {
            // The default of -1 never matches, since f starts at 0.
            if (f == pauseAt)
            {
                // A pause in the middle: the game holds while the player lets go and presses again on the menu.
                GamePause.Pause();
                // The pause lasts 41 frames: this step, then two runs of 20. The test on paused
                // frames subtracts that number, so the two must change together.
                driver.Step();
                if (down) driver.Release();
                driver.Run(20);
                driver.Press();
                driver.Run(20);
                GamePause.Resume();
                // The menu press is still held on resuming, so the bot's next decision has to be
                // compared with "down", or its release would not be sent.
                down = true;
            }
            sight.Look();
            // From giveUpAt on the pilot is no longer asked and hold stays false, which gives one
            // last release if the input was down. With giveUpAt 200, frame 199 is the last the
            // pilot decides.
            bool hold = f < giveUpAt && pilot.Decide(sight);
            if (hold != down) { if (hold) driver.Press(); else driver.Release(); down = hold; }
            driver.Step();
        }
    }

    static (AttemptReplay replay, GameStates end, Vector3 pivot, int frames) Record(Start start, string level, int pauseAt = -1, int giveUpAt = 300)
    {
        GameBoot.ResetStatics();
        Log.WriteToConsole = false;
        var driver = new HeadlessDriver();
        // Installed before IntoLevel so that it is already there when the opening attempt begins,
        // which is the one Start.First records.
        var recorder = AttemptRecorder.Install();
        var pad = new Pad();
        Input.Gamepad = pad;
        var watcherObject = new GameObject("Watcher");
        // Keeps the watcher through the scene changes between attempts. It is present for all the
        // starts but armed for WatchMode alone.
        EngineObject.DontDestroyOnLoad(watcherObject);
        var watcher = watcherObject.AddComponent<Watcher>();
        // Play leaves out the third argument, so an exact playback has to manage with what the
        // recording holds.
        GameBoot.IntoLevel(LevelCatalog.IndexOf(level), FreshFolder(), 777);
        Assert.True(driver.RunUntil(() => GameController.GameState == GameStates.Game, 30));
        if (start != Start.First)
        {
            // A first attempt played for a while: ropes left behind, things broken, the clock and the random source moved on.
            if (start == Start.RestartFromPause) Fly(driver, 240);
            else
            {
                // NextClick needs a win, so there the bot does not give up and the giveUpAt passed
                // in has no effect.
                Fly(driver, 3000, giveUpAt: start == Start.NextClick ? int.MaxValue : giveUpAt);
                // Lets go of a rope press still held, so that the click or pad press below starts
                // from a released input.
                if (driver.Input.Held) driver.Release();
                // The end screen comes up some frames after the state changes, and its button
                // cannot be clicked before that.
                Assert.True(driver.RunUntil(() => GameUI.Instance!.endScreen!.ActiveInHierarchy, 200));
                driver.Run(5);
            }
            // Stops here if the first attempt ended otherwise, as the switch below would then
            // exercise another start than the one named.
            Assert.Equal(start switch
            {
                Start.NextClick => GameStates.Won,
                Start.RestartFromPause => GameStates.Game,
                _ => GameStates.Lost,
            }, GameController.GameState);
            switch (start)
            {
                case Start.TryAgainClick or Start.NextClick:
                    var at = EndButton();
                    driver.Input.PressAt(driver.Frame, at);
                    // The release falls in the last of the three frames run below, and it is the
                    // release that begins the attempt.
                    driver.Input.ReleaseAt(driver.Frame + 2, at);
                    driver.Run(3);
                    break;
                case Start.TryAgainPadStart:
                    // Held for one step and then let go, so the game sees a single press.
                    pad.StartHeld = true;
                    driver.Step();
                    pad.StartHeld = false;
                    driver.Step();
                    break;
                case Start.WatchMode:
                    watcher.Armed = true;
                    driver.Run(2);
                    break;
                case Start.RestartFromPause:
                    // Still on a rope: the menu's restart comes while the game holds.
                    GamePause.Pause();
                    driver.Run(10);
                    Attempts.Retry();
                    driver.Step();
                    GamePause.Resume();
                    break;
                // Needs a level that is not the first, as one is taken off its index: Level6 has
                // index 5, so Level5 at index 4 is played.
                case Start.PracticeEarlier:
                    // The levels screen's practice of the level before.
                    Attempts.Begin(() => GameController.Play(LevelCatalog.IndexOf(level) - 1));
                    driver.Run(2);
                    break;
            }
            Assert.Equal(GameStates.Game, GameController.GameState);
        }
        // Counted from after the start, so the frame that began the attempt is not included.
        int from = driver.Frame;
        Fly(driver, 2400, pauseAt: pauseAt);
        // Goes through JSON and back, so the playback gets only what a replay file can carry.
        var replay = AttemptReplay.Parse("r.json", recorder.Last!.ToJson());
        recorder.Detach();
        Input.Gamepad = null;
        return (replay, GameController.GameState, PlayerControls.Pivot, driver.Frame - from);
    }

    /// <summary>As <c>--replay</c> plays a file: a fresh game on the level, begun once it plays, each frame run for its recorded length.</summary>
    static (bool? exact, GameStates end, Vector3 pivot) Play(AttemptReplay replay)
    {
        GameBoot.ResetStatics();
        var driver = new HeadlessDriver();
        GameBoot.IntoLevel(replay.LevelIndex, FreshFolder());
        var playback = new AttemptPlayback(replay);
        Input.Source = playback;
        // One tick brings the level into play. Begin comes after it, because the recording starts
        // with an attempt already under way.
        Runtime.Tick(1f / 60f);
        Assert.Equal(GameStates.Game, GameController.GameState);
        playback.Begin();
        float dt = 1f / 60f;
        while (!playback.Done)
        {
            // A frame without a recorded length reuses the one before it; 1/60 s serves until the
            // first length arrives.
            if (playback.NextDt is { } d) dt = d;
            Runtime.Tick(dt);
        }
        return (playback.Exact, GameController.GameState, PlayerControls.Pivot);
    }

    // The first attempt lost at frame 300 or 200; with Level5 after 200 and Level11 after 300 a barrel's timer in
    // the second attempt falls on a frame boundary that only the same clock readings put on the same frame.
    [Theory]
    [InlineData(Start.First, "Level3", 300)]
    [InlineData(Start.TryAgainClick, "Level3", 300)]
    [InlineData(Start.TryAgainClick, "Level11", 300)]
    [InlineData(Start.TryAgainPadStart, "Level5", 200)]
    [InlineData(Start.NextClick, "Level2", 300)]
    [InlineData(Start.WatchMode, "Level11", 300)]
    [InlineData(Start.RestartFromPause, "Level4", 300)]
    [InlineData(Start.PracticeEarlier, "Level6", 300)]
    public void An_attempt_replays_exactly_in_a_fresh_game_however_it_was_started(Start start, string level, int lostAt)
    {
        // lostAt matters only to the starts that lose first. First has no earlier attempt,
        // NextClick plays to a win and RestartFromPause flies a fixed 240 frames.
        var (replay, end, pivot, _) = Record(start, level, giveUpAt: lostAt);
        Assert.Empty(replay.Differences());
        var back = Play(replay);
        // Exact is nullable, and Assert.True fails on null as well as on false.
        Assert.True(back.exact, $"{start}: the playback did not end where the recording did");
        Assert.Equal(end, back.end);
        Assert.Equal(pivot, back.pivot);
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    [Fact]
    public void Frames_spent_paused_are_not_recorded_and_an_attempt_with_a_pause_replays_exactly()
    {
        // Only the recorded attempt pauses; the lost one before it runs through. With 1000 frames
        // flown, the file should hold 1000 + 1 - 41 = 960.
        var (replay, end, pivot, frames) = Record(Start.TryAgainClick, "Level4", pauseAt: 150);
        // Frames run from the click's on (the click's frame began the attempt); the 41 paused ones are not in the file.
        Assert.Equal(frames + 1 - 41, replay.Frames.Count);
        var back = Play(replay);
        Assert.True(back.exact);
        Assert.Equal(end, back.end);
        Assert.Equal(pivot, back.pivot);
    }

    /// <summary>
    /// The fields ahead of the faulty one are valid, while later ones are often missing too. The
    /// expected text therefore also pins the order of the checks: four zeros in "random" are
    /// reported before the absent "accumulator".
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("""{"format": 1}""", "format 1")]
    [InlineData("""{"format": 2, "format": 2}""", "format")]
    [InlineData("""{"format": 2, "random": [1, 2, 3]}""", "four numbers")]
    [InlineData("""{"format": 2, "random": [0, 0, 0, 0]}""", "all zero")]
    [InlineData("""{"format": 2, "random": [1, 2, 3, -4]}""", "whole numbers")]
    [InlineData("""{"format": 2, "random": [1, 2, 3, 4], "accumulator": 5}""", "accumulator")]
    [InlineData("""{"format": 2, "random": [1, 2, 3, 4], "accumulator": 0}""", "'clock'")]
    [InlineData("""{"format": 2, "random": [1, 2, 3, 4], "accumulator": 0, "clock": [1, -1]}""", "clock must be")]
    [InlineData("""{"format": 2, "random": [1, 2, 3, 4], "accumulator": 0, "clock": [1, 1], "levelIndex": 0, "frames": [[0.016, 9]]}""", "input 9")]
    [InlineData("""{"format": 2, "random": [1, 2, 3, 4], "accumulator": 0, "clock": [1, 1], "levelIndex": 0, "frames": [[-1, 0]]}""", "frame 0 lasts")]
    [InlineData("""{"format": 2, "random": [1, 2, 3, 4], "accumulator": 0, "clock": [1, 1], "levelIndex": 0, "frames": [[0.016]]}""", "frame 0 must be")]
    [InlineData("""{"format": 2, "random": [1, 2, 3, 4], "accumulator": 0, "clock": [1, 1], "levelIndex": 0, "frames": [], "build": "", "level": "Level1", "levelHash": "x"}""", "'build'")]
    [InlineData("""{"format": 2, "random": [1, 2, 3, 4], "accumulator": 0, "clock": [1, 1], "levelIndex": 0, "levelIndex": 3, "frames": []}""", "levelIndex")]
    public void A_damaged_replay_is_refused_with_what_is_wrong(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => AttemptReplay.Parse("bad.json", json));
        Assert.Contains("bad.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Carries the current build and level version, so that level and index are all that can
    /// disagree.
    /// </summary>
    static AttemptReplay Named(string level, int index) => new()
    {
        Build = AttemptReplay.CurrentBuild(), Level = level, LevelIndex = index, LevelHash = AttemptReplay.LevelVersion(level),
        Random = (1, 2, 3, 4), Accumulator = 0, Clock = (0, 0), Frames = [],
    };

    /// <summary>
    /// Index 2 is Level3 and index 4 is Level5. Index 60 lies past the 36 authored levels, where
    /// the name is checked against the pool: Level5 belongs to it, Level1 does not.
    /// </summary>
    [Theory]
    [InlineData("Level3", 2, null)]
    [InlineData("Level3", 4, "'levelIndex' 4 is Level5 here, not the 'level' Level3")]
    [InlineData("Level99", 4, "'level' Level99 is no level here")]
    [InlineData("Level5", 60, null)]
    [InlineData("Level1", 60, "'level' Level1 is not a level the shuffled pool")]
    public void A_replay_whose_level_and_index_disagree_is_refused_with_the_field_at_fault(string level, int index, string? expected)
    {
        var why = Named(level, index).LevelMismatch();
        if (expected is null) Assert.Null(why);
        else Assert.Contains(expected, why);
    }

    [Fact]
    public void A_replay_from_another_build_or_level_version_says_so()
    {
        // Level3 and index 2 agree, which leaves the build and the level hash as the two
        // differences to report.
        var r = new AttemptReplay
        {
            Build = "0000", Level = "Level3", LevelIndex = 2, LevelHash = "ffff", Random = (1, 2, 3, 4), Accumulator = 0, Clock = (0, 0), Frames = [],
        };
        var d = r.Differences();
        Assert.Contains(d, x => x.Contains("another build"));
        Assert.Contains(d, x => x.Contains("Level3 has changed"));
        Assert.Empty(Named("Level3", 2).Differences());
    }

    /// <summary>
    /// Runs after a failed test too, when an assertion may have left Record before it took the pad
    /// away.
    /// </summary>
    public void Dispose()
    {
        Input.Gamepad = null;
        GameBoot.ResetStatics();
        Log.WriteToConsole = true;
        foreach (var d in folders)
            try { Directory.Delete(d, recursive: true); } catch (IOException) { }
        folders.Clear();
    }
}
