/*
 * Holds the GLSL for two passes as constant strings: one lights surfaces, the other only fills
 * depth. In the lit pass the vertex stage hands uv, normal and light-space position to the
 * fragment stage, which looks the position up in the shadow map. Outputs and inputs are paired by
 * name, so rename them in both stages together. The comparison variant is derived by text
 * replacement on the first line, so that line must stay exactly as written, ended by a bare line
 * feed.
 */
namespace Engine;

/// <summary>GLSL of the scene: lit surfaces with a uv transform and a shadow map, and a depth-only pass.</summary>
internal static class Shaders
{
    /// <summary>
    /// The normal is multiplied with w = 0, so translation cannot affect it. fragLight stays
    /// undivided here; the fragment stage divides by w.
    /// </summary>
    internal const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragUv = vertexTexCoord * uvScale + uvOffset;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points from the light towards the scene, hence its negation in the dot product.
    /// Points outside the shadow map count as lit. The bias grows at grazing angles: ndl 0.25 gives
    /// 0.003, while 0.625 and above give 0.0015. With strength 0.8 and three of nine texels
    /// blocking, the light left is 0.2 + 0.8 × 6/9 ≈ 0.73.
    /// </summary>
    internal const string LitFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragLight;
        uniform sampler2D texture0;
        #ifdef COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int lit;
        out vec4 finalColor;
        float lightReach(float ndl)
        {
            if (shadowsOn == 0 || ndl <= 0.0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - ndl), 0.0015);
        #ifdef COMPARE
            // Four filtered comparisons at the corners of the centre texel weigh the 3x3 texels around it (1-2-1).
            float z = p.z - bias, h = 0.5 * shadowTexel;
            float sum = texture(shadowMap, vec3(p.x - h, p.y - h, z)) + texture(shadowMap, vec3(p.x + h, p.y - h, z))
                      + texture(shadowMap, vec3(p.x - h, p.y + h, z)) + texture(shadowMap, vec3(p.x + h, p.y + h, z));
            return mix(1.0 - shadowStrength, 1.0, sum * 0.25);
        #else
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    sum += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
            return mix(1.0 - shadowStrength, 1.0, sum / 9.0);
        #endif
        }
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse;
            if (lit == 0) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 light = ambient + lightColor * ndl * lightReach(ndl);
            finalColor = vec4(base.rgb * min(light, vec3(1.5)), base.a);
        }
        """;

    /// <summary>The lit fragment shader with the shadow map read through the driver's depth comparison.</summary>
    internal static string LitFragmentCompare => LitFragment.Replace("#version 330\n", "#version 330\n#define COMPARE\n");

    /// <summary>
    /// For shadows to line up, mvp here must equal the lit pass's lightVP times matModel.
    /// </summary>
    internal const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Depth comes from gl_Position, so the constant colour does not affect it.
    /// </summary>
    internal const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
