using System.Numerics;

namespace Engine;

/// <summary>
/// Surface look: a colour, an optional texture with an offset and scale of its coordinates, and whether the
/// light shades it. Renderers share a material until one asks for its own copy (<see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material
{
    /// <summary>The material's name, for logs.</summary>
    public string Name { get; set; } = "Material";
    /// <summary>The colour the surface is tinted with (times its texture).</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>The surface's texture, or null for the plain colour.</summary>
    public Texture2D? Texture { get; set; }
    /// <summary>Added to the texture coordinates after scaling (scrolls the texture).</summary>
    public Vector2 TextureOffset { get; set; }
    /// <summary>How many times the texture repeats across the surface.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Shaded by the directional light and ambient light; false draws the plain colour.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Blended over what lies behind: a colour or a texture that is less than opaque.</summary>
    internal bool SeeThrough => Color.A < 1f || (Texture?.HasTransparency ?? false);

    /// <summary>A white material without a texture.</summary>
    public Material() { }

    /// <summary>A plain material of <paramref name="color"/>.</summary>
    public Material(Color color) => Color = color;

    /// <summary>A copy of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        Texture = source.Texture;
        TextureOffset = source.TextureOffset;
        TextureScale = source.TextureScale;
        Lit = source.Lit;
    }

    /// <summary>The main texture's offset by property name; only "_MainTex" (or null) exists.</summary>
    public void SetTextureOffset(string? property, Vector2 offset)
    {
        if (property is null or "_MainTex") TextureOffset = offset;
    }

    /// <summary>The texture's offset for a texture property; only the main texture ("_MainTex" or null) has one.</summary>
    public Vector2 GetTextureOffset(string? property) => property is null or "_MainTex" ? TextureOffset : Vector2.Zero;

    /// <summary>Sets the texture's repeat for a texture property; only the main texture ("_MainTex" or null) has one.</summary>
    public void SetTextureScale(string? property, Vector2 scale)
    {
        if (property is null or "_MainTex") TextureScale = scale;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
