namespace Vimbly.Content;

/// <summary>
/// A ceiling that ropes catch on, sliding to and fro on a rail: a box like an anchor's, from Z to Z + Length at
/// height Y, whose start travels to (ToZ, ToY) and back once every <see cref="Period"/> seconds, slowing at the
/// ends. A rope caught on it rides along.
/// </summary>
public sealed class Slider
{
    public required float Z { get; init; }
    public required float Y { get; init; }
    public required float Length { get; init; }
    public float Height { get; init; } = 1f;
    /// <summary>Where the start of the box is at the far end of the rail; its own place when left out.</summary>
    public float? ToZ { get; init; }
    public float? ToY { get; init; }
    /// <summary>Seconds for there and back.</summary>
    public float Period { get; init; } = 6f;
    /// <summary>Share of a round already gone when the level starts, 0 to 1.</summary>
    public float Phase { get; init; }
}
