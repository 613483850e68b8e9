namespace Engine;

/// <summary>Scene-wide lighting values.</summary>
public static class RenderSettings
{
    /// <summary>Light every surface receives; with no light in the scene surfaces show their full colour.</summary>
    public static Color AmbientLight { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>How far in front of the camera shadows are drawn, in world units.</summary>
    public static float ShadowDistance { get; set; } = 40f;

    /// <summary>0 (no darkening) to 1 (shadowed surfaces get ambient light only).</summary>
    public static float ShadowStrength { get; set; } = 0.8f;

    internal static void Reset()
    {
        AmbientLight = new(0.45f, 0.45f, 0.5f);
        ShadowDistance = 40f;
        ShadowStrength = 0.8f;
    }
}
