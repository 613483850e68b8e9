namespace Engine;

/// <summary>A directional light shining along the object's forward axis. The first enabled one lights the scene.</summary>
public sealed class Light : Component
{
    [NonSerialized] internal int registrySlot = -1;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>How bright the light is; 1 is its colour at full strength.</summary>
    public float Intensity { get; set; } = 1f;
    /// <summary>Whether the light casts shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderSystem.Register(this);
    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderSystem.Unregister(this);
}
