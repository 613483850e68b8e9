using System.Numerics;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// GPU-side objects of the open window: shaders, materials, uploaded meshes and textures, the shadow map
/// and the off-screen scene buffer. Everything is made on first use and dropped when the window closes; a
/// new window gets a new <see cref="Generation"/>, so engine objects upload again.
/// </summary>
internal static unsafe class GraphicsDevice
{
    internal static int Generation;
    static bool ready;

    internal static RL.Shader Depth;
    internal static RL.Material DepthMaterial;
    internal static RL.Texture2D White;

    /// <summary>The surface shader's programs, by <see cref="SurfaceIndex"/>.</summary>
    internal static readonly LitShader[] Surfaces = new LitShader[8];

    static int SurfaceIndex(bool textured, bool lit, bool shadowed) => (textured ? 1 : 0) | (lit ? 2 : 0) | (shadowed && lit ? 4 : 0);

    /// <summary>The program for a surface with or without a texture, lit or not, which a shadow may reach or not.</summary>
    internal static LitShader Surface(bool textured, bool lit, bool shadowed) => Surfaces[SurfaceIndex(textured, lit, shadowed)];

    /// <summary>Whether the lit shader reads the shadow map through the driver's filtered depth comparison.</summary>
    internal static bool ShadowCompare { get; private set; }

    /// <summary>How the scene's edges are smoothed (the window's own buffer is never multisampled).</summary>
    internal static AntiAliasing AntiAliasing { get; set; }

    /// <summary>Whether the scene is drawn 4× multisampled at full resolution.</summary>
    internal static bool Multisample => AntiAliasing == AntiAliasing.Multisample4x;

    /// <summary>A pass of the edge smoothing and the places of its uniforms.</summary>
    internal readonly record struct EdgePass(RL.Shader Shader, int Texel, int Bounds, int Last)
    {
        internal static EdgePass Load(string fragment)
        {
            var sh = LoadShaderFromMemory(null, fragment);
            return new EdgePass(sh, GetShaderLocation(sh, "texel"), GetShaderLocation(sh, "uvBounds"), GetShaderLocation(sh, "last"));
        }
    }

    /// <summary>
    /// The post-process passes that smooth the scene's edges as it is copied into the window: the mark pass and the
    /// blend along the edges, for a picture at full size [0] and for a stretched one [1].
    /// </summary>
    internal static readonly EdgePass[] EdgeMark = new EdgePass[2], EdgeSmooth = new EdgePass[2];

    // Shadow map: a depth-only framebuffer. 1536 texels over its 48 m look the same as 2048 here at half the texels
    // to clear and fill each frame.
    internal const int ShadowSize = 1536;
    internal static RL.RenderTexture2D ShadowTarget;
    internal static RL.Texture2D ShadowDepth;

    static RL.RenderTexture2D sceneTarget;
    static int sceneW, sceneH;

    static readonly List<Mesh> meshes = new();
    static readonly List<Texture2D> textures = new();
    static readonly List<SkinnedMeshRenderer> morphs = new();

    internal const int MapShadow = 10; // material map slot the shadow map rides in (raylib's BRDF slot)

    internal static void Init()
    {
        if (ready) return;
        Generation++;
        // Filtered depth comparison reads the shadow map in four taps instead of nine; without GL entry points to
        // switch it on, the plain shader compares by hand.
        ShadowCompare = DepthCompare.TryEnable(0);
        for (int i = 0; i < Surfaces.Length; i++)
        {
            bool textured = (i & 1) != 0, lit = (i & 2) != 0, shadowed = (i & 4) != 0;
            // An unlit surface reads no shadow: those slots share the unlit program.
            Surfaces[i] = shadowed && !lit ? Surfaces[i & 3] : new LitShader(textured, lit, shadowed, ShadowCompare);
        }
        Depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        for (int i = 0; i < 2; i++)
        {
            EdgeMark[i] = EdgePass.Load(i == 0 ? Shaders.EdgeMarkFragment : Shaders.WithDefine(Shaders.EdgeMarkFragment, "STRETCHED"));
            EdgeSmooth[i] = EdgePass.Load(i == 0 ? Shaders.EdgeSmoothFragment : Shaders.WithDefine(Shaders.EdgeSmoothFragment, "STRETCHED"));
        }
        if (Surfaces.Any(v => !v.Valid) || !IsShaderValid(Depth) || EdgeMark.Concat(EdgeSmooth).Any(e => !IsShaderValid(e.Shader)))
            throw new InvalidOperationException("The scene shaders did not compile on this GPU driver.");
        White = Surfaces[0].Material.Maps[0].Texture;
        DepthMaterial = LoadMaterialDefault();
        DepthMaterial.Shader = Depth;

        uint fbo = RL.Rlgl.LoadFramebuffer();
        uint depth = RL.Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        DepthCompare.TrySixteenBits(depth, ShadowSize, ShadowSize);
        RL.Rlgl.FramebufferAttach(fbo, depth, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        ShadowDepth = new RL.Texture2D { Id = depth, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR32 };
        ShadowTarget = new RL.RenderTexture2D { Id = fbo, Texture = ShadowDepth, Depth = ShadowDepth };
        if (ShadowCompare && !DepthCompare.TryEnable(depth)) Log.Warning("Shadow map comparison could not be switched on; shadows may be missing.");
        if (!RL.Rlgl.FramebufferComplete(fbo)) Log.Warning("Shadow map framebuffer is incomplete; shadows may be missing.");
        ready = true;
    }

    internal static void Shutdown()
    {
        if (!ready) return;
        ready = false;
        foreach (var m in meshes) if (m.nativeGeneration == Generation) { UnloadMesh(m.native); m.nativeGeneration = -1; }
        meshes.Clear();
        foreach (var s in morphs.ToArray()) s.ReleaseNative();
        morphs.Clear();
        foreach (var t in textures) if (t.nativeGeneration == Generation) { UnloadTexture(t.native); t.nativeGeneration = -1; }
        textures.Clear();
        if (sceneW > 0) UnloadRenderTexture(sceneTarget);
        sceneW = sceneH = 0;
        MultisampleTarget.Unload();
        RL.Rlgl.UnloadFramebuffer(ShadowTarget.Id);
        RL.Rlgl.UnloadTexture(ShadowDepth.Id);
        // Materials own only their maps array; the shaders are unloaded separately.
        DepthMaterial.Shader = default;
        MemFree(DepthMaterial.Maps);
        foreach (var v in Surfaces.Distinct()) v.Unload();
        Array.Clear(Surfaces);
        UnloadShader(Depth);
        foreach (var e in EdgeMark.Concat(EdgeSmooth)) UnloadShader(e.Shader);
    }

    /// <summary>
    /// The off-screen buffer for a scaled scene, as large as the full-size scene and remade only when that size
    /// changes: the scaled scene takes its lower-left corner. The render scale changes every fraction of a second,
    /// and a buffer remade each time costs those frames a new texture and a freed one.
    /// </summary>
    internal static RL.RenderTexture2D SceneTarget(int w, int h)
    {
        if (w != sceneW || h != sceneH)
        {
            if (sceneW > 0) UnloadRenderTexture(sceneTarget);
            sceneTarget = LoadRenderTexture(w, h);
            SetTextureFilter(sceneTarget.Texture, RL.TextureFilter.Bilinear);
            sceneW = w; sceneH = h;
        }
        return sceneTarget;
    }

    /// <summary>The uploaded copy of a mesh, sent again after it changed.</summary>
    internal static RL.Mesh Upload(Mesh m)
    {
        if (m.nativeGeneration == Generation && m.nativeVersion == m.Version) return m.native;
        if (m.nativeGeneration == Generation) UnloadMesh(m.native);
        else meshes.Add(m);
        m.native = Build(m.Vertices, m, dynamic: false);
        m.nativeGeneration = Generation;
        m.nativeVersion = m.Version;
        return m.native;
    }

    /// <summary>A native copy of <paramref name="m"/> whose positions are <paramref name="positions"/>; dynamic ones can be rewritten with <see cref="UpdatePositions"/>.</summary>
    internal static RL.Mesh Build(Vector3[] positions, Mesh m, bool dynamic)
    {
        m.Validate();
        if (m.Normals.Length == 0 && m.VertexCount > 0) m.RecalculateNormals();
        int n = m.VertexCount;
        var mesh = new RL.Mesh { VertexCount = n, TriangleCount = m.Triangles.Length / 3 };
        mesh.Vertices = (float*)MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)MemAlloc((uint)(Math.Max(1, m.Triangles.Length) * sizeof(ushort)));
        MemoryMarshal.Cast<Vector3, float>(positions.AsSpan(0, n)).CopyTo(new Span<float>(mesh.Vertices, n * 3));
        MemoryMarshal.Cast<Vector3, float>(m.Normals.AsSpan()).CopyTo(new Span<float>(mesh.Normals, n * 3));
        var uv = new Span<float>(mesh.TexCoords, n * 2);
        if (m.Uvs.Length == n) MemoryMarshal.Cast<Vector2, float>(m.Uvs.AsSpan()).CopyTo(uv);
        else uv.Clear();
        var idx = new Span<ushort>(mesh.Indices, m.Triangles.Length);
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)m.Triangles[i];
        UploadMesh(ref mesh, dynamic);
        return mesh;
    }

    internal static void TrackMorph(SkinnedMeshRenderer s) { if (!morphs.Contains(s)) morphs.Add(s); }
    internal static void UntrackMorph(SkinnedMeshRenderer s) => morphs.Remove(s);

    /// <summary>Rewrites the positions of a dynamic mesh made by <see cref="Build"/>.</summary>
    internal static void UpdatePositions(RL.Mesh mesh, Vector3[] positions)
    {
        var dst = new Span<float>(mesh.Vertices, mesh.VertexCount * 3);
        MemoryMarshal.Cast<Vector3, float>(positions.AsSpan(0, mesh.VertexCount)).CopyTo(dst);
        UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
    }

    /// <summary>The uploaded copy of a texture (white when none), sent again after <see cref="Texture2D.Apply"/>.</summary>
    internal static RL.Texture2D Upload(Texture2D? t)
    {
        if (t is null) return White;
        if (t.nativeGeneration == Generation && t.nativeVersion == t.Version) return t.native;
        fixed (byte* p = t.UploadPixels())
        {
            if (t.nativeGeneration == Generation) UpdateTexture(t.native, p);
            else
            {
                var img = new RL.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                t.native = LoadTextureFromImage(img);
                textures.Add(t);
            }
        }
        SetTextureWrap(t.native, t.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        SetTextureFilter(t.native, t.Filter == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
        t.nativeGeneration = Generation;
        t.nativeVersion = t.Version;
        return t.native;
    }

    internal static RL.Color ToNative(Color c) =>
        new(Texture2D.ToByte(c.R), Texture2D.ToByte(c.G), Texture2D.ToByte(c.B), Texture2D.ToByte(c.A));
}
