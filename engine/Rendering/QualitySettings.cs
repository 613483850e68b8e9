namespace Engine;

public enum ShadowQuality { Disable, HardOnly, All }

/// <summary>Quality switches a performance governor may change at run time.</summary>
public static class QualitySettings
{
    /// <summary>Disable turns the shadow pass off.</summary>
    public static ShadowQuality ShadowQuality { get; set; } = ShadowQuality.All;

    /// <summary>
    /// Graphics tier of the device, 1 (lowest) to 3. Desktops report 3; set it to try the low tier.
    /// </summary>
    public static int GraphicsTier { get; set; } = 3;

    internal static void Reset()
    {
        ShadowQuality = ShadowQuality.All;
        GraphicsTier = 3;
    }
}
