/*
 * Sets the sky, sun, ambient light and clouds of a SkyTheme to the values for a level's theme.
 */
using Engine;

namespace Vimbly.Content;

/// <summary>The colours of each time of day. Day is the look the game scene is built with.</summary>
internal static class Themes
{
    /// <summary>
    /// One tuple assigns all six fields, so each arm must list its values in the order on the left.
    /// Day has no arm: it takes the default, Palette's values with white clouds, and so would a
    /// theme added to the enum without an arm here.
    /// </summary>
    internal static void Apply(SkyTheme t, Theme theme)
    {
        (t.skyTop, t.skyBottom, t.sunColor, t.sunIntensity, t.ambient, t.clouds) = theme switch
        {
            Theme.Afternoon => (Color.FromHex(0x3FA7D6), Color.FromHex(0xFCE9B8), Color.FromHex(0xFFE2B0), 1.1f, new Color(0.58f, 0.56f, 0.55f), Color.FromHex(0xFFF6E4)),
            Theme.Dusk => (Color.FromHex(0x5E4B8B), Color.FromHex(0xFF9E5E), Color.FromHex(0xFFB27A), 0.95f, new Color(0.52f, 0.45f, 0.52f), Color.FromHex(0xFFC9A8)),
            Theme.Night => (Color.FromHex(0x0B1533), Color.FromHex(0x2A3F73), Color.FromHex(0xA9C1FF), 0.7f, new Color(0.36f, 0.4f, 0.55f), Color.FromHex(0x5A6A90)),
            Theme.Storm => (Color.FromHex(0x4E5D6C), Color.FromHex(0xA7B4BC), Color.FromHex(0xDDE6EE), 0.75f, new Color(0.5f, 0.53f, 0.57f), Color.FromHex(0xC3CCD4)),
            Theme.Dawn => (Color.FromHex(0x7A8CD8), Color.FromHex(0xFFC3D0), Color.FromHex(0xFFD6DE), 0.95f, new Color(0.56f, 0.52f, 0.6f), Color.FromHex(0xFFE6EE)),
            _ => (Palette.SkyTop, Palette.SkyBottom, Palette.Sun, Palette.SunIntensity, Palette.Ambient, Color.White),
        };
    }
}
