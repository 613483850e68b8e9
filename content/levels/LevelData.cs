using System.Text.Json.Serialization;

namespace Vimbly.Content;

/// <summary>One authored level as stored in its JSON file. Lengths run along z; heights along y; x is the play plane.</summary>
public sealed class LevelData
{
    /// <summary>Where the finish stands; the level is won on reaching it.</summary>
    public required Spot Finish { get; init; }
    /// <summary>Ceilings and beams that ropes catch on.</summary>
    public Strip[] Anchors { get; init; } = [];
    /// <summary>Ledges to stand things on; ropes pass through them.</summary>
    public Strip[] Ledges { get; init; } = [];
    public Hazard[] Deadly { get; init; } = [];
    public Spot[] Bandits { get; init; } = [];
    public BarrelSpot[] Barrels { get; init; } = [];
    public CoinRow[] Coins { get; init; } = [];
    /// <summary>Spheres that break every breakable object around them when the level starts.</summary>
    public Spot[] Damage { get; init; } = [];
    /// <summary>Scenery posts whose ropes hang from the sky.</summary>
    public Spot[] Cradles { get; init; } = [];
}

public sealed class Spot
{
    public required float Z { get; init; }
    public required float Y { get; init; }
}

/// <summary>A box from <see cref="Z"/> to Z + <see cref="Length"/>, centred on height <see cref="Y"/>.</summary>
public sealed class Strip
{
    public required float Z { get; init; }
    public required float Y { get; init; }
    public required float Length { get; init; }
    public float Height { get; init; } = 1f;
}

[JsonConverter(typeof(HazardKindNames))]
public enum HazardKind { Spikes, Saw, Water }

/// <summary>Hazard kinds by name only: a number could name a kind that does not exist.</summary>
public sealed class HazardKindNames() : JsonStringEnumConverter<HazardKind>(namingPolicy: null, allowIntegerValues: false);

/// <summary>Something deadly: a row of spikes or water from Z over Length, or a spinning saw of Size at (Z, Y).</summary>
public sealed class Hazard
{
    public required HazardKind Kind { get; init; }
    public required float Z { get; init; }
    public required float Y { get; init; }
    public float Length { get; init; } = 1f;
    public float Size { get; init; } = 2f;
}

public sealed class BarrelSpot
{
    public required float Z { get; init; }
    public required float Y { get; init; }
    /// <summary>Indices of other barrels of this level that break together with this one.</summary>
    public int[] Chain { get; init; } = [];
}

/// <summary>A single coin at (Z, Y), or <see cref="Count"/> coins evenly from (Z, Y) to (ToZ, ToY).</summary>
public sealed class CoinRow
{
    public required float Z { get; init; }
    public required float Y { get; init; }
    public float? ToZ { get; init; }
    public float? ToY { get; init; }
    public int Count { get; init; } = 1;
}
