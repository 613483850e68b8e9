using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// Input that keeps what another source gives and records every attempt. When a level begins it resets the
/// traffic and notes the random state and the physics-step phase, and from then on every frame's length and
/// pointer (a level begun by a button inside a frame counts that frame as the first). <see cref="Last"/> is the
/// latest attempt, finished or still going.
/// </summary>
public sealed class AttemptRecorder : IInputSource
{
    readonly IInputSource? inner;
    InputSnapshot polled;
    List<AttemptReplay.Frame>? frames;
    AttemptReplay? current;
    int lastFrame = -1;

    public AttemptRecorder(IInputSource? inner)
    {
        this.inner = inner;
        GameController.onGameStateChanged += OnState;
    }

    /// <summary>The latest attempt, or null before the first one starts.</summary>
    public AttemptReplay? Last => current;

    public void Detach() => GameController.onGameStateChanged -= OnState;

    void OnState(GameStates state)
    {
        if (state != GameStates.Game) return;
        var level = DataBase.GetLevel(GameController.LevelIndex)?.Name ?? "?";
        var random = Engine.Random.State;
        double acc = Runtime.FixedAccumulator;
        AttemptStart.Begin(random, acc);
        frames = new List<AttemptReplay.Frame>();
        current = new AttemptReplay
        {
            Build = AttemptReplay.CurrentBuild(), Level = level, LevelIndex = GameController.LevelIndex,
            LevelHash = AttemptReplay.LevelVersion(level), Random = random, Accumulator = acc, Frames = frames, InFrame = Time.InFrame,
        };
        if (Time.InFrame && lastFrame == Time.FrameCount) Add(polled);
    }

    public void Poll(ref InputSnapshot s)
    {
        inner?.Poll(ref s);
        polled = s;
        lastFrame = Time.FrameCount;
        if (frames is not null && GameController.GameState == GameStates.Game) Add(s);
    }

    void Add(InputSnapshot s)
    {
        if (frames!.Count >= AttemptReplay.MaxFrames) return;
        frames.Add(new AttemptReplay.Frame(Time.UnscaledDeltaTime, s.PointerDown, s.PointerUp, s.PointerHeld));
        current!.EndPivot = PlayerControls.Pivot;
    }
}
