namespace Engine;

/// <summary>GLSL of the scene: lit surfaces with a uv transform and a shadow map, and a depth-only pass.</summary>
internal static class Shaders
{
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
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform vec4 shadowWindow;
        out vec4 finalColor;
        float lightReach(float ndl)
        {
            if (ndl <= 0.0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            // The map repeats: only its window this frame holds depths.
            if (p.x <= shadowWindow.x || p.x >= shadowWindow.z || p.y <= shadowWindow.y || p.y >= shadowWindow.w || p.z >= 1.0) return 1.0;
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
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragUv) * colDiffuse;
        #else
            vec4 base = colDiffuse;
        #endif
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -lightDir), 0.0);
        #ifdef SHADOWED
            vec3 light = ambient + lightColor * ndl * lightReach(ndl);
        #else
            vec3 light = ambient + lightColor * ndl;
        #endif
            finalColor = vec4(base.rgb * min(light, vec3(1.5)), base.a);
        #else
            finalColor = base;
        #endif
        }
        """;

    /// <summary>
    /// The surface shader for one kind of surface: with its texture read or not (a plain colour), lit by the light and
    /// ambient or not, and with the shadow map read or not (a surface no shadow can reach), the map through the
    /// driver's depth comparison where it has one. Each is its own program because a software renderer runs every
    /// branch of a shader for every pixel, taken or not.
    /// </summary>
    internal static string LitFragmentFor(bool textured, bool lit, bool shadowed, bool compare)
    {
        var s = LitFragment;
        if (compare) s = WithDefine(s, "COMPARE");
        if (shadowed && lit) s = WithDefine(s, "SHADOWED");
        if (lit) s = WithDefine(s, "LIT");
        if (textured) s = WithDefine(s, "TEXTURED");
        return s;
    }

    internal const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    internal const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Edge smoothing of a finished picture: where the four side neighbours differ enough in brightness, the pixel is
    /// blended along the edge its diagonal neighbours show (the direction from their differences), up to 2 texels each way (longer reaches smear small things);
    /// elsewhere it is copied as it is (filtered when the picture is stretched, <c>STRETCHED</c>). The test reads whole
    /// texels, unfiltered: on a software renderer a filtered read costs four, and most pixels stop there. Reads stay
    /// inside the part of the texture that was drawn: <c>uvBounds</c> in texture coordinates, <c>last</c> its last texel.
    /// </summary>
    const string EdgeCommon = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec4 uvBounds;
        uniform ivec2 last;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(vec2 uv) { return texture(texture0, clamp(uv, uvBounds.xy, uvBounds.zw)).rgb; }
        float lumaAt(ivec2 p) { return luma(texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb); }
        vec3 centre(vec2 uv, ivec2 p)
        {
        #ifdef STRETCHED
            return at(uv);
        #else
            return texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb;
        #endif
        }
        // The test looks across the four sides; the diagonals give the direction. A feature a pixel wide has no
        // diagonal edge through its side neighbours, so it is left as it is instead of smeared into a cross.
        bool onEdge(ivec2 p, float lm, out float lo, out float hi)
        {
            float n = lumaAt(p + ivec2(0, 1)), s = lumaAt(p + ivec2(0, -1)), e = lumaAt(p + ivec2(1, 0)), w = lumaAt(p + ivec2(-1, 0));
            lo = min(lm, min(min(n, s), min(e, w)));
            hi = max(lm, max(max(n, s), max(e, w)));
            return hi - lo >= max(0.0625, hi * 0.166);
        }

        """;

    /// <summary>
    /// The first of the two edge passes: copies the picture and marks with depth 1 (the others 0) the pixels the edge
    /// test may pick, so that the second, costly pass, drawn at depth 0.5, is shaded only there. A software renderer
    /// runs every branch of a shader for every pixel, but skips whole blocks of pixels the depth test turns away.
    /// At full size, each pixel of a 2 × 2 block reads only its two neighbours outside the block and the block pools
    /// what its pixels read (fine derivatives), which marks every block holding a pixel the test picks: three reads a
    /// pixel instead of five. The pairing of a block is read from the derivatives of the pixel's own coordinates, so
    /// it holds whichever way the driver lays blocks over the window.
    /// </summary>
    internal const string EdgeMarkFragment = "#version 330\n#extension GL_ARB_derivative_control : enable\n" + EdgeCommon + """
        #if defined(GL_ARB_derivative_control) && !defined(STRETCHED)
        // Along one axis of a 2 x 2 block: the sign that turns the pair's derivative into the mate's value less this
        // pixel's, and which way the mate lies. The derivative is one difference for the pair (its first less its second).
        void pairing(float parity, float dParity, float dCoord, out float sign, out float mate)
        {
            bool first = parity == 0.5 * (dParity + 1.0);
            sign = first ? -1.0 : 1.0;
            mate = sign * dCoord;
        }
        #endif
        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 p = ivec2(uv / texel);
            vec3 m = centre(uv, p);
            finalColor = vec4(m, 1.0);
            float lm = luma(m), lo, hi;
        #if defined(GL_ARB_derivative_control) && !defined(STRETCHED)
            vec2 c = floor(gl_FragCoord.xy), parity = mod(c, 2.0);
            float sx, mx, sy, my;
            pairing(parity.x, dFdxFine(parity.x), dFdxFine(c.x), sx, mx);
            pairing(parity.y, dFdyFine(parity.y), dFdyFine(c.y), sy, my);
            // The neighbours away from the mates lie outside the block; the mates' own reads cover the rest.
            float h = lumaAt(p + ivec2(-int(mx), 0)), v = lumaAt(p + ivec2(0, -int(my)));
            lo = min(lm, min(h, v));
            hi = max(lm, max(h, v));
            lo = min(lo, lo + sx * dFdxFine(lo)); hi = max(hi, hi + sx * dFdxFine(hi));
            lo = min(lo, lo + sy * dFdyFine(lo)); hi = max(hi, hi + sy * dFdyFine(hi));
            // A little below the test's own threshold, so that rounding in the pooling never leaves out an edge.
            gl_FragDepth = hi - lo >= max(0.0625, hi * 0.166) - 1.0 / 512.0 ? 1.0 : 0.0;
        #else
            gl_FragDepth = onEdge(p, lm, lo, hi) ? 1.0 : 0.0;
        #endif
        }
        """;

    /// <summary>The blend along the edge; on its own (no marks to test against) it copies the pixels off the edges as they are.</summary>
    internal const string EdgeSmoothFragment = "#version 330\n" + EdgeCommon + """
        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 p = ivec2(uv / texel);
            vec3 m = centre(uv, p);
            float lo, hi;
            if (!onEdge(p, luma(m), lo, hi)) { finalColor = vec4(m, 1.0); return; }
            float nw = lumaAt(p + ivec2(-1, 1)), ne = lumaAt(p + ivec2(1, 1));
            float sw = lumaAt(p + ivec2(-1, -1)), se = lumaAt(p + ivec2(1, -1));
            lo = min(lo, min(min(nw, ne), min(sw, se)));
            hi = max(hi, max(max(nw, ne), max(sw, se)));
            // Texture rows run bottom up: north is +y.
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            dir.y = -dir.y;
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-2.0), vec2(2.0)) * texel;
            vec3 a = 0.5 * (at(uv - dir * (1.0 / 6.0)) + at(uv + dir * (1.0 / 6.0)));
            vec3 b = 0.5 * a + 0.25 * (at(uv - dir * 0.5) + at(uv + dir * 0.5));
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    /// <summary><paramref name="source"/> with <paramref name="define"/> set after its version line.</summary>
    internal static string WithDefine(string source, string define) => source.Replace("#version 330\n", $"#version 330\n#define {define}\n");
}
