namespace Vimbly.Content;

/// <summary>
/// A saw that travels a smooth path: from (Z, Y) through the points of <see cref="Path"/> and back, or round
/// to (Z, Y) again when <see cref="Loop"/> is set, one round every <see cref="Period"/> seconds. With no path
/// points it stands still.
/// </summary>
public sealed class MovingSaw
{
    public required float Z { get; init; }
    public required float Y { get; init; }
    public float Size { get; init; } = 2f;
    /// <summary>The further points the path passes through, in order.</summary>
    public Spot[] Path { get; init; } = [];
    /// <summary>Seconds for one round.</summary>
    public float Period { get; init; } = 4f;
    /// <summary>Share of a round already gone when the level starts, 0 to 1.</summary>
    public float Phase { get; init; }
    public bool Loop { get; init; }
}
