using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// Plays an attempt back as input. <see cref="Begin"/> starts the level anew as the recording did (between frames,
/// or inside the next frame before its physics, as a button does); when it has begun, the recorded random state
/// and step phase are put in place, and every frame gets its recorded pointer. The caller runs each frame for
/// its recorded length (<see cref="NextDt"/>).
/// </summary>
public sealed class AttemptPlayback : IInputSource
{
    readonly AttemptReplay replay;
    int next = -1;
    bool pending, listening;

    public AttemptPlayback(AttemptReplay replay) => this.replay = replay;

    /// <summary>True once every recorded frame has been given.</summary>
    public bool Done => next >= replay.Frames.Count;

    /// <summary>After the last frame: whether the figure stood where it stood in the recording (null when the file does not say).</summary>
    public bool? Exact { get; private set; }

    /// <summary>Length of the next frame to run, or null before the attempt is begun and after its end.</summary>
    public float? NextDt => next >= 0 && next < replay.Frames.Count ? replay.Frames[next].Dt : null;

    /// <summary>Starts the attempt: call between frames, with the level already played once.</summary>
    public void Begin()
    {
        next = 0;
        if (!listening) { GameController.onGameStateChanged += OnState; listening = true; }
        if (replay.InFrame)
        {
            // The reload comes in the next frame, where the end screen's buttons act, before its physics.
            pending = true;
            Runtime.AddSystem(new InFrameStart(this));
        }
        else GameController.RestartGame();
    }

    void OnState(GameStates state)
    {
        if (state != GameStates.Game) return;
        GameController.onGameStateChanged -= OnState;
        listening = false;
        AttemptStart.Begin(replay.Random, replay.Accumulator);
    }

    public void Poll(ref InputSnapshot s)
    {
        if (next < 0 || next >= replay.Frames.Count) return;
        if (next == replay.Frames.Count - 1 && replay.EndPivot is { } end && !pending) Exact = PlayerControls.Pivot == end;
        var f = replay.Frames[next++];
        s.PointerDown = f.Down;
        s.PointerUp = f.Up;
        s.PointerHeld = f.Held;
    }

    sealed class InFrameStart(AttemptPlayback owner) : EngineSystem
    {
        // After the UI's own input handling, as a button's click is.
        public override int Order => -999;

        bool done;

        // Left in place once done: taking a system out while systems run would skip the next one this frame.
        public override void PreUpdate()
        {
            if (done) return;
            done = true;
            owner.pending = false;
            GameController.RestartGame();
        }
    }
}
