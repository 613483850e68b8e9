using System.Globalization;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>How one bot run is set up: which shake, which phase of physics steps against frames, what ran before, how late the hands are.</summary>
public readonly record struct BotSetup(int Seed = LevelRun.Seed, int Phase = 0, int Restarts = 0, int Before = 0, float DelayMs = 0f, float JitterMs = 0f,
    float SlipChance = 0f, float SlipMs = 0f)
{
    /// <summary>
    /// The setup of run <paramref name="i"/> of a series: the shake seed varies every run, the step phase runs
    /// through its six values, every third run follows a restart of the level and every fourth arrives from the level before.
    /// </summary>
    public static BotSetup ForRun(int i, float delayMs = 0f, float jitterMs = 0f, float slipChance = 0f, float slipMs = 0f) =>
        new(unchecked(LevelRun.Seed + i * 7919), i % LevelRun.Phases, i % 3 == 2 ? 1 : 0, i % 4 == 3 ? 1 : 0, delayMs, jitterMs, slipChance, slipMs);

    /// <summary>The bot's own seed, the first phase, a fresh start: the setup stored solutions are recorded in.</summary>
    public static BotSetup Reference => ForRun(0);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"seed {Seed}, phase {Phase}, restarts {Restarts}, levels before {Before}, delay {DelayMs:F0}±{JitterMs:F0} ms{(SlipChance > 0f ? $", slips {SlipChance:P0} by {SlipMs:F0} ms" : "")}");
}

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

/// <summary>
/// A hand that carries out each decision a reaction time late: every change of mind reaches the pointer
/// <c>delay ± jitter</c> milliseconds after it was made, in the order it was made. With a slip chance, a decision
/// now and then misjudges the swing and lands a further <c>slipMs</c> early or late; without one no extra random
/// number is drawn, so runs without slips stay as they were.
/// </summary>
public sealed class Hands(float delayMs, float jitterMs, int seed, float slipChance = 0f, float slipMs = 0f)
{
    readonly Queue<(int at, bool hold)> pending = new();
    readonly System.Random rng = new(seed ^ 0x5eed);
    bool wanted, applied;
    int lastAt = -1;

    /// <summary>Milliseconds as whole frames at 60 a second.</summary>
    public static int Frames(float ms) => (int)MathF.Round(Math.Max(0f, ms) * 0.06f);

    public bool Apply(int frame, bool want)
    {
        if (delayMs <= 0f && jitterMs <= 0f && slipChance <= 0f) return want;
        if (want != wanted)
        {
            wanted = want;
            float ms = delayMs + (float)(rng.NextDouble() * 2 - 1) * jitterMs;
            if (slipChance > 0f && rng.NextDouble() < slipChance) ms += rng.NextDouble() < 0.5 ? -slipMs : slipMs;
            int at = Math.Max(lastAt, frame + Frames(ms));
            pending.Enqueue((at, want));
            lastAt = at;
        }
        while (pending.Count > 0 && pending.Peek().at <= frame) applied = pending.Dequeue().hold;
        return applied;
    }
}
