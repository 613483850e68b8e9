namespace Vimbly.Content;

/// <summary>Something deadly: a row of spikes or water from Z over Length, or a spinning saw of Size at (Z, Y).</summary>
public sealed class Hazard
{
    public required HazardKind Kind { get; init; }
    public required float Z { get; init; }
    public required float Y { get; init; }
    public float Length { get; init; } = 1f;
    public float Size { get; init; } = 2f;
}
