using Engine;

namespace Vimbly;

/// <summary>The time of day of a level: when the level starts, the sky, the sun and the ambient light take its colours.</summary>
public sealed class SkyTheme : Behaviour
{
    public Color skyTop = Color.White;
    public Color skyBottom = Color.White;
    public Color sunColor = Color.White;
    public float sunIntensity = 1f;
    public Color ambient = new(0.5f, 0.5f, 0.5f);
    /// <summary>The drifting clouds' colour: they are not lit, so the time of day tints them.</summary>
    public Color clouds = Color.White;

    protected override void Start()
    {
        var cam = Camera.Instance;
        if (cam && cam.GetComponent<SceneCamera>() is { } sc)
        {
            sc.SkyTopColor = skyTop;
            sc.SkyBottomColor = skyBottom;
        }
        if (FindObjectOfType<Light>() is { } sun)
        {
            sun.Color = sunColor;
            sun.Intensity = sunIntensity;
        }
        RenderSettings.AmbientLight = ambient;
        if (FindObjectOfType<TextureOffset>() is { } drift && drift.meshRenderer) drift.meshRenderer.Material.Color = clouds;
    }
}
