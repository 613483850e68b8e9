using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine;

/// <summary>One program of the surface shader (see <see cref="Shaders.LitFragmentFor"/>), its material and the places of its uniforms.</summary>
internal sealed unsafe class LitShader
{
    internal readonly RL.Shader Shader;
    internal RL.Material Material;
    internal readonly int UvOffset, UvScale, LightDir, LightColor, Ambient, LightVP, ShadowStrength, ShadowTexel, ShadowWindow;
    internal readonly bool Textured, Lit, Shadowed;

    internal LitShader(bool textured, bool lit, bool shadowed, bool compare)
    {
        (Textured, Lit, Shadowed) = (textured, lit, shadowed && lit);
        Shader = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragmentFor(textured, lit, Shadowed, compare));
        UvOffset = GetShaderLocation(Shader, "uvOffset");
        UvScale = GetShaderLocation(Shader, "uvScale");
        LightDir = GetShaderLocation(Shader, "lightDir");
        LightColor = GetShaderLocation(Shader, "lightColor");
        Ambient = GetShaderLocation(Shader, "ambient");
        LightVP = GetShaderLocation(Shader, "lightVP");
        ShadowStrength = GetShaderLocation(Shader, "shadowStrength");
        ShadowTexel = GetShaderLocation(Shader, "shadowTexel");
        ShadowWindow = GetShaderLocation(Shader, "shadowWindow");
        // raylib binds material map i to the location in locs[MapDiffuse + i]; the shadow map rides in its own slot.
        Shader.Locs[(int)RL.ShaderLocationIndex.MapAlbedo + GraphicsDevice.MapShadow] = GetShaderLocation(Shader, "shadowMap");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    internal bool Valid => IsShaderValid(Shader);

    internal void Unload()
    {
        // A material owns only its maps array; the shader goes separately.
        Material.Shader = default;
        MemFree(Material.Maps);
        UnloadShader(Shader);
    }
}
