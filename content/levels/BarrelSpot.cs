namespace Vimbly.Content;

public sealed class BarrelSpot
{
    public required float Z { get; init; }
    public required float Y { get; init; }
    /// <summary>Indices of other barrels of this level that break together with this one.</summary>
    public int[] Chain { get; init; } = [];
}
