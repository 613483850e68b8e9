using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// Records every attempt as it is played. When a level begins it resets the traffic and notes the random state and
/// the physics-step phase; from then on, each frame in which game time goes on (none under the pause menu, see
/// <see cref="GamePause"/>), the frame's length and the pointer
/// as the game sees it: after the UI has routed it (a press a button took is not the game's) and with a game
/// controller's button folded in. An attempt begun inside a frame (<see cref="Attempts"/>) counts that frame as its
/// first. <see cref="Last"/> is the latest attempt, finished or still going.
/// </summary>
public sealed class AttemptRecorder : EngineSystem
{
    List<AttemptReplay.Frame>? frames;
    AttemptReplay? current;

    AttemptRecorder() => GameController.onGameStateChanged += OnState;

    /// <summary>Starts recording every attempt from now on.</summary>
    public static AttemptRecorder Install()
    {
        var r = new AttemptRecorder();
        Runtime.AddSystem(r);
        return r;
    }

    /// <summary>After the UI's routing (-1000), the pause's pointer gate and the start moment of an attempt (-999), before any physics step.</summary>
    public override int Order => -998;

    /// <summary>The latest attempt, or null before the first one starts.</summary>
    public AttemptReplay? Last => current;

    public void Detach()
    {
        GameController.onGameStateChanged -= OnState;
        Runtime.RemoveSystem(this);
    }

    void OnState(GameStates state)
    {
        if (state != GameStates.Game) return;
        var level = DataBase.GetLevel(GameController.LevelIndex)?.Name ?? "?";
        var random = Engine.Random.State;
        double acc = Runtime.FixedAccumulator;
        var clock = Time.Clock;
        AttemptStart.Begin(random, acc, clock);
        if (Time.InFrame && Runtime.StepsBegun)
            Log.Warning($"An attempt at {level} began after its frame's physics steps, not through Attempts; its replay may not play the same.");
        frames = new List<AttemptReplay.Frame>();
        current = new AttemptReplay
        {
            Build = AttemptReplay.CurrentBuild(), Level = level, LevelIndex = GameController.LevelIndex,
            LevelHash = AttemptReplay.LevelVersion(level), Random = random, Accumulator = acc, Clock = clock, Frames = frames, InFrame = Time.InFrame,
        };
    }

    public override void PreUpdate()
    {
        // A frame with no game time runs no physics step and shows the game no pointer: nothing to play back.
        if (frames is null || GameController.GameState != GameStates.Game || !(Time.DeltaTime > 0f)) return;
        if (frames.Count >= AttemptReplay.MaxFrames) return;
        // The frame's game time, whatever the time scale (a win's slow motion): a replay runs it at a scale of 1.
        frames.Add(new AttemptReplay.Frame(Time.DeltaTime, Input.GetPointerDown(), Input.GetPointerUp(), Input.GetPointer()));
        current!.EndPivot = PlayerControls.Pivot;
    }

    public override void Reset() => Detach();
}
