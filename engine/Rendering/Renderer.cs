using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the components that draw a surface. Renderers share their <see cref="SharedMaterial"/>; reading
/// <see cref="Material"/> gives this renderer its own copy first, so changing it touches no other object.
/// </summary>
public abstract class Renderer : Component
{
    Material? sharedMaterial;
    [NonSerialized] bool ownsMaterial;
    [NonSerialized] internal int registrySlot = -1;

    // What the kept shadow map knows of this renderer as a caster: the pose and mesh last seen, for how many frames
    // they have stayed so, and, while it is drawn into the kept map as a still caster, the texels it covers there.
    [NonSerialized] internal int shadowVersion = -1;
    [NonSerialized] internal Matrix4x4 shadowPose;
    [NonSerialized] internal Mesh? shadowMesh;
    [NonSerialized] internal int shadowMeshVersion;
    [NonSerialized] internal int shadowStill;
    [NonSerialized] internal bool shadowKept;
    [NonSerialized] internal TexelRect shadowRect;

    /// <summary>The material as assigned, shared with every other renderer that has it.</summary>
    public Material SharedMaterial
    {
        get => sharedMaterial ??= new Material();
        set { sharedMaterial = value; ownsMaterial = false; }
    }

    // Drawn for a renderer that has none yet: reading SharedMaterial would make one in a frame of play.
    static readonly Material Unassigned = new();

    /// <summary>The material to draw with: the assigned one, or a plain white one while none is.</summary>
    internal Material DrawnMaterial => sharedMaterial ?? Unassigned;

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                sharedMaterial = sharedMaterial is null ? new Material() : new Material(sharedMaterial);
                ownsMaterial = true;
            }
            return sharedMaterial!;
        }
        set { sharedMaterial = value; ownsMaterial = true; }
    }

    /// <summary>Whether the object casts shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderSystem.Register(this);
    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        RenderSystem.Unregister(this);
        FrameRenderer.ForgetCaster(this);
    }
}
