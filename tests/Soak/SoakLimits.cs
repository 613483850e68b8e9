namespace Vimbly.Soak;

/// <summary>How much a soak run may grow and lose before it fails.</summary>
public sealed record SoakLimits
{
    public long ManagedGrowth { get; init; } = 8 * 1024 * 1024;
    /// <summary>Null leaves RSS unchecked (a test process shares its memory with other tests).</summary>
    public long? ResidentGrowth { get; init; } = 64 * 1024 * 1024;
    public double MaxLossRate { get; init; } = 0.05;
    public bool SettingsMustChange { get; init; } = true;
}
