using Engine;
using Quillor.Tavrik;
using Vimbly.Content;

namespace Vimbly.App;

/// <summary>
/// <c>--replay FILE</c>: the level starts anew as the attempt did and every frame runs for its recorded length with
/// its recorded input; at the end the window goes back to real time and the player's input.
/// </summary>
sealed class ReplayPlayer : Behaviour
{
    AttemptPlayback playback = null!;
    IInputSource? window;
    IGamepad? pad;
    WindowOptions options = null!;
    bool started, finished;

    /// <summary>Far more than an hour of presses.</summary>
    const int MaxFileBytes = 16 << 20;

    /// <summary>Reads and checks a replay file; a damaged one is refused with what is wrong, one from another build or level version is played with a warning.</summary>
    public static AttemptReplay Read(string file)
    {
        string json;
        try { json = SafeFolder.ReadText(file, MaxFileBytes); }
        catch (IOException e) { throw new ArgumentException($"Replay '{file}' cannot be read: {e.Message}."); }
        AttemptReplay replay;
        try { replay = AttemptReplay.Parse(Path.GetFileName(file), json); }
        catch (InvalidDataException e) { throw new ArgumentException(e.Message); }
        // Whatever the reader throws, it is the file's fault.
        catch (Exception e) when (e is not OutOfMemoryException) { throw new ArgumentException($"Replay '{file}' cannot be read: {e.GetType().Name}: {e.Message}"); }
        if (replay.LevelMismatch() is { } why) throw new ArgumentException($"Replay '{file}': {why}.");
        foreach (var d in replay.Differences())
        {
            Console.Error.WriteLine($"Replay '{Path.GetFileName(file)}': {d}; it may not play the same.");
            Log.Warning($"Replay '{file}': {d}; it may not play the same.");
        }
        return replay;
    }

    public static void Install(AttemptReplay replay, WindowOptions options)
    {
        var go = new GameObject("ReplayPlayer");
        DontDestroyOnLoad(go);
        var p = go.AddComponent<ReplayPlayer>();
        p.playback = new AttemptPlayback(replay);
        p.window = Input.Source;
        p.pad = Input.Gamepad;
        p.options = options;
        Input.Source = p.playback;
        // The recording holds the controller's presses already.
        Input.Gamepad = null;
    }

    protected override void Update()
    {
        if (started || GameController.GameState != GameStates.Game) return;
        // The attempt began with a level load in a running game: start this one the same way.
        started = true;
        playback.Begin();
    }

    protected override void LateUpdate()
    {
        if (!started || finished) return;
        if (playback.NextDt is { } dt) { options.FixedFrameTime = dt; return; }
        // Held on until the attempt's first frame has run.
        if (!playback.Done) return;
        finished = true;
        options.FixedFrameTime = null;
        Input.Source = window;
        Input.Gamepad = pad;
        Notice.Show("replay_finished");
        Log.Info(playback.Exact switch
        {
            true => "The replay played exactly as recorded.",
            false => "The replay did not end where the recording did: it played differently.",
            null => "The replay ended (the file does not say where it ended when recorded).",
        });
    }
}
