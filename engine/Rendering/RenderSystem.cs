namespace Engine;

/// <summary>
/// Keeps the lists of enabled renderers, lights, texts and particle bursts; steps particles after the
/// updates (headless too, so their state is real); draws the frame while the window is open.
/// </summary>
internal sealed class RenderSystem : EngineSystem
{
    internal static readonly RenderSystem Instance = new();
    static bool added;

    internal static readonly List<MeshRenderer> Meshes = new(512);
    internal static readonly List<SkinnedMeshRenderer> Skinned = new(16);
    internal static readonly List<LineRenderer> Lines = new(32);
    internal static readonly List<Light> Lights = new(2);
    internal static readonly List<TextMesh> Texts = new(16);
    internal static readonly List<ParticleBurst> Bursts = new(32);

    public override int Order => 100;

    internal static void Ensure()
    {
        if (added) return;
        added = true;
        Runtime.AddSystem(Instance);
    }

    internal static void Register(Component c)
    {
        Ensure();
        switch (c)
        {
            case MeshRenderer m: Add(Meshes, m); break;
            case SkinnedMeshRenderer s: Add(Skinned, s); break;
            case LineRenderer l: Add(Lines, l); break;
            case Light l: Add(Lights, l); break;
            case TextMesh t: Add(Texts, t); break;
            case ParticleBurst p: Add(Bursts, p); break;
        }
    }

    internal static void Unregister(Component c)
    {
        switch (c)
        {
            case MeshRenderer m: Meshes.Remove(m); break;
            case SkinnedMeshRenderer s: Skinned.Remove(s); break;
            case LineRenderer l: Lines.Remove(l); break;
            case Light l: Lights.Remove(l); break;
            case TextMesh t: Texts.Remove(t); break;
            case ParticleBurst p: Bursts.Remove(p); break;
        }
    }

    static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>The light that shades the scene: the first enabled one.</summary>
    internal static Light? MainLight => Lights.Count > 0 ? Lights[0] : null;

    public override void PostUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Bursts.Count; i++) Bursts[i].Simulate(dt);
    }

    public override void Render()
    {
        if (Window.IsOpen) FrameRenderer.DrawFrame();
    }

    // The window still shows the game while it waits in the background; nothing moves.
    public override void Held(bool minimized)
    {
        if (Window.IsOpen && !minimized) FrameRenderer.DrawFrame();
    }

    public override void Reset()
    {
        Meshes.Clear(); Skinned.Clear(); Lines.Clear(); Lights.Clear(); Texts.Clear(); Bursts.Clear();
        QualitySettings.Reset();
        ScalableBufferManager.Reset();
        FrameTimingManager.Reset();
        FrameStats.Reset();
        StatsOverlay.Reset();
        RenderSettings.Reset();
    }
}
