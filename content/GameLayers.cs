using Engine;

namespace Vimbly.Content;

/// <summary>The game's named layers. Ropes catch only on "Default"; everything else lets rope rays through.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int Rope = 9;
    public const int Pieces = 10;
    public const int Hazards = 11;
    public const int Pickups = 12;
    public const int Scenery = 13;

    internal static void Setup()
    {
        Engine.Layers.SetName(Player, "Player");
        Engine.Layers.SetName(Rope, "Rope");
        Engine.Layers.SetName(Pieces, "Pieces");
        Engine.Layers.SetName(Hazards, "Hazards");
        Engine.Layers.SetName(Pickups, "Pickups");
        Engine.Layers.SetName(Scenery, "Scenery");
        // Trail ropes are decoration: they must not catch the figure that left them, nor each other.
        Physics.IgnoreLayerCollision(Rope, Player, true);
        Physics.IgnoreLayerCollision(Rope, Rope, true);
        // Cars drive below the level and only meet the street.
        Physics.IgnoreLayerCollision(Scenery, Player, true);
        Physics.IgnoreLayerCollision(Scenery, Pieces, true);
    }
}
