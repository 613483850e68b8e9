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
    /// <summary>Saws travelling along paths.</summary>
    public MovingSaw[] MovingSaws { get; init; } = [];
    /// <summary>Ceilings sliding to and fro on rails.</summary>
    public Slider[] Sliders { get; init; } = [];
    /// <summary>The time of day the level is played in.</summary>
    public Theme Theme { get; init; }
}
