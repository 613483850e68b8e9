using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly.Content;

namespace Vimbly.Autoplay;

/// <summary>
/// One headless play of one level from a fresh engine and kit: boots the game scene with the level index in
/// a fresh progress file, runs until the state Game and then one frame per <see cref="Step"/>, with the
/// pointer held or not as the caller says. Frames count from the first frame in the state Game (frame 0).
/// One run at a time per process: engine and kit state are static.
/// </summary>
public sealed class LevelRun
{
    public const float FrameTime = 1f / 60f;
    /// <summary>The global random source is seeded with this before every boot (the figure shakes while a rope flies).</summary>
    public const int Seed = 20240501;
    /// <summary>Below this height the figure has left the level for good.</summary>
    const float FellOffY = -15f;
    /// <summary>Further than this from the level's stretch (start to finish) only a blown-up simulation gets.</summary>
    const float EscapeMargin = 300f;
    const int BootFrameLimit = 30;
    /// <summary>Relative phases of frames and physics steps; see the constructor.</summary>
    public const int Phases = 6;
    /// <summary>Frames between a loss and its restart (the end screen comes after 1 s).</summary>
    const int RestartFrames = 66;

    static readonly object quietLock = new();
    static string? dataDir;
    static List<string>? currentErrors;
    static bool listening;

    readonly HeadlessDriver driver;
    readonly List<string> errors = new();
    readonly List<Press> presses = new();
    readonly int gameStart;
    int downFrame = -1;
    bool held;
    RunOutcome outcome = RunOutcome.TimedOut;
    bool over;

    public string Level { get; }

    /// <summary>Game frames run so far; the next <see cref="Step"/> runs this frame.</summary>
    public int Frame => driver.Frame - gameStart;

    public bool IsOver => over;
    public RunOutcome Outcome => outcome;
    public GameStates State => GameController.GameState;
    public Vector3 Pivot => PlayerControls.Pivot;
    public bool Held => held;

    /// <summary>Velocity of the body the rope holds (the player's root).</summary>
    public Vector3 Velocity => PlayerControls.Instance?.Body.Velocity ?? Vector3.Zero;

    /// <summary>Whether the figure hangs on an attached rope (not in flight, not free).</summary>
    public bool Attached => PlayerControls.Instance is { } p && p.Attached;

    /// <summary>Whether a press now would shoot a rope (the last physics step found a target).</summary>
    public bool CanReach => PlayerControls.Instance is { } p && p.CanReach;

    /// <summary>Where a press now would shoot its rope.</summary>
    public Vector3 Target => PlayerControls.Instance?.TargetPoint ?? Vector3.Zero;

    /// <summary>The presses made so far; one still held ends at the current frame.</summary>
    public IReadOnlyList<Press> Presses => presses;

    /// <summary>Boots a fresh game on the given level and runs it to its first frame in the state Game.</summary>
    /// <param name="seed">Seed of the global random source; other seeds shake the figure differently.</param>
    /// <param name="phase">0 to 5: lengthens the first frame by phase/300 s, which moves the physics steps
    /// (50 a second) against the frames (60 a second) to another of their six relative phases.</param>
    /// <param name="restarts">Times the level is lost at once and restarted before the play that counts.</param>
    public LevelRun(string level, int seed = Seed, int phase = 0, int restarts = 0)
    {
        if (phase is < 0 or >= Phases) throw new ArgumentOutOfRangeException(nameof(phase), phase, $"The phase is 0 to {Phases - 1}.");
        int index = LevelCatalog.IndexOf(level);
        if (index < 0) throw new ArgumentException($"No level named '{level}'.", nameof(level));
        Level = LevelCatalog.Names()[index];
        ListenToLog();
        currentErrors = errors;

        Runtime.Reset();
        Resources.Clear();
        KitState.Reset();
        Application.PersistentDataPath = FreshDataDir();
        SaveLoad.SaveProgress(new GameController.ProgressData(index, 0));
        global::Engine.Random.InitState(seed);
        driver = new HeadlessDriver(FrameTime);
        Runtime.Boot([typeof(Scenes).Assembly], Scenes.Game);

        for (int i = 0; GameController.GameState != GameStates.Game; i++)
        {
            if (i == BootFrameLimit) throw new InvalidOperationException($"{Level}: the game never reached the state Game ({Describe()}).");
            if (i == 0) Runtime.Tick(FrameTime + phase / 300f);
            else driver.Step();
        }
        gameStart = driver.Frame - 1;
        for (int r = 0; r < restarts; r++)
        {
            // Lose at once and play again, as a player retrying does: the level reloads into the same scene.
            GameController.GameOver(false);
            driver.Run(RestartFrames);
            GameController.RestartGame();
            // The reload reaches Game inside RestartGame, so the next frame is the first in Game.
            gameStart = driver.Frame;
        }
        if (PlayerControls.Instance is null) throw new InvalidOperationException($"{Level}: no player after the level loaded ({Describe()}).");
        Check();
    }

    /// <summary>Runs one frame with the pointer held (true) or not; a change of hold is a press or a release in that frame.</summary>
    public void Step(bool hold)
    {
        if (over) return;
        if (hold != held)
        {
            if (hold) { driver.Press(); downFrame = Frame; }
            else { driver.Release(); presses.Add(new Press(downFrame, Frame)); }
            held = hold;
        }
        try { driver.Step(); }
        catch (Exception e)
        {
            errors.Add($"Exception out of frame {Frame}: {e.GetType().Name}: {e.Message}");
            outcome = RunOutcome.Crashed;
            over = true;
            return;
        }
        Check();
    }

    void Check()
    {
        if (over) return;
        switch (GameController.GameState)
        {
            case GameStates.Won: outcome = RunOutcome.Won; over = true; break;
            case GameStates.Lost: outcome = RunOutcome.Lost; over = true; break;
            default:
                var p = Pivot;
                if (!float.IsFinite(p.Y) || !float.IsFinite(p.Z) || p.Z < -EscapeMargin || p.Z > LevelController.LevelDistance + EscapeMargin || p.Y > EscapeMargin)
                {
                    outcome = RunOutcome.Escaped;
                    over = true;
                }
                else if (p.Y < FellOffY) { outcome = RunOutcome.FellOff; over = true; }
                break;
        }
    }

    /// <summary>What happened so far; a press still held counts as released now.</summary>
    public RunResult Result()
    {
        int count = presses.Count + (held ? 1 : 0);
        return new RunResult(Level, outcome, Frame, count, GameController.Coins, Pivot, errors.ToArray());
    }

    /// <summary>The presses made, with one still held closed at the current frame.</summary>
    public Press[] RecordedPresses()
    {
        var list = new List<Press>(presses);
        if (held) list.Add(new Press(downFrame, Frame));
        return list.ToArray();
    }

    /// <summary>Plays a level with fixed presses until it is won, lost or <paramref name="maxFrames"/> game frames ran.</summary>
    public static RunResult Replay(string level, IReadOnlyList<Press> schedule, int maxFrames, int seed = Seed, int phase = 0, int restarts = 0)
    {
        var run = new LevelRun(level, seed, phase, restarts);
        int next = 0;
        bool hold = false;
        while (!run.IsOver && run.Frame < maxFrames)
        {
            int f = run.Frame;
            if (!hold && next < schedule.Count && schedule[next].Down <= f) hold = true;
            else if (hold && schedule[next].Up <= f) { hold = false; next++; }
            run.Step(hold);
        }
        return run.Result();
    }

    string Describe() => errors.Count == 0 ? "no errors logged" : errors[0];

    static string FreshDataDir()
    {
        dataDir ??= Path.Combine(Path.GetTempPath(), $"vimbly-autoplay-{Environment.ProcessId}");
        var save = Path.Combine(dataDir, "save");
        if (Directory.Exists(save)) Directory.Delete(save, recursive: true);
        Directory.CreateDirectory(dataDir);
        return dataDir;
    }

    // The log stays quiet; errors are kept with the run that logged them.
    static void ListenToLog()
    {
        lock (quietLock)
        {
            Log.WriteToConsole = false;
            if (listening) return;
            listening = true;
            Log.LineLogged += (level, text) =>
            {
                if (level == LogLevel.Error) currentErrors?.Add(text);
            };
        }
    }
}
