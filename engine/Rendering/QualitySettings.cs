namespace Engine;

/// <summary>Quality switches a performance governor may change at run time; <see cref="Runtime.Reset"/> restores the defaults.</summary>
public static class QualitySettings
{
    /// <summary>Disable turns the shadow pass off.</summary>
    public static ShadowQuality ShadowQuality { get => shadowQuality; set { shadowQuality = value; RenderSystem.Ensure(); } }
    static ShadowQuality shadowQuality = ShadowQuality.All;

    /// <summary>
    /// Graphics tier of the device, 1 (lowest) to 3. Desktops report 3; set it to try the low tier.
    /// </summary>
    public static int GraphicsTier { get => graphicsTier; set { graphicsTier = value; RenderSystem.Ensure(); } }
    static int graphicsTier = 3;

    internal static void Reset()
    {
        shadowQuality = ShadowQuality.All;
        graphicsTier = 3;
    }
}
