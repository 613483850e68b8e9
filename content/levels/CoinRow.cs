namespace Vimbly.Content;

/// <summary>A single coin at (Z, Y), or <see cref="Count"/> coins evenly from (Z, Y) to (ToZ, ToY).</summary>
public sealed class CoinRow
{
    public required float Z { get; init; }
    public required float Y { get; init; }
    public float? ToZ { get; init; }
    public float? ToY { get; init; }
    public int Count { get; init; } = 1;
}
