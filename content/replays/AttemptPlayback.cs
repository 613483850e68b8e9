using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// Plays an attempt back as input. <see cref="Begin"/> starts the level anew at the moment the recording's did
/// (between frames, or at a frame's start moment, see <see cref="Attempts"/>); when it has begun, the recorded random
/// state and step phase are put in place, and every frame gets the pointer the game saw in it. That pointer points at
/// no place on the screen, so no UI element takes it again. The caller runs each frame for its recorded length
/// (<see cref="NextDt"/>).
/// </summary>
public sealed class AttemptPlayback : IInputSource
{
    readonly AttemptReplay replay;
    int next = -1;
    bool listening;

    public AttemptPlayback(AttemptReplay replay) => this.replay = replay;

    /// <summary>True once every recorded frame has been given.</summary>
    public bool Done => next >= replay.Frames.Count;

    /// <summary>After the last frame: whether the figure stood where it stood in the recording (null when the file does not say).</summary>
    public bool? Exact { get; private set; }

    /// <summary>Length of the next frame to run, or null before the attempt is begun and after its end.</summary>
    public float? NextDt => next >= 0 && next < replay.Frames.Count ? replay.Frames[next].Dt : null;

    /// <summary>Starts the attempt, with the level already played once; one recorded between frames is begun between frames.</summary>
    public void Begin()
    {
        next = 0;
        if (!listening) { GameController.onGameStateChanged += OnState; listening = true; }
        if (replay.InFrame) Attempts.AtFrameStart(GameController.RestartGame);
        else GameController.RestartGame();
    }

    void OnState(GameStates state)
    {
        if (state != GameStates.Game) return;
        GameController.onGameStateChanged -= OnState;
        listening = false;
        AttemptStart.Begin(replay.Random, replay.Accumulator, replay.Clock);
    }

    public void Poll(ref InputSnapshot s)
    {
        if (next < 0 || next >= replay.Frames.Count) return;
        if (next == replay.Frames.Count - 1 && replay.EndPivot is { } end && !Attempts.Pending) Exact = PlayerControls.Pivot == end;
        var f = replay.Frames[next++];
        s.PointerDown = f.Down;
        s.PointerUp = f.Up;
        s.PointerHeld = f.Held;
        s.PointerFromPad = true;
    }
}
