using System.Numerics;
using Engine;

namespace Vimbly;

/// <summary>Scrolls the main texture of a renderer's own material at a steady speed.</summary>
public sealed class TextureOffset : Behaviour
{
    public Vector2 offset;
    public MeshRenderer meshRenderer = null!;

    protected override void Update() => meshRenderer.Material.SetTextureOffset("_MainTex", offset * Time.CurrentTime);
}
