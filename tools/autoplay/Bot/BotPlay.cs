using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>Plays a level with the <see cref="Pilot"/> on the headless harness.</summary>
public static class BotPlay
{
    public const int DefaultMaxFrames = 3600;

    public static RunResult Play(string level, BotSetup setup, int maxFrames = DefaultMaxFrames, Action<LevelRun, Sight, Pilot>? watch = null, bool verbose = false) =>
        Run(level, setup, maxFrames, watch, verbose).result;

    /// <summary>One run and the presses it made, frame for frame.</summary>
    public static (RunResult result, Press[] presses) Record(string level, BotSetup setup, int maxFrames = DefaultMaxFrames) => Run(level, setup, maxFrames, null, false);

    static (RunResult result, Press[] presses) Run(string level, BotSetup setup, int maxFrames, Action<LevelRun, Sight, Pilot>? watch, bool verbose)
    {
        var run = new LevelRun(level, setup.Seed, setup.Phase, setup.Restarts, setup.Before);
        var sight = new Sight();
        var pilot = new Pilot { Verbose = verbose, StandBy = Hands.Frames(setup.DelayMs + setup.JitterMs) };
        var hands = new Hands(setup.DelayMs, setup.JitterMs, setup.Seed, setup.SlipChance, setup.SlipMs);
        while (!run.IsOver && run.Frame < maxFrames)
        {
            sight.Look();
            bool want = pilot.Decide(sight);
            run.Step(hands.Apply(run.Frame, want));
            watch?.Invoke(run, sight, pilot);
        }
        return (run.Result(), run.RecordedPresses());
    }
}
