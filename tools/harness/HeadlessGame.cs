using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly.Content;

namespace Vimbly.Harness;

/// <summary>
/// The whole game without a window: a fresh engine and kit, the save files in a temporary folder, booted as
/// <see cref="GameStart"/> says and run to its first frame in the state Game; then stepped frame by frame
/// with scripted input. Frames of play count from the first frame in the state Game (frame 0), again after
/// <see cref="Next"/> and <see cref="Retry"/>. One per process at a time (the engine and the kit keep static state);
/// a new one resets what the last one left.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FrameTime = 1f / 60f;
    /// <summary>Relative phases of frames and physics steps; see <see cref="GameStart.Phase"/>.</summary>
    public const int Phases = 6;
    /// <summary>Frames between an outcome and its end screen's buttons (the end screen comes after 1 s of game time, a win's slow motion later).</summary>
    public const int EndScreenFrames = 66 + WinPayoff.DelayFrames;
    const int LevelBootFrames = 30, PlayerBootFrames = 600;

    static readonly object logLock = new();
    static bool listening;
    static HeadlessGame? current;

    readonly List<string> errors = new();
    readonly bool consoleWas;
    readonly bool ownsWindow;
    readonly float frameTime;
    int playStart;

    public HeadlessDriver Driver { get; }
    public string DataDir { get; }

    /// <summary>Boots a fresh game and runs it to its first frame in the state Game.</summary>
    public HeadlessGame(GameStart? start = null)
    {
        start ??= new GameStart();
        if (start.Phase is < 0 or >= Phases) throw new ArgumentOutOfRangeException(nameof(start), start.Phase, $"The phase is 0 to {Phases - 1}.");
        int index = -1;
        if (start.Level is { } name && (index = LevelCatalog.IndexOf(name)) < 0) throw new ArgumentException($"No level named '{name}'.", nameof(start));
        if (start.Phase != 0 && index < 0) throw new ArgumentException("A phase needs a level to start in.", nameof(start));

        consoleWas = Log.WriteToConsole;
        ListenToLog();
        current = this;
        GameBoot.ResetStatics();
        GameBoot.Identify();
        DataDir = FreshDataDir();
        Driver = new HeadlessDriver(start.FrameTime);
        frameTime = start.FrameTime;
        if (start.Window is { } options)
        {
            global::Engine.Window.Open(options);
            ownsWindow = true;
            AppFocus.PauseOnFocusLoss = false; // a scripted window plays on whether or not it has the focus
            Input.Source = Driver.Input;
        }
        if (index >= 0)
        {
            GameBoot.IntoLevel(index, DataDir, start.Seed);
            start.AfterBoot?.Invoke();
            for (int i = 0; GameController.GameState != GameStates.Game; i++)
            {
                if (i == LevelBootFrames) throw new InvalidOperationException($"{start.Level}: the game never reached the state Game ({Describe()}).");
                if (i == 0) Tick(start.FrameTime + start.Phase / 300f);
                else Step();
            }
        }
        else
        {
            Application.PersistentDataPath = DataDir;
            global::Engine.Random.InitState(start.Seed);
            GameBoot.AsPlayer();
            start.AfterBoot?.Invoke();
            if (!RunUntil(() => GameController.GameState == GameStates.Game && PlayerControls.Instance, PlayerBootFrames))
                throw new InvalidOperationException($"The game scene did not start a level within {PlayerBootFrames} frames ({Describe()}).");
        }
        playStart = Driver.Frame - 1;
    }

    /// <summary>A fresh engine with no game booted, stepped by the returned driver (engine tests and benchmarks); the log stays quiet.</summary>
    public static HeadlessDriver EngineOnly(float frameTime = FrameTime)
    {
        GameBoot.ResetStatics();
        Log.WriteToConsole = false;
        return new HeadlessDriver(frameTime);
    }

    // ---- observe ----

    public GameStates State => GameController.GameState;
    /// <summary>Frames of the current play so far; the next <see cref="Step"/> runs this frame.</summary>
    public int Frame => Driver.Frame - playStart;
    /// <summary>The driver's frame that was frame 0 of the current play.</summary>
    public int PlayStart => playStart;
    /// <summary>Scaled game time since the boot, in seconds.</summary>
    public double GameSeconds => Driver.Frame * (double)Driver.FrameTime;
    public int LevelIndex => GameController.LevelIndex;
    /// <summary>The name of the level being played ("Level3").</summary>
    public string LevelName => DataBase.GetLevel(GameController.LevelIndex)?.Name ?? "?";
    public int Coins => GameController.Coins;
    public PlayerControls? Player => PlayerControls.Instance ? PlayerControls.Instance : null;
    public Vector3 Pivot => PlayerControls.Pivot;
    /// <summary>Velocity of the body the rope holds (the player's root).</summary>
    public Vector3 Velocity => Player?.Body.Velocity ?? Vector3.Zero;
    /// <summary>Whether the figure hangs on an attached rope (not in flight, not free).</summary>
    public bool Attached => Player is { } p && p.Attached;
    /// <summary>Whether a press now would shoot a rope (the last physics step found a target).</summary>
    public bool CanReach => Player is { } p && p.CanReach;
    /// <summary>Where a press now would shoot its rope.</summary>
    public Vector3 Target => Player?.TargetPoint ?? Vector3.Zero;
    /// <summary>Whether the pointer is down.</summary>
    public bool Held => Driver.Input.Held;
    /// <summary>Error lines logged since the boot.</summary>
    public IReadOnlyList<string> Errors => errors;

    // ---- input and steps ----

    /// <summary>Presses in the next frame.</summary>
    public void Press() => Driver.Press();
    /// <summary>Releases in the next frame.</summary>
    public void Release() => Driver.Release();
    /// <summary>Presses in the next frame and releases in the one after.</summary>
    public void Tap()
    {
        Driver.Input.PressAt(Driver.Frame);
        Driver.Input.ReleaseAt(Driver.Frame + 1);
    }

    /// <summary>Schedules presses as (down, up) frames of the current play.</summary>
    public void Schedule(IEnumerable<Press> presses)
    {
        foreach (var p in presses)
        {
            Driver.Input.PressAt(playStart + p.Down);
            Driver.Input.ReleaseAt(playStart + p.Up);
        }
    }

    /// <summary>Runs one frame; in a window it is drawn and presented.</summary>
    public void Step() => Tick(frameTime);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs until <paramref name="until"/> holds or <paramref name="maxFrames"/> ran; true when it held.</summary>
    public bool RunUntil(Func<bool> until, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return true;
            Step();
        }
        return until();
    }

    void Tick(float seconds)
    {
        if (ownsWindow) global::Engine.Window.RenderFrame(seconds);
        else Runtime.Tick(seconds);
    }

    // ---- flow ----

    /// <summary>The end screen's Next: the next level loads and the next frame is frame 0 of its play.</summary>
    public void Next() => Reload(GameController.Next);

    /// <summary>The end screen's Try again: the level loads again and the next frame is frame 0 of its play.</summary>
    public void Retry() => Reload(GameController.RestartGame);

    /// <summary>Loses at once, waits for the end screen and tries again, as a player retrying does.</summary>
    public void LoseAndRetry()
    {
        GameController.GameOver(false);
        Run(EndScreenFrames);
        Retry();
    }

    /// <summary>Loads the level at <paramref name="levelIndex"/> as a saved game at that level starts it (coins kept); the next frame is frame 0 of its play.</summary>
    public void GoTo(int levelIndex)
    {
        SelectLevel(levelIndex);
        Retry();
    }

    /// <summary>Makes the level at <paramref name="levelIndex"/> the current one, as a saved game at that level would (coins kept), without loading it; <see cref="Retry"/> loads it.</summary>
    public void SelectLevel(int levelIndex)
    {
        SaveLoad.SaveProgress(new GameController.ProgressData(levelIndex, GameController.Coins));
        // The save is written off the frame; the reload below reads it back.
        Storage.FinishSaves(TimeSpan.FromSeconds(5));
        SaveLoad.ResetState();
        SaveLoad.Init();
        GameController.Init();
    }

    // The reload reaches Game inside the call, so the next frame is the first of the new play.
    void Reload(Action load)
    {
        Driver.Input.Clear();
        load();
        playStart = Driver.Frame;
    }

    public void Dispose()
    {
        if (current == this) current = null;
        GameBoot.ResetStatics();
        if (ownsWindow) global::Engine.Window.Close();
        Driver.Input.Clear();
        Log.WriteToConsole = consoleWas;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    string Describe() => errors.Count == 0 ? "no errors logged" : errors[0];

    // One folder per process, emptied at each boot: a run never reads what an earlier one saved.
    static string FreshDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"vimbly-headless-{Environment.ProcessId}");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    // The log stays quiet (the performance governor logs a line every headless frame); errors are kept with the game that logged them.
    static void ListenToLog()
    {
        lock (logLock)
        {
            Log.WriteToConsole = false;
            if (listening) return;
            listening = true;
            Log.LineLogged += (level, text) =>
            {
                if (level == LogLevel.Error) current?.errors.Add(text);
            };
        }
    }
}
