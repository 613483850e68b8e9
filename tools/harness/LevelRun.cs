using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly.Content;

namespace Vimbly.Harness;

/// <summary>
/// One headless play of one level from a fresh engine and kit (a <see cref="HeadlessGame"/> started on the
/// level), one frame per <see cref="Step"/> with the pointer held or not as the caller says, watched for its
/// outcome. Frames count from the first frame in the state Game (frame 0).
/// One run at a time per process: engine and kit state are static.
/// </summary>
public sealed class LevelRun
{
    public const float FrameTime = HeadlessGame.FrameTime;
    /// <summary>The global random source is seeded with this before every boot (the figure shakes while a rope flies).</summary>
    public const int Seed = GameBoot.BotSeed;
    /// <summary>Below this height the figure has left the level for good.</summary>
    const float FellOffY = -15f;
    /// <summary>Further than this from the level's stretch (start to finish) only a blown-up simulation gets.</summary>
    const float EscapeMargin = 300f;
    /// <summary>Relative phases of frames and physics steps; see the constructor.</summary>
    public const int Phases = HeadlessGame.Phases;

    readonly HeadlessGame game;
    readonly List<string> errors = new();
    readonly List<Press> presses = new();
    int downFrame = -1;
    bool held;
    RunOutcome outcome = RunOutcome.TimedOut;
    bool over;

    public string Level { get; }

    /// <summary>The game this run plays.</summary>
    public HeadlessGame Game => game;

    /// <summary>Game frames run so far; the next <see cref="Step"/> runs this frame.</summary>
    public int Frame => game.Frame;

    public bool IsOver => over;
    public RunOutcome Outcome => outcome;
    public GameStates State => GameController.GameState;
    public Vector3 Pivot => PlayerControls.Pivot;
    public bool Held => held;

    /// <summary>Velocity of the body the rope holds (the player's root).</summary>
    public Vector3 Velocity => game.Velocity;

    /// <summary>Whether the figure hangs on an attached rope (not in flight, not free).</summary>
    public bool Attached => game.Attached;

    /// <summary>Whether a press now would shoot a rope (the last physics step found a target).</summary>
    public bool CanReach => game.CanReach;

    /// <summary>Where a press now would shoot its rope.</summary>
    public Vector3 Target => game.Target;

    /// <summary>The presses made so far; one still held ends at the current frame.</summary>
    public IReadOnlyList<Press> Presses => presses;

    /// <summary>Boots a fresh game on the given level and runs it to its first frame in the state Game.</summary>
    /// <param name="seed">Seed of the global random source; other seeds shake the figure differently.</param>
    /// <param name="phase">0 to 5: see <see cref="GameStart.Phase"/>.</param>
    /// <param name="restarts">Times the level is lost at once and restarted before the play that counts.</param>
    /// <param name="before">Levels won at once just before this one in the same scene, as a player arrives from them.</param>
    public LevelRun(string level, int seed = Seed, int phase = 0, int restarts = 0, int before = 0)
    {
        if (phase is < 0 or >= Phases) throw new ArgumentOutOfRangeException(nameof(phase), phase, $"The phase is 0 to {Phases - 1}.");
        int index = LevelCatalog.IndexOf(level);
        if (index < 0) throw new ArgumentException($"No level named '{level}'.", nameof(level));
        Level = LevelCatalog.Resolve(level)!;
        before = Math.Clamp(before, 0, index);
        game = new HeadlessGame(new GameStart { Level = LevelCatalog.Resolve((index - before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), Seed = seed, Phase = phase });
        // Win at once and go on, as a player does from the end screen: the next level loads into the same scene.
        for (int b = 0; b < before; b++)
        {
            GameController.GameOver(true);
            game.Run(HeadlessGame.EndScreenFrames);
            game.Next();
        }
        // Lose at once and play again, as a player retrying does: the level reloads into the same scene.
        for (int r = 0; r < restarts; r++) game.LoseAndRetry();
        if (PlayerControls.Instance is null) throw new InvalidOperationException($"{Level}: no player after the level loaded ({Describe()}).");
        Check();
    }

    /// <summary>Runs one frame with the pointer held (true) or not; a change of hold is a press or a release in that frame.</summary>
    public void Step(bool hold)
    {
        if (over) return;
        if (hold != held)
        {
            if (hold) { game.Press(); downFrame = Frame; }
            else { game.Release(); presses.Add(new Press(downFrame, Frame)); }
            held = hold;
        }
        try { game.Step(); }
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
        return new RunResult(Level, outcome, Frame, count, GameController.Coins, Pivot, game.Errors.Concat(errors).ToArray());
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

    string Describe() => game.Errors.Count == 0 ? "no errors logged" : game.Errors[0];
}
