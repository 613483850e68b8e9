/*
 * Times the engine's frame drawing against a plain raylib loop on frozen scenes and reports the
 * ratio. Run asks JsonCommand.Child for the measurements and ToFigure turns that JSON into a
 * Figure; RunChild does the measuring and builds the JSON. For each scene it plays the game to a
 * frame, takes one Snapshot, then alternates FrameRenderer.DrawFrame with BareRenderer.Draw on
 * that snapshot. Culling, sorting and line building happen in Snapshot.Take, outside the timed
 * blocks. The snapshot must come after the last game step, or the two sides would draw different
 * states.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Bench.Play;
using Engine;
using Vimbly.Content;
using Vimbly.Harness;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

/// <summary>
/// Our renderer against a bare Raylib-cs loop drawing the same picture. Real game scenes (three levels, part way
/// through their stored winning play, at 540 × 960, render scale 1) are frozen; then our frame drawing
/// (shadow map, sky, lit scene, lines, 3D texts, HUD, buffer swap) and the bare loop alternate in blocks. The bare
/// loop is handed what we draw in that scene, worked out once: the mesh renderers inside the view (and the shadow
/// casters inside the light's box), each with its world matrix and material, the particles, the rope lines, the
/// sky colours, the light, and the HUD's texts and images. It draws them with raylib calls, our GLSL for the same
/// lighting and shadow map, and raylib's own font for the texts.
/// </summary>
public static unsafe class RenderBench
{
    /// <summary>
    /// Each scene gives 6 ratios, each from 40 timed frames per side, after 20 untimed frames per
    /// side.
    /// </summary>
    const int Pairs = 6, BlockFrames = 40, Warmup = 20;
    static readonly (string level, int frame)[] Scenes = [("Level3", 300), ("Level7", 500), ("Level11", 700)];

    public static void Run()
    {
        var f = ToFigure(JsonCommand.Child("render"));
        Console.WriteLine($"render: ours / bare median x{f.Median:F3} (min {f.Repeats.Min():F3}, max {f.Repeats.Max():F3}), {f.Detail.ToJsonString()}");
    }

    public static Figure ToFigure(JsonObject child)
    {
        var fig = new Figure("render_same_scene_ratio", "x", "our frame drawing of a frozen game scene (shadow map, sky, lit scene, lines, HUD, swap) ÷ a bare Raylib-cs loop drawing the same, 540x960, render scale 1")
        {
            Baseline = "a bare Raylib-cs loop drawing exactly the items we draw in that scene (the meshes inside the view, the shadow casters inside the light's box, "
                + $"particles, rope lines) in the same order (opaque surfaces near to far, figures, the sky as a clip-space gradient at the far plane behind them, see-through surfaces, particles, lines), "
                + $"with our GLSL programs, each item with the program ours picks (texture or not, lit or not, shadow map read or not), for the same light, ambient and {GraphicsDevice.ShadowSize} shadow map drawn in full every frame (ours too: in a frozen scene our kept map is never drawn again), "
                + "the scene drawn off-screen and copied into the window through our two edge-smoothing passes as ours, and the HUD's texts (raylib's font) and images",
            Goal = "<= 1.3",
        };
        // Every ratio becomes one repeat, and all carry the same load reading, which the child
        // takes once at its end.
        foreach (var p in child["pairs"]!.AsArray()) fig.Add(p!.GetValue<double>(), child["load_1m"]!.GetValue<double>());
        // A JsonNode can have only one parent, so the scenes are cloned; assigning the node still
        // held by child would throw.
        fig.Detail["scenes"] = child["scenes"]!.DeepClone();
        return fig;
    }

    /// <summary>The child side: plays to each scene, then times the interleaved blocks.</summary>
    /// <param name="shots">A folder to save both sides' first picture of each scene in, to check they draw the same.</param>
    public static JsonObject RunChild(string? shots = null)
    {
        // The ratios of all scenes share this list: 3 scenes of 6 pairs give 18 values.
        var pairs = new JsonArray();
        var scenes = new JsonArray();
        foreach (var (level, frame) in Scenes)
        {
            using var game = new HeadlessGame(new GameStart { Level = level, Window = GameBoot.Window() });
            var player = new SolutionPlayer();
            player.Begin(level);
            bool held = false;
            // Play can stop before the wanted frame if the state leaves Game, which is why the
            // scene's label below is built from game.Frame and not from frame.
            while (game.Frame < frame && game.State == Quillor.Tavrik.GameStates.Game)
            {
                bool hold = player.Hold(game.Frame);
                // Press and Release are sent only when the schedule changes: a hold over frames 10
                // to 13 gives one Press at 10 and one Release at 14.
                if (hold != held) { if (hold) game.Press(); else game.Release(); held = hold; }
                game.Step();
            }
            // Ours draws its shadow map afresh every frame, as the bare loop does: in a frozen scene a kept map is never drawn again.
            FrameRenderer.KeepShadowMap = false;
            // Full resolution for both sides: the governor stays out of it while the scene is frozen.
            if (Quillor.Tavrik.Performancer.Instance is { } governor) governor.Enabled = false;
            ScalableBufferManager.ResizeBuffers(1f, 1f);
            // The last step for this scene. It runs with the settings above in place, and the
            // snapshot then reads the state it leaves.
            game.Step();

            var scene = Snapshot.Take();
            // Declared after game, so it is disposed first and frees its GPU objects before the
            // game is torn down.
            using var bare = new BareRenderer();
            if (shots is not null)
            {
                // The flag has to be set before DrawFrame, which fills GrabbedFrame. Both pictures
                // are taken before the warm-up, so saving them costs no timed frame.
                FrameRenderer.GrabNextFrame = true;
                FrameRenderer.DrawFrame();
                FrameRenderer.GrabbedFrame?.SavePng(Path.Combine(shots, $"{level}-ours.png"));
                bare.Draw(scene, Path.Combine(shots, $"{level}-bare.png"));
            }
            // The bare side creates its off-screen target and loads its sprite textures on first
            // use; drawing here keeps that work out of the timed blocks.
            for (int i = 0; i < Warmup; i++) { FrameRenderer.DrawFrame(); bare.Draw(scene); }
            var ours = new List<double>();
            var raw = new List<double>();
            for (int p = 0; p < Pairs; p++)
            {
                double o, b;
                // The side that goes first changes with each pair, three times each in six, so a
                // slow drift in machine speed does not always favour the same one.
                if (p % 2 == 0) { b = Block(() => bare.Draw(scene)); o = Block(FrameRenderer.DrawFrame); }
                else { o = Block(FrameRenderer.DrawFrame); b = Block(() => bare.Draw(scene)); }
                ours.Add(o);
                raw.Add(b);
                // Above 1 means ours is slower: 2.4 ms against 2.0 ms adds 1.2.
                pairs.Add(o / b);
            }
            scenes.Add(new JsonObject
            {
                ["scene"] = $"{level} frame {game.Frame}",
                ["ours_ms"] = global::Figure.Round(Stats.Median(ours)),
                ["bare_ms"] = global::Figure.Round(Stats.Median(raw)),
                ["meshes_drawn"] = scene.Items.Count,
                ["meshes_in_scene"] = RenderSystem.Meshes.Count,
                ["shadow_casters"] = scene.Casters.Count,
                ["line_triangles"] = scene.Triangles.Count,
                ["hud_texts"] = scene.Texts.Count,
                ["hud_images"] = scene.Images.Count,
            });
        }
        return new JsonObject { ["pairs"] = pairs, ["scenes"] = scenes, ["load_1m"] = Machine.LoadAverage1() };
    }

    /// <summary>
    /// Returns the mean milliseconds per frame over one block: 40 frames in 80 ms give 2. Both draw
    /// calls include the buffer swap, so its cost is counted too.
    /// </summary>
    static double Block(Action draw)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < BlockFrames; i++) draw();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / BlockFrames;
    }

    // ---- what we draw, worked out once per frozen scene ----

    /// <summary>Where an item comes in our frame's order: opaque surfaces near to far, figures, the sky, see-through surfaces, particles.</summary>
    enum Pass { Opaque, Figure, SeeThrough, Particle }

    /// <summary>
    /// World is already transposed into raylib's layout. Depth orders only the opaque items;
    /// figures and particles leave it at 0, and see-through items carry it without being sorted by
    /// it.
    /// </summary>
    sealed record Item(RL.Mesh Mesh, Vector4 Color, RL.Texture2D Texture, Vector2 UvOffset, Vector2 UvScale, LitShader Program, Matrix4x4 World, Pass Pass, float Depth = 0f);
    readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, RL.Color Color);
    readonly record struct HudText(byte[] Utf8, Rect Rect, TextAnchor Alignment, float Size, RL.Color Color);
    readonly record struct HudImage(RL.Rectangle Rect, Rect Uv, Sprite? Sprite, RL.Color Color);

    /// <summary>
    /// Everything BareRenderer.Draw needs for one frozen scene, filled once by Take and only read
    /// afterwards. Matrices are stored the way raylib lays them out, which is the transpose of what
    /// System.Numerics transforms expect.
    /// </summary>
    sealed class Snapshot
    {
        public Matrix4x4 View, Proj, LightView, LightProj;
        public bool Shadows;
        public RL.Color Background, SkyTop, SkyBottom;
        public bool Sky;
        public Vector3 LightDir, LightColor, Ambient;
        public float ShadowStrength;
        public readonly List<Item> Items = new();
        public readonly List<(RL.Mesh mesh, Matrix4x4 world)> Casters = new();
        public readonly List<Triangle> Triangles = new();
        public readonly List<HudText> Texts = new();
        public readonly List<HudImage> Images = new();

        static RL.Color C(Color c) => GraphicsDevice.ToNative(c);

        public static Snapshot Take()
        {
            var s = new Snapshot();
            var cam = SceneCamera.Main ?? throw new InvalidOperationException("The scene has no camera.");
            int w = GetScreenWidth(), h = GetScreenHeight();
            var t = cam.Transform;
            var eye = t.Position;
            var fwd = t.Forward;
            s.View = RL.Raymath.MatrixLookAt(eye, eye + fwd, t.Up);
            // The clamp keeps the angle off 0 and 180 degrees, where the perspective matrix breaks
            // down.
            float fov = Math.Clamp(cam.FieldOfView, 1f, 179f) * MathUtil.Deg2Rad;
            // Near is at least 0.001 and far at least 0.001 beyond it, so the projection never
            // divides by a zero depth range: clips of 0 and 0 become 0.001 and 0.002.
            float near = MathF.Max(1e-3f, cam.NearClip), far = MathF.Max(near + 1e-3f, cam.FarClip);
            s.Proj = RL.Raymath.MatrixPerspective(fov, w / (float)h, near, far);
            // Mirrors the picture left to right. That also reverses the winding of triangles on
            // screen, which goes with Draw culling front faces during the scene pass.
            s.Proj.M11 = -s.Proj.M11;
            // Planes wants a matrix for row vectors, so both parts are transposed and the view
            // comes first. This equals the transpose of Proj * View, the form used for the light
            // further down.
            var viewPlanes = Planes(Matrix4x4.Transpose(s.View) * Matrix4x4.Transpose(s.Proj));
            s.Background = C(cam.BackgroundColor);
            s.Sky = cam.UseSkyGradient;
            s.SkyTop = C(cam.SkyTopColor);
            s.SkyBottom = C(cam.SkyBottomColor);

            var light = RenderSystem.MainLight;
            s.Shadows = light is not null && light.CastShadows && QualitySettings.ShadowQuality != ShadowQuality.Disable;
            // Without a main light, LightColor stays zero, the direction points straight down and
            // the ambient becomes full white; Shadows is already false in that case.
            if (light is not null)
            {
                s.LightDir = MathUtil.NormalizeSafe(light.Transform.Forward);
                var lc = light.Color * light.Intensity;
                s.LightColor = new Vector3(lc.R, lc.G, lc.B);
                var a = RenderSettings.AmbientLight;
                s.Ambient = new Vector3(a.R, a.G, a.B);
            }
            else { s.LightDir = -Vector3.UnitY; s.Ambient = Vector3.One; }
            s.ShadowStrength = Math.Clamp(RenderSettings.ShadowStrength, 0f, 1f);
            Vector4[]? lightPlanes = null;
            if (s.Shadows)
            {
                // A zero direction would put the light's eye on its own target and leave the
                // look-at matrix undefined, so straight down stands in for it.
                var dir = s.LightDir == Vector3.Zero ? -Vector3.UnitY : s.LightDir;
                // With a shadow distance of 50, half is 30 and the focus lies 25 ahead of the eye,
                // so the light's box is 60 wide and 60 high.
                float distance = MathF.Max(1f, RenderSettings.ShadowDistance), half = distance * 0.6f;
                var focus = eye + fwd * (distance * 0.5f);
                // The up vector must not be parallel to the light's direction, or their cross
                // product vanishes; a nearly vertical light therefore uses Z.
                var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
                // The light's eye sits 60 behind the focus, which puts the focus about midway
                // through the 0.5 to 120 depth range.
                s.LightView = RL.Raymath.MatrixLookAt(focus - dir * 60f, focus, up);
                s.LightProj = RL.Raymath.MatrixOrtho(-half, half, -half, half, 0.5f, 120f);
                lightPlanes = Planes(Matrix4x4.Transpose(s.LightProj * s.LightView));
            }

            foreach (var r in RenderSystem.Meshes)
            {
                if (r.DrawnMesh is not { } mesh) continue;
                var world = r.Transform.LocalToWorldMatrix;
                // Casters are tested against the light's box before the view test, because a mesh
                // outside the view can still throw its shadow into it. lightPlanes is non-null
                // whenever Shadows is true.
                if (s.Shadows && r.CastShadows && Visible(lightPlanes!, r.Transform, mesh)) s.Casters.Add((GraphicsDevice.Upload(mesh), Matrix4x4.Transpose(world)));
                if (!Visible(viewPlanes, r.Transform, mesh)) continue;
                var m = r.SharedMaterial;
                // Distance along the view direction to the centre of the bounding sphere, not the
                // straight-line distance to the eye.
                float depth = Vector3.Dot(r.Transform.TransformPoint(mesh.BoundingSphere.centre) - eye, fwd);
                s.Items.Add(new Item(GraphicsDevice.Upload(mesh), ToVec(m.Color), GraphicsDevice.Upload(m.Texture), m.TextureOffset, m.TextureScale,
                    Program(m, FrameRenderer.MayBeShadowed(world, mesh)), Matrix4x4.Transpose(world), m.SeeThrough ? Pass.SeeThrough : Pass.Opaque, depth));
            }
            // Figures get no sphere test against the view or the light's box: each one for which
            // PrepareNative returns a mesh is drawn, and casts if it is set to.
            foreach (var sk in RenderSystem.Skinned)
                if (sk.PrepareNative() is { } native)
                {
                    var world = Matrix4x4.Transpose(sk.Transform.LocalToWorldMatrix);
                    if (s.Shadows && sk.CastShadows) s.Casters.Add((native, world));
                    var m = sk.SharedMaterial;
                    s.Items.Add(new Item(native, ToVec(m.Color), GraphicsDevice.Upload(m.Texture), m.TextureOffset, m.TextureScale,
                        Program(m, FrameRenderer.MayBeShadowed(sk.Transform, sk.DrawnBounds)), world, Pass.Figure));
                }
            var box = GraphicsDevice.Upload(Mesh.Primitive(PrimitiveShape.Box));
            foreach (var burst in RenderSystem.Bursts)
                for (int i = 0; i < burst.AliveCount; i++)
                {
                    var p = burst.Particles[i];
                    // A particle shrinks evenly from full size at birth to half at the end of its
                    // life: size 0.2 at age 1 of 2 gives 0.15.
                    float size = burst.Size * (1f - 0.5f * p.Age / p.Life);
                    // Scale comes before translation in the row-vector order used here; the other
                    // way round would scale the position as well.
                    s.Items.Add(new Item(box, ToVec(burst.Color), GraphicsDevice.White, Vector2.Zero, Vector2.One, GraphicsDevice.Surface(false, true, FrameRenderer.MayBeShadowed(p.Position, size)),
                        Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position)), Pass.Particle));
                }
            // Our order, worked out once: the opaque surfaces near to far (a stable sort keeps the list's order on ties), then the rest as listed.
            var sorted = s.Items.Where(i => i.Pass == Pass.Opaque).OrderBy(i => i.Depth).Concat(s.Items.Where(i => i.Pass != Pass.Opaque).OrderBy(i => i.Pass)).ToList();
            // ToList has already run the lazy query over Items, so emptying the list now loses
            // nothing.
            s.Items.Clear();
            s.Items.AddRange(sorted);
            foreach (var line in RenderSystem.Lines) AddLine(s, line, eye);
            AddHud(s);
            return s;
        }

        static Vector4 ToVec(Color c) => new(c.R, c.G, c.B, c.A);

        // The program ours draws the surface with: by its texture, its lighting, and whether a shadow may reach it.
        static LitShader Program(Material m, bool shadowed) => GraphicsDevice.Surface(m.Texture is not null, m.Lit, shadowed);

        /// <summary>
        /// Turns a line into a flat ribbon facing the eye, two triangles per segment, so n points
        /// add 2(n - 1) triangles. The eye is fixed in the snapshot, so this is worked out once.
        /// </summary>
        static void AddLine(Snapshot s, LineRenderer line, Vector3 eye)
        {
            int n = line.PositionCount;
            // Written as a negated test so that a NaN width is turned away along with zero and
            // negative ones.
            if (n < 2 || !(line.Width > 0f)) return;
            var pts = new Vector3[n];
            for (int i = 0; i < n; i++) pts[i] = line.UseWorldSpace ? line.GetPosition(i) : line.Transform.TransformPoint(line.GetPosition(i));
            var sides = new Vector3[n];
            float halfW = line.Width * 0.5f;
            var last = Vector3.UnitX * halfW;
            for (int i = 0; i < n; i++)
            {
                // The direction at a point runs from its previous to its next neighbour, with the
                // indexes clamped at the ends: of 4 points, point 0 uses 0 and 1, point 1 uses 0
                // and 2. Crossing it with the direction to the eye gives the sideways vector.
                var side = Vector3.Cross(pts[Math.Min(i + 1, n - 1)] - pts[Math.Max(i - 1, 0)], eye - pts[i]);
                float len = side.Length();
                // The cross product vanishes where neighbours coincide or the line points at the
                // eye. The previous side is then reused, or the X axis at the first point, which
                // avoids dividing by zero.
                sides[i] = last = len > 1e-6f ? side * (halfW / len) : last;
            }
            var col = GraphicsDevice.ToNative(line.Color * line.SharedMaterial.Color);
            for (int i = 0; i + 1 < n; i++)
            {
                Vector3 a = pts[i] - sides[i], b = pts[i] + sides[i], c = pts[i + 1] + sides[i + 1], d = pts[i + 1] - sides[i + 1];
                s.Triangles.Add(new Triangle(a, b, c, col));
                s.Triangles.Add(new Triangle(a, c, d, col));
            }
        }

        /// <summary>
        /// Collects active, visible texts and images in the order of Runtime.Objects. They go to
        /// two lists, and Draw paints all images before the texts.
        /// </summary>
        static void AddHud(Snapshot s)
        {
            foreach (var go in Runtime.Objects)
            {
                if (!go.ActiveInHierarchy) continue;
                foreach (var g in go.GetComponents<Graphic>())
                {
                    if (!g.IsActiveAndEnabled || g.DrawColor.A <= 0f) continue;
                    var r = g.Rect.ScreenRect;
                    if (g is Text t)
                    {
                        if (t.Value.Length == 0) continue;
                        // Font sizes are in canvas units: 32 on a canvas scaled by 1.5 becomes 48.
                        // A graphic with no canvas keeps its size.
                        float scale = g.Rect.Canvas?.Scale ?? 1f;
                        // raylib reads a C string up to a zero byte, so one is appended; encoding
                        // here spares Draw that work in each frame.
                        s.Texts.Add(new HudText(System.Text.Encoding.UTF8.GetBytes(t.Value + "\0"), r, t.Alignment, t.FontSize * scale, C(t.DrawColor)));
                    }
                    else if (g is Image img)
                    {
                        var f = img.FillOf(r, out var uv);
                        s.Images.Add(new HudImage(new RL.Rectangle(f.X, f.Y, f.Width, f.Height), uv, img.Sprite, C(g.DrawColor)));
                    }
                }
            }
        }

        /// <summary>
        /// Takes the six clipping planes from a row-vector view-projection matrix. A clip
        /// coordinate is the point's dot product with a column, so x &gt;= -w becomes c4 + c1 &gt;=
        /// 0, and the other five follow the same pattern. The normals point inwards.
        /// </summary>
        static Vector4[] Planes(in Matrix4x4 m)
        {
            var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
            var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
            var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
            var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
            var planes = new[] { c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3 };
            for (int i = 0; i < 6; i++)
            {
                // Dividing by the normal's length makes the plane equation give a true distance,
                // which Visible compares with a radius. A plane without a normal is left as it is.
                float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
                if (len > 0f) planes[i] /= len;
            }
            return planes;
        }

        /// <summary>
        /// Tests the mesh's bounding sphere, so it errs towards drawing: a mesh is rejected only
        /// when its sphere lies wholly behind one plane, and some just outside a corner still pass.
        /// </summary>
        static bool Visible(Vector4[] planes, Transform t, Mesh mesh)
        {
            var (centre, radius) = mesh.BoundingSphere;
            var sc = t.LossyScale;
            var c = t.TransformPoint(centre);
            // The largest axis scale, sign ignored, keeps the sphere around the mesh under uneven
            // scaling: radius 0.5 at scale (1, -3, 2) becomes 1.5.
            float r = radius * MathF.Max(MathF.Abs(sc.X), MathF.Max(MathF.Abs(sc.Y), MathF.Abs(sc.Z)));
            foreach (var p in planes)
                if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
            return true;
        }
    }

    // ---- the bare loop ----

    sealed class BareRenderer : IDisposable
    {
        readonly RL.Shader depth;
        /// <summary>
        /// Made by Draw the first time the smoothed path needs it and remade when the render size
        /// changes; an Id of 0 means there is none yet.
        /// </summary>
        RL.RenderTexture2D sceneTarget;
        RL.Material depthMaterial;
        readonly uint fbo, depthTexture;
        readonly RL.RenderTexture2D shadowTarget;
        readonly RL.Texture2D shadowDepth;
        const int MapShadow = 10;

        public BareRenderer()
        {
            depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
            depthMaterial = LoadMaterialDefault();
            depthMaterial.Shader = depth;
            fbo = Rlgl.LoadFramebuffer();
            depthTexture = Rlgl.LoadTextureDepth(GraphicsDevice.ShadowSize, GraphicsDevice.ShadowSize, false);
            // Stored and read as ours is: 16 bits, through the driver's comparison where our programs use it.
            DepthCompare.TrySixteenBits(depthTexture, GraphicsDevice.ShadowSize, GraphicsDevice.ShadowSize);
            // Only a depth texture is attached, so the shadow pass stores no colour.
            Rlgl.FramebufferAttach(fbo, depthTexture, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
            if (GraphicsDevice.ShadowCompare) DepthCompare.TryEnable(depthTexture);
            shadowDepth = new RL.Texture2D { Id = depthTexture, Width = GraphicsDevice.ShadowSize, Height = GraphicsDevice.ShadowSize, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR32 };
            // BeginTextureMode takes its viewport from Texture's width and height, so the depth
            // texture fills that slot too although there is no colour texture.
            shadowTarget = new RL.RenderTexture2D { Id = fbo, Texture = shadowDepth, Depth = shadowDepth };
        }

        /// <summary>The sky as ours draws it: a gradient in clip space just in front of the far plane, where the depth buffer is still clear.</summary>
        static void SkyBehind(RL.Color top, RL.Color bottom)
        {
            const float z = 0.99999f;
            // Geometry still in raylib's batch would otherwise be drawn with the identity matrices
            // set below.
            Rlgl.DrawRenderBatchActive();
            var keptView = Rlgl.GetMatrixModelview();
            var keptProjection = Rlgl.GetMatrixProjection();
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            // The quad's corners run counter-clockwise, which makes it a front face, and Draw is
            // culling front faces at this point.
            Rlgl.DisableBackfaceCulling();
            // The depth test stays on, so nearer surfaces hide the sky, while the depth buffer
            // itself is left unchanged for the items drawn later.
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
            // The quad is only queued until this flush, so it must come before the matrices, depth
            // writes and culling are put back.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetMatrixModelView(keptView);
            Rlgl.SetMatrixProjection(keptProjection);
        }

        /// <summary>
        /// Does the work of BeginMode3D with ready-made matrices. The projection pushed here is
        /// popped by EndMode3D, so every call needs that partner.
        /// </summary>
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

        /// <summary>
        /// Draws and shows one whole frame: shadow map, scene, copy to the window where the scene
        /// was off-screen, HUD, swap. The GL state it changes is put back on the way, so the next
        /// frame starts alike.
        /// </summary>
        public void Draw(Snapshot s, string? shot = null)
        {
            int w = GetScreenWidth(), h = GetScreenHeight();
            if (s.Shadows)
            {
                BeginTextureMode(shadowTarget);
                // ClearBackground also resets the depth buffer to the far value, which is the part
                // that counts here.
                ClearBackground(RL.Color.White);
                Begin3D(s.LightView, s.LightProj);
                // With culling off, both sides of a caster write depth, whatever its winding.
                Rlgl.DisableBackfaceCulling();
                foreach (var (mesh, world) in s.Casters) DrawMesh(mesh, depthMaterial, world);
                Rlgl.EnableBackfaceCulling();
                EndMode3D();
                EndTextureMode();
            }
            // The scene as ours is drawn: multisampled off-screen and resolved, or single-sampled off-screen and copied
            // through the same edge pass, or straight into the window.
            int rw = Math.Max(w, GetRenderWidth()), rh = Math.Max(h, GetRenderHeight());
            RL.RenderTexture2D target = default;
            // TryBegin runs only when multisampling is on; if it returns false, the choice falls
            // through to the smoothed target or the window.
            bool samples = GraphicsDevice.Multisample && MultisampleTarget.TryBegin(rw, rh, out target);
            bool smoothed = !samples && GraphicsDevice.AntiAliasing != AntiAliasing.None;
            if (smoothed)
            {
                if (sceneTarget.Texture.Width != rw || sceneTarget.Texture.Height != rh)
                {
                    if (sceneTarget.Id != 0) UnloadRenderTexture(sceneTarget);
                    sceneTarget = LoadRenderTexture(rw, rh);
                    SetTextureFilter(sceneTarget.Texture, RL.TextureFilter.Bilinear);
                }
                target = sceneTarget;
            }
            // On the off-screen paths BeginDrawing comes later, once the scene is finished and
            // ready to be copied to the window.
            if (samples || smoothed) BeginTextureMode(target);
            else BeginDrawing();
            ClearBackground(s.Background);
            Begin3D(s.View, s.Proj);
            Rlgl.DrawRenderBatchActive();
            // Culls front faces instead of back faces, to match the mirrored projection. It is set
            // back to 1, raylib's usual back-face culling, after the lines.
            Rlgl.SetCullFace(0);
            // Light and shadow values are the same for the whole frame, so they are set once per
            // program, before any item is drawn; Distinct skips repeated entries.
            foreach (var v in GraphicsDevice.Surfaces.Distinct())
            {
                if (!v.Lit) continue;
                SetShaderValue(v.Shader, v.LightDir, s.LightDir, RL.ShaderUniformDataType.Vec3);
                SetShaderValue(v.Shader, v.LightColor, s.LightColor, RL.ShaderUniformDataType.Vec3);
                SetShaderValue(v.Shader, v.Ambient, s.Ambient, RL.ShaderUniformDataType.Vec3);
                if (!v.Shadowed) continue;
                SetShaderValue(v.Shader, v.ShadowStrength, s.ShadowStrength, RL.ShaderUniformDataType.Float);
                SetShaderValue(v.Shader, v.ShadowTexel, 1f / GraphicsDevice.ShadowSize, RL.ShaderUniformDataType.Float);
                // In raylib's layout the right-hand matrix applies first, so this takes a point
                // through the light's view and then its projection.
                SetShaderValueMatrix(v.Shader, v.LightVP, s.LightProj * s.LightView);
                SetShaderValue(v.Shader, v.ShadowWindow, new Vector4(0f, 0f, 1f, 1f), RL.ShaderUniformDataType.Vec4);
                // Without shadows the slot gets a texture with Id 0, which DrawMesh does not bind.
                v.Material.Maps[MapShadow].Texture = s.Shadows ? shadowDepth : default;
            }
            bool skyDrawn = false;
            foreach (var it in s.Items)
            {
                // Relies on Items being ordered by Pass. Opaque surfaces and figures come first so
                // the sky fills only the pixels they leave, and see-through surfaces come after it
                // so they blend over it.
                if (!skyDrawn && it.Pass >= Pass.SeeThrough)
                {
                    if (s.Sky) SkyBehind(s.SkyTop, s.SkyBottom);
                    skyDrawn = true;
                }
                var v = it.Program;
                // The struct is copied but its Maps pointer is shared, so the values written below
                // stay in the program's material; each item must therefore set both colour and
                // texture.
                var material = v.Material;
                // The cast drops the fraction: a channel of 0.5 gives 127.
                material.Maps[0].Color = new RL.Color((byte)(it.Color.X * 255), (byte)(it.Color.Y * 255), (byte)(it.Color.Z * 255), (byte)(it.Color.W * 255));
                material.Maps[0].Texture = it.Texture;
                if (v.Textured)
                {
                    SetShaderValue(v.Shader, v.UvOffset, it.UvOffset, RL.ShaderUniformDataType.Vec2);
                    SetShaderValue(v.Shader, v.UvScale, it.UvScale, RL.ShaderUniformDataType.Vec2);
                }
                DrawMesh(it.Mesh, material, it.World);
            }
            // Covers a scene with no see-through surfaces or particles, where the loop never
            // reached the sky.
            if (!skyDrawn && s.Sky) SkyBehind(s.SkyTop, s.SkyBottom);
            Rlgl.DrawRenderBatchActive();
            // A ribbon can show either side to the camera, so culling is off until the flush below
            // has drawn the queued triangles.
            Rlgl.DisableBackfaceCulling();
            foreach (var t in s.Triangles) DrawTriangle3D(t.A, t.B, t.C, t.Color);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            EndMode3D();
            if (samples)
            {
                EndTextureMode();
                BeginDrawing();
                MultisampleTarget.Present(w, h);
            }
            else if (smoothed)
            {
                EndTextureMode();
                BeginDrawing();
                // Our edge passes as they are: the same GLSL, the same two passes.
                FrameRenderer.PresentScene(sceneTarget.Texture, rw, rh, rw, rh, w, h, smooth: true);
            }
            var font = GetFontDefault();
            foreach (var img in s.Images)
            {
                if (img.Sprite is null) { DrawRectangleRec(img.Rect, img.Color); continue; }
                var tex = Texture(img.Sprite);
                // Turns texture fractions into pixels: a uv of (0.5, 0, 0.5, 1) on a 64 by 32
                // sprite selects the right half, x 32 and width 32.
                var src = new RL.Rectangle(img.Uv.X * tex.Width, img.Uv.Y * tex.Height, img.Uv.Width * tex.Width, img.Uv.Height * tex.Height);
                DrawTexturePro(tex, src, img.Rect, Vector2.Zero, 0f, img.Color);
            }
            foreach (var t in s.Texts)
                fixed (byte* p = t.Utf8)
                {
                    // Placed in its rectangle by its alignment, as ours is.
                    var size = MeasureTextEx(font, (sbyte*)p, t.Size, t.Size / 10f);
                    // The value is row * 3 + column: 5 gives column 2 and row 1, right-aligned and
                    // vertically centred. In a 200 wide rectangle, a text 80 wide then starts 120
                    // in.
                    int a = (int)t.Alignment;
                    var at = new Vector2(t.Rect.X + (t.Rect.Width - size.X) * (a % 3) / 2f, t.Rect.Y + (t.Rect.Height - size.Y) * (a / 3) / 2f);
                    DrawTextEx(font, (sbyte*)p, at, t.Size, t.Size / 10f, t.Color);
                }
            if (shot is not null)
            {
                // The HUD may still be queued, and would be missing from the picture without this
                // flush. The capture also has to come before EndDrawing swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                var img = LoadImageFromScreen();
                ExportImage(img, shot);
                UnloadImage(img);
            }
            EndDrawing();
        }

        /// <summary>
        /// Owned by this renderer: each sprite is loaded on first use and its texture is freed in
        /// Dispose.
        /// </summary>
        readonly Dictionary<Sprite, RL.Texture2D> textures = new();

        RL.Texture2D Texture(Sprite sprite)
        {
            if (textures.TryGetValue(sprite, out var t)) return t;
            // The array stays pinned only while raylib uploads it. The pixels belong to managed
            // memory, so the Image is not passed to UnloadImage.
            if (sprite.Rgba is { } rgba)
                fixed (byte* p = rgba)
                {
                    var image = new RL.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                    t = LoadTextureFromImage(image);
                }
            else t = LoadTexture(sprite.FilePath ?? "");
            SetTextureFilter(t, RL.TextureFilter.Bilinear);
            textures[sprite] = t;
            return t;
        }

        /// <summary>
        /// Frees what this renderer created. The surface programs and scene meshes come from
        /// GraphicsDevice and are left loaded for the game and the next scene.
        /// </summary>
        public void Dispose()
        {
            foreach (var t in textures.Values) UnloadTexture(t);
            UnloadShader(depth);
            if (sceneTarget.Id != 0) UnloadRenderTexture(sceneTarget);
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(depthTexture);
        }
    }
}
