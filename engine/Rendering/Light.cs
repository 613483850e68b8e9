namespace Engine;

/// <summary>A directional light shining along the object's forward axis. The first enabled one lights the scene.</summary>
public sealed class Light : Component
{
    [NonSerialized] internal int registrySlot = -1;

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public bool CastShadows { get; set; } = true;

    protected internal override void OnEnable() => RenderSystem.Register(this);
    protected internal override void OnDisable() => RenderSystem.Unregister(this);
}
