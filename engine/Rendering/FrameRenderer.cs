using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine;

/// <summary>
/// Draws one frame: the shadow map, the 3D scene (into a scaled off-screen buffer when the resolution is
/// lowered, a multisampled one at full resolution), 3D texts, then the UI overlay and the immediate-mode GUI at
/// full resolution.
/// </summary>
/// <remarks>
/// The world is left-handed and raylib right-handed. The scene is drawn with the world's own coordinates
/// and a projection mirrored in x, which puts +x on the right of the view; the mirror turns every triangle's
/// winding round, so the scene pass culls front faces instead of back faces.
/// </remarks>
internal static unsafe partial class FrameRenderer
{
    static Matrix4x4 view, proj;      // raylib layout
    static Matrix4x4 viewProjRow;     // System.Numerics layout, for projecting points
    static Vector3 cameraPosition;
    static float projScaleY;
    static bool drawing;
    static Vector3[] lineScratch = new Vector3[64];
    static readonly Vector4[] viewPlanes = new Vector4[6];
    static DrawOrder[] opaque = new DrawOrder[256];

    /// <summary>A renderer's place in the opaque pass: its depth along the view and its index in the list.</summary>
    readonly record struct DrawOrder(float Depth, int Index)
    {
        bool Before(in DrawOrder o) => Depth != o.Depth ? Depth < o.Depth : Index < o.Index;

        // Insertion sort: a few hundred items, no comparer delegate to allocate.
        internal static void Sort(Span<DrawOrder> items)
        {
            for (int i = 1; i < items.Length; i++)
            {
                var x = items[i];
                int j = i - 1;
                while (j >= 0 && x.Before(items[j])) { items[j + 1] = items[j]; j--; }
                items[j + 1] = x;
            }
        }
    }

    /// <summary>Tests: copy the window's pixels at the end of the next frame into <see cref="GrabbedFrame"/>.</summary>
    internal static bool GrabNextFrame;
    internal static CapturedImage? GrabbedFrame;

    static CapturedImage GrabWindow()
    {
        var img = LoadImageFromScreen();
        try
        {
            var rgba = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, rgba.Length).CopyTo(rgba);
            return new CapturedImage(img.Width, img.Height, rgba);
        }
        finally { UnloadImage(img); }
    }

    /// <summary>True while the frame's drawing (scene, overlay, GUI) runs.</summary>
    internal static bool Drawing => drawing;

    internal static void DrawFrame()
    {
        NativeGate.Enter();
        GraphicsDevice.Init();
        drawing = true;
        try
        {
            int w = Math.Max(1, GetScreenWidth()), h = Math.Max(1, GetScreenHeight());
            GpuTimer.Begin();
            var cam = SceneCamera.Main;
            PrepareView(cam, w, h);

            float fx = ScalableBufferManager.WidthScaleFactor, fy = ScalableBufferManager.HeightScaleFactor;
            bool scaled = fx < 1f || fy < 1f;
            // On a high-DPI screen the window has more pixels than its logical size; scale those.
            int pw = Math.Max(w, GetRenderWidth()), ph = Math.Max(h, GetRenderHeight());
            int rw = Math.Max(1, (int)MathF.Round(pw * fx)), rh = Math.Max(1, (int)MathF.Round(ph * fy));
            var aa = GraphicsDevice.AntiAliasing;
            // The scene goes off-screen when scaled or smoothed afterwards (single-sampled, then copied into the window's
            // buffer through the edge pass), or when multisampled (then resolved straight into it); the overlays are
            // drawn over it at one sample a pixel.
            RL.Texture2D scene = default;
            int sw = 0, sh = 0;
            bool multisampled = false;
            if (!scaled && aa == AntiAliasing.Multisample4x && MultisampleTarget.TryBegin(pw, ph, out var samples))
            {
                BeginTextureMode(samples);
                DrawScene(cam, pw, ph);
                EndTextureMode();
                multisampled = true;
            }
            else if (scaled || aa != AntiAliasing.None)
            {
                var target = GraphicsDevice.SceneTarget(pw, ph);
                BeginTextureMode(target);
                Rlgl.Viewport(0, 0, rw, rh);
                DrawScene(cam, rw, rh);
                EndTextureMode();
                (scene, sw, sh) = (target.Texture, rw, rh);
            }

            BeginDrawing();
            if (multisampled) MultisampleTarget.Present(w, h);
            else if (sw > 0) PresentScene(scene, sw, sh, pw, ph, w, h, smooth: aa != AntiAliasing.None);
            else DrawScene(cam, w, h);
            if (cam) DrawTexts(cam!, w, h);
            DrawOverlay();
            Rlgl.DrawRenderBatchActive();
            if (GrabNextFrame) { GrabNextFrame = false; GrabbedFrame = GrabWindow(); }
            GpuTimer.End();
            double cpuMs = Window.CpuMillisecondsSinceFrameStart();
            EndDrawing();
            FrameTimingManager.Record(cpuMs, GpuTimer.LatestMs);
        }
        finally { drawing = false; }
    }

    /// <summary>Tests: false smooths edges in one pass over every pixel instead of marking them first.</summary>
    internal static bool MarkEdges = true;

    /// <summary>
    /// Copies the scene drawn into the lower-left <paramref name="sw"/> × <paramref name="sh"/> of a
    /// <paramref name="pw"/> × <paramref name="ph"/> buffer over the window's <paramref name="w"/> × <paramref name="h"/>,
    /// stretched when the scene was drawn smaller, through the edge-smoothing passes when asked.
    /// </summary>
    internal static void PresentScene(RL.Texture2D scene, int sw, int sh, int pw, int ph, int w, int h, bool smooth)
    {
        // A scaled scene fills only a corner of its buffer: stretched from half a texel inside that corner, no
        // filtered read at the view's edges reaches past it. At full size the texels fall on the pixels as they are.
        bool stretched = sw != pw || sh != ph;
        var source = stretched && sw > 1 && sh > 1 ? new RL.Rectangle(0.5f, 0.5f, sw - 1f, -(sh - 1f)) : new RL.Rectangle(0, 0, sw, -sh);
        var screen = new RL.Rectangle(0, 0, w, h);
        if (stretched) ClearBackground(RL.Color.Black);
        if (!smooth)
        {
            DrawTexturePro(scene, source, screen, Vector2.Zero, 0f, RL.Color.White);
            return;
        }
        int v = stretched ? 1 : 0;
        var blend = GraphicsDevice.EdgeSmooth[v];
        SetEdgeUniforms(blend, sw, sh, pw, ph);
        if (!MarkEdges)
        {
            BeginShaderMode(blend.Shader);
            DrawTexturePro(scene, source, screen, Vector2.Zero, 0f, RL.Color.White);
            EndShaderMode();
            return;
        }
        // The copy marks the edge pixels in the window's depth buffer; the blend, in front of the plain pixels and
        // behind the marked ones, is shaded only where a mark lets it through.
        var mark = GraphicsDevice.EdgeMark[v];
        SetEdgeUniforms(mark, sw, sh, pw, ph);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        BeginShaderMode(mark.Shader);
        DrawTexturePro(scene, source, screen, Vector2.Zero, 0f, RL.Color.White);
        EndShaderMode();
        BeginShaderMode(blend.Shader);
        DrawQuadAtDepth(scene, source, screen, 0.5f);
        EndShaderMode();
        Rlgl.DisableDepthTest();
    }

    static void SetEdgeUniforms(in GraphicsDevice.EdgePass pass, int sw, int sh, int pw, int ph)
    {
        SetShaderValue(pass.Shader, pass.Texel, new Vector2(1f / pw, 1f / ph), RL.ShaderUniformDataType.Vec2);
        SetShaderValue(pass.Shader, pass.Bounds, new Vector4(0.5f / pw, 0.5f / ph, (sw - 0.5f) / pw, (sh - 0.5f) / ph), RL.ShaderUniformDataType.Vec4);
        var last = stackalloc int[2] { sw - 1, sh - 1 };
        SetShaderValue(pass.Shader, pass.Last, last, RL.ShaderUniformDataType.IVec2);
    }

    /// <summary>
    /// <paramref name="source"/> of <paramref name="texture"/> (a negative height flips it) over <paramref name="screen"/>,
    /// at window depth <paramref name="depth"/> (the overlay's projection maps z 0 to depth 0 and z -1 to depth 1).
    /// </summary>
    static void DrawQuadAtDepth(RL.Texture2D texture, RL.Rectangle source, RL.Rectangle screen, float depth)
    {
        float top = source.Y, bottom = source.Y + source.Height;
        if (source.Height < 0) (top, bottom) = (source.Y - source.Height, source.Y);
        float u0 = source.X / texture.Width, u1 = (source.X + source.Width) / texture.Width;
        float v0 = top / texture.Height, v1 = bottom / texture.Height;
        float z = -depth;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(screen.X, screen.Y, z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(screen.X, screen.Y + screen.Height, z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(screen.X + screen.Width, screen.Y + screen.Height, z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(screen.X + screen.Width, screen.Y, z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Draws the view again into an off-screen buffer <paramref name="superSize"/> times the window size.</summary>
    internal static CapturedImage Capture(int superSize)
    {
        if (drawing) throw new InvalidOperationException("A capture cannot run inside the frame's drawing; take it from an update or after the frame (WaitForEndOfFrame).");
        NativeGate.Enter();
        GraphicsDevice.Init();
        int w = Math.Max(1, GetScreenWidth()), h = Math.Max(1, GetScreenHeight());
        long cw = (long)w * superSize, ch = (long)h * superSize;
        if (cw > 16384 || ch > 16384)
            throw new ArgumentOutOfRangeException(nameof(superSize), superSize, $"A {cw} × {ch} capture is larger than the GPU allows (16384).");
        drawing = true;
        var rt = LoadRenderTexture((int)cw, (int)ch);
        try
        {
            var cam = SceneCamera.Main;
            PrepareView(cam, w, h);
            BeginTextureMode(rt);
            DrawScene(cam, (int)cw, (int)ch);
            if (cam) DrawTexts(cam!, (int)cw, (int)ch);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Scalef(superSize, superSize, 1f); // the UI lays itself out in window pixels
            DrawOverlay();
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
            EndTextureMode();

            var img = LoadImageFromTexture(rt.Texture);
            try
            {
                int iw = img.Width, ih = img.Height;
                var rgba = new byte[iw * ih * 4];
                var src = new ReadOnlySpan<byte>(img.Data, rgba.Length);
                int stride = iw * 4;
                // GL keeps the bottom row first; the picture is stored top row first.
                for (int y = 0; y < ih; y++) src.Slice((ih - 1 - y) * stride, stride).CopyTo(rgba.AsSpan(y * stride, stride));
                for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
                return new CapturedImage(iw, ih, rgba);
            }
            finally { UnloadImage(img); }
        }
        finally
        {
            UnloadRenderTexture(rt);
            drawing = false;
        }
    }

    static void PrepareView(SceneCamera? cam, int w, int h)
    {
        if (!cam) { shadowsActive = false; return; }
        var t = cam.Transform;
        cameraPosition = t.Position;
        var fwd = t.Forward;
        view = RL.Raymath.MatrixLookAt(cameraPosition, cameraPosition + fwd, t.Up);
        float fov = Math.Clamp(cam.FieldOfView, 1f, 179f) * MathUtil.Deg2Rad;
        float near = MathF.Max(1e-3f, cam.NearClip), far = MathF.Max(near + 1e-3f, cam.FarClip);
        proj = RL.Raymath.MatrixPerspective(fov, w / (float)h, near, far);
        proj.M11 = -proj.M11; // mirror x: +x to the right of a camera looking along +z
        projScaleY = 1f / MathF.Tan(fov * 0.5f);
        viewProjRow = Matrix4x4.Transpose(view) * Matrix4x4.Transpose(proj);
        ExtractPlanes(viewProjRow, viewPlanes);

        var light = RenderSystem.MainLight;
        shadowsActive = light is not null && light.CastShadows && QualitySettings.ShadowQuality != ShadowQuality.Disable;
        if (shadowsActive) DrawShadowMap(light!, fwd);
    }

    static void Begin3D(in Matrix4x4 v, in Matrix4x4 p)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(RL.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(p);
        Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(v);
        Rlgl.EnableDepthTest();
    }

    static void DrawScene(SceneCamera? cam, int w, int h)
    {
        ClearBackground(cam ? GraphicsDevice.ToNative(cam.BackgroundColor) : RL.Color.Black);
        if (!cam) return;
        Begin3D(view, proj);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0); // front: the mirror reversed the winding
        SetFrameUniforms();

        var meshes = RenderSystem.Meshes;
        // Opaque surfaces nearest first, so the depth test turns away hidden fragments before they are shaded.
        if (opaque.Length < meshes.Count) opaque = new DrawOrder[Math.Max(meshes.Count, opaque.Length * 2)];
        int count = 0;
        var forward = new Vector3(view.M31, view.M32, view.M33); // raylib layout: the third row holds -forward
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.DrawnMaterial.SeeThrough || r.DrawnMesh is not { } mesh || !Visible(viewPlanes, r.Transform, mesh, out var centre)) continue;
            opaque[count++] = new DrawOrder(-Vector3.Dot(centre - cameraPosition, forward), i);
        }
        DrawOrder.Sort(opaque.AsSpan(0, count));
        for (int k = 0; k < count; k++)
        {
            var r = meshes[opaque[k].Index];
            var mesh = r.DrawnMesh!;
            var world = r.Transform.LocalToWorldMatrix;
            DrawSurface(GraphicsDevice.Upload(mesh), r.DrawnMaterial, world, MayBeShadowed(world, mesh));
        }
        var skinned = RenderSystem.Skinned;
        for (int i = 0; i < skinned.Count; i++)
        {
            var s = skinned[i];
            if (s.PrepareNative() is { } native) DrawSurface(native, s.DrawnMaterial, s.Transform.LocalToWorldMatrix, MayBeShadowed(s.Transform, s.DrawnBounds));
        }
        // The sky after everything solid, at the far plane: the depth test leaves it only the pixels nothing covers.
        if (cam.UseSkyGradient) DrawSkyBehind(GraphicsDevice.ToNative(cam.SkyTopColor), GraphicsDevice.ToNative(cam.SkyBottomColor));
        for (int i = 0; i < meshes.Count; i++) // then see-through ones, in their own order
        {
            var r = meshes[i];
            var mat = r.DrawnMaterial;
            if (!mat.SeeThrough || r.DrawnMesh is not { } mesh || !Visible(viewPlanes, r.Transform, mesh, out _)) continue;
            var world = r.Transform.LocalToWorldMatrix;
            DrawSurface(GraphicsDevice.Upload(mesh), mat, world, MayBeShadowed(world, mesh));
        }
        DrawParticles();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var lines = RenderSystem.Lines;
        for (int i = 0; i < lines.Count; i++) DrawLine(lines[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        EndMode3D();
    }

    /// <summary>A vertical gradient over the whole view, just in front of the far plane, drawn where the depth buffer is still clear.</summary>
    static void DrawSkyBehind(RL.Color top, RL.Color bottom)
    {
        const float z = 0.99999f; // in clip space: behind anything the camera can see, in front of the cleared depth
        Rlgl.DrawRenderBatchActive();
        // Straight in clip space; the batch draws with these two matrices.
        var keptView = Rlgl.GetMatrixModelview();
        var keptProjection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, z);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, z);
        Rlgl.Vertex3f(1f, -1f, z);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(keptView);
        Rlgl.SetMatrixProjection(keptProjection);
    }

    /// <summary>Frustum planes (inside where dot(xyz, p) + w ≥ 0) of a row-vector view-projection matrix.</summary>
    static void ExtractPlanes(in Matrix4x4 m, Vector4[] planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1;
        planes[2] = c4 + c2; planes[3] = c4 - c2;
        planes[4] = c4 + c3; planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0f) planes[i] /= len;
        }
    }

    static bool Visible(Vector4[] planes, Transform t, Mesh mesh) => Visible(planes, t, mesh, out _);

    /// <summary>Whether the mesh's bounding sphere, placed by the transform, reaches inside the planes.</summary>
    static bool Visible(Vector4[] planes, Transform t, Mesh mesh, out Vector3 c)
    {
        var (centre, radius) = mesh.BoundingSphere;
        var s = t.LossyScale;
        c = t.TransformPoint(centre);
        float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    static void SetFrameUniforms()
    {
        var light = RenderSystem.MainLight;
        Vector3 dir, color, ambient;
        if (light is not null)
        {
            dir = MathUtil.NormalizeSafe(light.Transform.Forward);
            var c = light.Color * light.Intensity;
            color = new Vector3(c.R, c.G, c.B);
            var a = RenderSettings.AmbientLight;
            ambient = new Vector3(a.R, a.G, a.B);
        }
        else { dir = -Vector3.UnitY; color = Vector3.Zero; ambient = Vector3.One; }
        float strength = Math.Clamp(RenderSettings.ShadowStrength, 0f, 1f);
        foreach (var v in GraphicsDevice.Surfaces)
        {
            if (!v.Lit) continue;
            var sh = v.Shader;
            SetShaderValue(sh, v.LightDir, dir, RL.ShaderUniformDataType.Vec3);
            SetShaderValue(sh, v.LightColor, color, RL.ShaderUniformDataType.Vec3);
            SetShaderValue(sh, v.Ambient, ambient, RL.ShaderUniformDataType.Vec3);
            if (!v.Shadowed) continue;
            SetShaderValue(sh, v.ShadowStrength, strength, RL.ShaderUniformDataType.Float);
            SetShaderValue(sh, v.ShadowTexel, 1f / GraphicsDevice.ShadowSize, RL.ShaderUniformDataType.Float);
            SetShaderValueMatrix(sh, v.LightVP, lightViewProj);
            SetShaderValue(sh, v.ShadowWindow, mapWindow, RL.ShaderUniformDataType.Vec4);
            v.Material.Maps[GraphicsDevice.MapShadow].Texture = shadowsActive ? GraphicsDevice.ShadowDepth : default;
        }
    }

    /// <summary>Draws a surface with the program its material needs; <paramref name="shadowed"/>: a shadow may fall on it.</summary>
    static void DrawSurface(RL.Mesh mesh, Material mat, in Matrix4x4 world, bool shadowed)
    {
        var v = GraphicsDevice.Surface(mat.Texture is not null, mat.Lit, shadowed && shadowsActive);
        var m = v.Material;
        m.Maps[0].Color = GraphicsDevice.ToNative(mat.Color);
        m.Maps[0].Texture = v.Textured ? GraphicsDevice.Upload(mat.Texture) : GraphicsDevice.White;
        if (v.Textured)
        {
            SetShaderValue(v.Shader, v.UvOffset, mat.TextureOffset, RL.ShaderUniformDataType.Vec2);
            SetShaderValue(v.Shader, v.UvScale, mat.TextureScale, RL.ShaderUniformDataType.Vec2);
        }
        Draw(mesh, m, Matrix4x4.Transpose(world));
    }

    static void Draw(RL.Mesh mesh, RL.Material material, Matrix4x4 transform)
    {
        FrameStats.CountDraw();
        DrawMesh(mesh, material, transform);
    }

    static readonly Material particleMaterial = new();

    static void DrawParticles()
    {
        var bursts = RenderSystem.Bursts;
        if (bursts.Count == 0) return;
        var box = GraphicsDevice.Upload(Mesh.Primitive(PrimitiveShape.Box));
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            particleMaterial.Color = burst.Color;
            var ps = burst.Particles;
            for (int i = 0; i < burst.AliveCount; i++)
            {
                ref readonly var p = ref ps[i];
                float size = burst.Size * (1f - 0.5f * p.Age / p.Life);
                DrawSurface(box, particleMaterial, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position), MayBeShadowed(p.Position, size));
            }
        }
    }

    static void DrawLine(LineRenderer line)
    {
        int n = line.PositionCount;
        if (n < 2 || !(line.Width > 0f)) return;
        if (lineScratch.Length < n * 3) lineScratch = new Vector3[Math.Max(n * 3, lineScratch.Length * 2)];
        var pts = lineScratch.AsSpan(0, n);
        var sides = lineScratch.AsSpan(n, n);
        var t = line.Transform;
        for (int i = 0; i < n; i++) pts[i] = line.UseWorldSpace ? line.GetPosition(i) : t.TransformPoint(line.GetPosition(i));
        float halfW = line.Width * 0.5f;
        var last = Vector3.UnitX * halfW;
        for (int i = 0; i < n; i++)
        {
            var tangent = pts[Math.Min(i + 1, n - 1)] - pts[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(tangent, cameraPosition - pts[i]);
            float len = side.Length();
            sides[i] = len > 1e-6f ? side * (halfW / len) : last;
            last = sides[i];
        }
        var col = GraphicsDevice.ToNative(line.Color * line.DrawnMaterial.Color);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = pts[i] - sides[i]; var b = pts[i] + sides[i];
            var c = pts[i + 1] + sides[i + 1]; var d = pts[i + 1] - sides[i + 1];
            DrawTriangle3D(a, b, c, col);
            DrawTriangle3D(a, c, d, col);
        }
    }

    static void DrawTexts(SceneCamera cam, int w, int h)
    {
        var texts = RenderSystem.Texts;
        if (texts.Count == 0) return;
        var font = GetFontDefault();
        for (int i = 0; i < texts.Count; i++)
        {
            var tm = texts[i];
            var bytes = tm.Utf8;
            if (bytes.Length <= 1 || tm.Color.A <= 0f) continue;
            var t = tm.Transform;
            var clip = Vector4.Transform(new Vector4(t.Position, 1f), viewProjRow);
            if (clip.W <= 1e-4f) continue;
            float sx = (clip.X / clip.W * 0.5f + 0.5f) * w;
            float sy = (0.5f - clip.Y / clip.W * 0.5f) * h;
            float worldHeight = 0.1f * tm.CharacterSize * tm.FontSize * MathF.Abs(t.LossyScale.Y);
            float size = worldHeight * projScaleY / clip.W * h * 0.5f;
            if (size < 1f) continue;
            float spacing = size / 10f;
            fixed (byte* p = bytes)
            {
                var extent = MeasureTextEx(font, (sbyte*)p, size, spacing);
                var pos = new Vector2(sx, sy) - extent * TextMesh.AnchorPivot(tm.Anchor);
                DrawTextEx(font, (sbyte*)p, pos, size, spacing, GraphicsDevice.ToNative(tm.Color));
            }
        }
    }

    static void DrawOverlay()
    {
        Window.RaiseOverlay();
        Runtime.RunGuiPass();
        StatsOverlay.Draw();
    }
}
