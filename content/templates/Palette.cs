/*
 * Holds the fixed colours that the templates paint with, so that one change here recolours a thing
 * wherever it is built. Some entries do more than paint: PlayerTemplate finds the figure's meshes
 * by comparing their material colour with Figure, and ShopCatalogue offers Figure and Rope as the
 * free looks. The values are set once when the class is first used, and none is worked out from
 * another.
 */
using Engine;

namespace Vimbly.Content;

/// <summary>The game's colours, one per kind of thing, so a level reads at a glance.</summary>
public static class Palette
{
    /// <summary>
    /// Also works as a mark: a mesh on the player in this colour is taken for the figure's body by
    /// the outfit and copied by the ghost. Give extras such as a hat another colour to keep them
    /// out of both.
    /// </summary>
    public static readonly Color Figure = Color.FromHex(0x2B2D42);
    public static readonly Color Rope = Color.FromHex(0xF4A259);
    public static readonly Color Anchor = Color.FromHex(0x5B8E7D);
    public static readonly Color AnchorEdge = Color.FromHex(0x8CC084);
    public static readonly Color Ledge = Color.FromHex(0xA39171);
    public static readonly Color Deadly = Color.FromHex(0xE63946);
    public static readonly Color Metal = Color.FromHex(0xB8C0CC);
    public static readonly Color Water = Color.FromHex(0x3A86FF, 0.85f);
    public static readonly Color Bandit = Color.FromHex(0x7B2CBF);
    public static readonly Color BanditMask = Color.FromHex(0x240046);
    public static readonly Color Barrel = Color.FromHex(0xC1693C);
    public static readonly Color BarrelBand = Color.FromHex(0x6B3E26);
    public static readonly Color Coin = Color.FromHex(0xFFD23F);
    public static readonly Color Finish = Color.FromHex(0x06D6A0);
    public static readonly Color FinishStripe = Color.White;
    public static readonly Color Road = Color.FromHex(0x4A4E69);
    public static readonly Color Sidewalk = Color.FromHex(0x9A8C98);
    public static readonly Color Grass = Color.FromHex(0x80B918);
    public static readonly Color Park = Color.FromHex(0x6A994E);
    public static readonly Color Trunk = Color.FromHex(0x7F5539);
    public static readonly Color Leaves = Color.FromHex(0x38B000);
    public static readonly Color SkyTop = Color.FromHex(0x4CC9F0);
    public static readonly Color SkyBottom = Color.FromHex(0xE0FBFC);
    public static readonly Color Sun = Color.FromHex(0xFFF4E0);
    public const float SunIntensity = 1.05f;
    public static readonly Color Ambient = new(0.55f, 0.58f, 0.65f);
    /// <summary>Things that move: the hub ring of a travelling saw and the edge of a sliding ceiling.</summary>
    public static readonly Color Mover = Color.FromHex(0xFFB703);
    public static readonly Color Slider = Color.FromHex(0x457B9D);
    public static readonly Color Track = Color.FromHex(0x3D405B);
    /// <summary>
    /// The readonly keyword fixes the array and not its elements, so code that picks from it shares
    /// one array and must not write to it.
    /// </summary>
    public static readonly Color[] Buildings = [Color.FromHex(0xB8C4D6), Color.FromHex(0xA9B7CF), Color.FromHex(0xC6CFE0), Color.FromHex(0x9FB0C9)];
    public static readonly Color Window = Color.FromHex(0xDDEBFA);
    public static readonly Color[] Cars = [Color.FromHex(0xFF595E), Color.FromHex(0x1982C4), Color.FromHex(0x8AC926), Color.FromHex(0x6A4C93)];
}
