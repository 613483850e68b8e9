using Engine;

namespace Vimbly;

/// <summary>One item of the shop. Looks only: nothing of it reaches a body, a collider or a random draw.</summary>
public sealed class Cosmetic
{
    public required string Id { get; init; }
    public required CosmeticKinds Kind { get; init; }
    /// <summary>The language-table identifier of its name.</summary>
    public required string NameId { get; init; }
    public Color Color { get; init; } = Color.White;
    /// <summary>A trail whose colour runs through the hues along its length.</summary>
    public bool Rainbow { get; init; }
    /// <summary>No trail at all (the free one).</summary>
    public bool None { get; init; }
    /// <summary>Which of the figure's win poses (0: the first).</summary>
    public int Pose { get; init; }
    /// <summary>Coins it costs; 0 for the one of each kind every player has.</summary>
    public int Price => Cosmetics.PriceOf(this);
    /// <summary>Its place in the catalogue.</summary>
    public int Index { get; internal set; }
}
