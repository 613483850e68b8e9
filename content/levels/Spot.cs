/*
 * Holds one required Z/Y position for bandits, damage, cradles and saw paths.
 */
namespace Vimbly.Content;

public sealed class Spot
{
    public required float Z { get; init; }
    public required float Y { get; init; }
}
