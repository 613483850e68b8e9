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
