using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine;

// The shadow map, kept from frame to frame, and which surfaces a shadow in it can reach.
//
// The map is a window of N x N texels onto a grid fixed in the world across the light, each texel X, Y stored at
// (X mod N, Y mod N). As the camera moves the window slides over the grid and only the texels that come into it are
// drawn; texels keep their depth because depth is measured along the light from a plane fixed for the map's life (the
// plane across the view through the focus), not from the moving focus. Casters that have stayed put for a few frames
// are kept in the map; the others are drawn over it each frame and their texels drawn again without them the next.
// A kept caster that moves, goes or stops casting has its texels drawn again without it.
internal static unsafe partial class FrameRenderer
{
    const int N = GraphicsDevice.ShadowSize;
    // Frames a caster must stay put before it is kept in the map.
    const int StillFrames = 8;
    // The depth the map holds, along the light from the plane: as far before it as behind.
    const float DepthNear = -59.5f, DepthFar = 60f;

    static Matrix4x4 lightViewProj;   // raylib layout: world to the map's texture coordinates (and depth)
    static bool shadowsActive;
    static readonly Vector4[] lightPlanes = new Vector4[6];

    /// <summary>Tests: false reads the shadow map on every lit surface.</summary>
    internal static bool SkipUnreachedSurfaces = true;

    /// <summary>Tests: false draws the whole shadow map every frame, every caster in it, as if nothing were kept.</summary>
    internal static bool KeepShadowMap = true;

    /// <summary>Texels of the kept map drawn again in the last frame (the whole map is N × N).</summary>
    internal static long ShadowTexelsDrawn { get; private set; }

    // The light's frame: across the map (in texels), and depth along the light from the plane through planePoint.
    static Vector3 lightRight, lightUp, planeNormal, planePoint, lightDirection;
    static float texel, depthPerNormal;
    static int windowX0, windowY0;
    static bool kept;
    static int keptX0, keptY0, keptGeneration;

    /// <summary>
    /// Where a caster drawn into the map lies across the light's axes (in texels, grown by what the filtered reads reach)
    /// and how near the light it comes.
    /// </summary>
    readonly record struct Footprint(TexelRect Rect, float Near);

    static Footprint[] footprints = new Footprint[64];
    static int footprintCount;

    /// <summary>A caster drawn into this frame's map: its renderer (or skinned renderer), its native mesh and world matrix, its texels.</summary>
    readonly record struct Caster(RL.Mesh Mesh, Matrix4x4 World, TexelRect Rect);

    static Caster[] stillCasters = new Caster[64], movingCasters = new Caster[32];
    static int stillCount, movingCount;
    static TexelRect[] dirty = new TexelRect[32], movedLast = new TexelRect[32], forgotten = new TexelRect[16];
    static int dirtyCount, movedLastCount, forgottenCount;

    /// <summary>A renderer leaving the scene: the texels it was kept in are drawn again without it.</summary>
    internal static void ForgetCaster(Renderer r)
    {
        if (r.shadowKept)
        {
            if (forgottenCount == forgotten.Length) Array.Resize(ref forgotten, forgotten.Length * 2);
            forgotten[forgottenCount++] = r.shadowRect;
        }
        r.shadowKept = false;
        r.shadowVersion = -1;
        r.shadowStill = 0;
    }

    static void DrawShadowMap(Light light, Vector3 cameraForward)
    {
        var dir = MathUtil.NormalizeSafe(light.Transform.Forward);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        float distance = MathF.Max(1f, RenderSettings.ShadowDistance);
        float half = distance * 0.6f;
        var focus = cameraPosition + cameraForward * (distance * 0.5f);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lv = RL.Raymath.MatrixLookAt(Vector3.Zero, dir, up);
        var right = new Vector3(lv.M11, lv.M12, lv.M13);
        var upAxis = new Vector3(lv.M21, lv.M22, lv.M23);
        float t = 2f * half / N;
        // The window's middle snapped to whole texels, so shadow edges do not crawl as the camera moves.
        int wx = (int)MathF.Round(Vector3.Dot(focus, right) / t) - N / 2, wy = (int)MathF.Round(Vector3.Dot(focus, upAxis) / t) - N / 2;

        // The plane depth is measured from: across the view, so the camera's sideways moves leave depths as they are; a
        // light nearly along that plane measures from the plane across the light instead.
        var normal = MathF.Abs(Vector3.Dot(dir, cameraForward)) > 0.25f ? cameraForward : dir;
        bool keep = KeepShadowMap && kept && keptGeneration == GraphicsDevice.Generation && t == texel
            && Vector3.Dot(dir, lightDirection) > 0.99999f && Vector3.Dot(normal, planeNormal) > 0.99999f
            && MathF.Abs(Vector3.Dot(focus - planePoint, planeNormal)) < 1f
            && Math.Abs(wx - keptX0) < N && Math.Abs(wy - keptY0) < N;
        if (!keep)
        {
            (lightDirection, planeNormal, planePoint, texel) = (dir, normal, focus, t);
            depthPerNormal = 1f / Vector3.Dot(dir, normal);
            forgottenCount = 0;
            movedLastCount = 0;
        }
        (lightRight, lightUp) = (right, upAxis);
        (windowX0, windowY0) = (wx, wy);
        var window = new TexelRect(wx, wy, wx + N, wy + N);

        // Sampled with the texture repeating: coordinates counted from a whole number of maps below the window.
        int ox = FloorDiv(wx, N) * N, oy = FloorDiv(wy, N) * N;
        lightViewProj = Matrix4x4.Transpose(Projection(new TexelRect(ox, oy, ox + N, oy + N)));
        ExtractPlanes(Projection(window), lightPlanes);
        mapWindow = new Vector4(wx - ox + 2, wy - oy + 2, wx - ox + N - 2, wy - oy + N - 2) / N;

        dirtyCount = 0;
        GatherCasters(keep);
        if (!keep) AddDirty(window);
        else
        {
            // What came into the window, what moved over it last frame, and where kept casters changed.
            if (wx > keptX0) AddDirty(new TexelRect(keptX0 + N, wy, wx + N, wy + N));
            else if (wx < keptX0) AddDirty(new TexelRect(wx, wy, keptX0, wy + N));
            if (wy > keptY0) AddDirty(new TexelRect(wx, keptY0 + N, wx + N, wy + N));
            else if (wy < keptY0) AddDirty(new TexelRect(wx, wy, wx + N, keptY0));
            for (int i = 0; i < movedLastCount; i++) AddDirty(movedLast[i]);
            for (int i = 0; i < forgottenCount; i++) AddDirty(forgotten[i]);
        }
        forgottenCount = 0;
        MergeDirty();

        long drawn = 0;
        BeginTextureMode(GraphicsDevice.ShadowTarget);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        // Every clear before any caster is drawn: here a clear after casters drawn in another place lost some of them.
        for (int i = 0; i < dirtyCount; i++)
        {
            var d = dirty[i].Intersect(window);
            if (d.IsEmpty) continue;
            drawn += d.Area;
            DrawPieces(d, stillCasters, 0, clear: true);
        }
        for (int i = 0; i < dirtyCount; i++)
        {
            var d = dirty[i].Intersect(window);
            if (!d.IsEmpty) DrawPieces(d, stillCasters, stillCount, clear: false);
        }
        DrawPieces(window, movingCasters, movingCount, clear: false);
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        EndTextureMode();
        ShadowTexelsDrawn = drawn;

        movedLastCount = 0;
        for (int i = 0; i < movingCount; i++)
        {
            if (movedLastCount == movedLast.Length) Array.Resize(ref movedLast, movedLast.Length * 2);
            movedLast[movedLastCount++] = movingCasters[i].Rect;
        }
        (kept, keptX0, keptY0, keptGeneration) = (true, wx, wy, GraphicsDevice.Generation);
    }

    static Vector4 mapWindow;

    static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    /// <summary>
    /// World to clip space (System.Numerics layout) for the texels of <paramref name="r"/>: across the light onto x and y,
    /// and depth along the light from the plane onto z.
    /// </summary>
    static Matrix4x4 Projection(in TexelRect r)
    {
        float sx = 2f / (texel * (r.X1 - r.X0)), sy = 2f / (texel * (r.Y1 - r.Y0));
        float ox = -2f * r.X0 / (r.X1 - r.X0) - 1f, oy = -2f * r.Y0 / (r.Y1 - r.Y0) - 1f;
        // depth = dot(p - planePoint, normal) / dot(light, normal): how far along the light p lies past the plane.
        float sz = 2f / (DepthFar - DepthNear);
        var nz = planeNormal * (depthPerNormal * sz);
        float oz = -Vector3.Dot(planePoint, planeNormal) * depthPerNormal * sz - 2f * DepthNear / (DepthFar - DepthNear) - 1f;
        return new Matrix4x4(
            lightRight.X * sx, lightUp.X * sy, nz.X, 0f,
            lightRight.Y * sx, lightUp.Y * sy, nz.Y, 0f,
            lightRight.Z * sx, lightUp.Z * sy, nz.Z, 0f,
            ox, oy, oz, 1f);
    }

    /// <summary>Along the light past the plane, for a point.</summary>
    static float DepthOf(Vector3 p) => Vector3.Dot(p - planePoint, planeNormal) * depthPerNormal;

    /// <summary>Sorts this frame's casters into still ones (kept in the map) and moving ones, and notes where kept ones changed.</summary>
    static void GatherCasters(bool keep)
    {
        stillCount = movingCount = footprintCount = 0;
        var meshes = RenderSystem.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var mesh = r.CastShadows ? r.DrawnMesh : null;
            if (mesh is null)
            {
                ForgetIfKept(r);
                continue;
            }
            var t = r.Transform;
            bool changed = false;
            if (t.Version != r.shadowVersion || !ReferenceEquals(mesh, r.shadowMesh) || mesh.Version != r.shadowMeshVersion)
            {
                var pose = t.LocalToWorldMatrix;
                changed = pose != r.shadowPose || !ReferenceEquals(mesh, r.shadowMesh) || mesh.Version != r.shadowMeshVersion;
                (r.shadowVersion, r.shadowPose, r.shadowMesh, r.shadowMeshVersion) = (t.Version, pose, mesh, mesh.Version);
            }
            if (changed) r.shadowStill = 0;
            else if (r.shadowStill < StillFrames) r.shadowStill++;
            bool still = keep && r.shadowStill >= StillFrames;
            if (!still) ForgetIfKept(r);
            if (!Visible(lightPlanes, t, mesh)) continue;
            var rect = AddFootprint(ExtentOf(r.shadowPose, mesh));
            var caster = new Caster(GraphicsDevice.Upload(mesh), Matrix4x4.Transpose(r.shadowPose), rect);
            if (still)
            {
                if (stillCount == stillCasters.Length) Array.Resize(ref stillCasters, stillCount * 2);
                stillCasters[stillCount++] = caster;
                (r.shadowKept, r.shadowRect) = (true, rect);
            }
            else
            {
                if (movingCount == movingCasters.Length) Array.Resize(ref movingCasters, movingCount * 2);
                movingCasters[movingCount++] = caster;
            }
        }
        // Blend-shape meshes change shape without moving: always drawn as moving.
        var skinned = RenderSystem.Skinned;
        for (int i = 0; i < skinned.Count; i++)
        {
            var s = skinned[i];
            if (!s.CastShadows || s.PrepareNative() is not { } native) continue;
            var (c, radius) = WorldSphere(s.Transform, s.DrawnBounds);
            var rect = AddFootprint(ExtentOf(c, radius));
            if (movingCount == movingCasters.Length) Array.Resize(ref movingCasters, movingCount * 2);
            movingCasters[movingCount++] = new Caster(native, Matrix4x4.Transpose(s.Transform.LocalToWorldMatrix), rect);
        }
    }

    static void ForgetIfKept(Renderer r)
    {
        if (!r.shadowKept) return;
        r.shadowKept = false;
        AddDirty(r.shadowRect);
    }

    static void AddDirty(in TexelRect r)
    {
        if (r.IsEmpty) return;
        if (dirtyCount == dirty.Length) Array.Resize(ref dirty, dirty.Length * 2);
        dirty[dirtyCount++] = r;
    }

    /// <summary>
    /// Joins texels to draw again where a join adds few texels (a caster over both is then drawn once), and keeps the
    /// list short by joining the pairs that add fewest. Overlaps are fine: such texels are drawn twice, the same way.
    /// </summary>
    static void MergeDirty()
    {
        const int Most = 16;
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < dirtyCount; i++)
                for (int j = i + 1; j < dirtyCount; j++)
                {
                    long both = dirty[i].Area + dirty[j].Area, joined = dirty[i].Union(dirty[j]).Area;
                    if (joined * 4 > both * 5 + 4096) continue;
                    dirty[i] = dirty[i].Union(dirty[j]);
                    dirty[j--] = dirty[--dirtyCount];
                    merged = true;
                }
        }
        while (dirtyCount > Most)
        {
            int bi = 0, bj = 1;
            long best = long.MaxValue;
            for (int i = 0; i < dirtyCount; i++)
                for (int j = i + 1; j < dirtyCount; j++)
                {
                    long added = dirty[i].Union(dirty[j]).Area - dirty[i].Area - dirty[j].Area;
                    if (added < best) (best, bi, bj) = (added, i, j);
                }
            dirty[bi] = dirty[bi].Union(dirty[bj]);
            dirty[bj] = dirty[--dirtyCount];
        }
    }

    /// <summary>
    /// Clears texels <paramref name="r"/> (inside the window) when asked, and draws there the casters that reach into
    /// them: in up to four pieces, split where the stored texels wrap round the map's edges.
    /// </summary>
    static void DrawPieces(in TexelRect r, Caster[] casters, int count, bool clear)
    {
        if (count == 0 && !clear) return;
        int sx = FloorDiv(r.X0, N) * N + N, sy = FloorDiv(r.Y0, N) * N + N;
        for (int px = 0; px < 2; px++)
            for (int py = 0; py < 2; py++)
            {
                var piece = new TexelRect(px == 0 ? r.X0 : sx, py == 0 ? r.Y0 : sy, px == 0 ? Math.Min(r.X1, sx) : r.X1, py == 0 ? Math.Min(r.Y1, sy) : r.Y1);
                if (piece.IsEmpty) continue;
                int x = piece.X0 - FloorDiv(piece.X0, N) * N, y = piece.Y0 - FloorDiv(piece.Y0, N) * N;
                int w = piece.X1 - piece.X0, h = piece.Y1 - piece.Y0;
                var tile = new TexelRect(piece.X0 - x, piece.Y0 - y, piece.X0 - x + N, piece.Y0 - y + N);
                Rlgl.Viewport(0, 0, N, N);
                Rlgl.Scissor(x, y, w, h);
                if (clear) ClearBackground(RL.Color.White);
                if (count == 0) continue;
                Begin3D(Matrix4x4.Transpose(Projection(tile)), Matrix4x4.Identity);
                Rlgl.DisableBackfaceCulling();
                var depth = GraphicsDevice.DepthMaterial;
                for (int i = 0; i < count; i++)
                {
                    ref readonly var c = ref casters[i];
                    if (c.Rect.Near(piece, 0)) Draw(c.Mesh, depth, c.World);
                }
                EndMode3D();
            }
    }

    /// <summary>How far something reaches across the light's axes and along it: u and v in world units, depth along the light past the plane.</summary>
    readonly record struct LightExtent(float U0, float U1, float V0, float V1, float Near, float Far);

    /// <summary>The extent of a mesh's box placed in the world by <paramref name="world"/> (System.Numerics layout).</summary>
    static LightExtent ExtentOf(in Matrix4x4 world, Mesh mesh)
    {
        var (min, max) = mesh.BoundingBox;
        var c = Vector3.Transform((min + max) * 0.5f, world);
        var e = (max - min) * 0.5f;
        var ax = new Vector3(world.M11, world.M12, world.M13) * e.X;
        var ay = new Vector3(world.M21, world.M22, world.M23) * e.Y;
        var az = new Vector3(world.M31, world.M32, world.M33) * e.Z;
        static float Reach(Vector3 axis, Vector3 x, Vector3 y, Vector3 z) => MathF.Abs(Vector3.Dot(x, axis)) + MathF.Abs(Vector3.Dot(y, axis)) + MathF.Abs(Vector3.Dot(z, axis));
        float ru = Reach(lightRight, ax, ay, az), rv = Reach(lightUp, ax, ay, az), rt = Reach(planeNormal, ax, ay, az) * MathF.Abs(depthPerNormal);
        float u = Vector3.Dot(c, lightRight), v = Vector3.Dot(c, lightUp), t = DepthOf(c);
        return new LightExtent(u - ru, u + ru, v - rv, v + rv, t - rt, t + rt);
    }

    /// <summary>The extent of a sphere.</summary>
    static LightExtent ExtentOf(Vector3 c, float r)
    {
        float u = Vector3.Dot(c, lightRight), v = Vector3.Dot(c, lightUp), t = DepthOf(c), rt = r * MathF.Abs(depthPerNormal);
        return new LightExtent(u - r, u + r, v - r, v + r, t - rt, t + rt);
    }

    /// <summary>A local bounding sphere placed in the world by <paramref name="t"/>.</summary>
    static (Vector3 centre, float radius) WorldSphere(Transform t, (Vector3 centre, float radius) local)
    {
        var s = t.LossyScale;
        return (t.TransformPoint(local.centre), local.radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
    }

    /// <summary>The texels an extent covers, grown by <paramref name="grow"/>.</summary>
    static TexelRect TexelsOf(in LightExtent e, int grow) => new(
        (int)MathF.Floor(e.U0 / texel) - grow, (int)MathF.Floor(e.V0 / texel) - grow, (int)MathF.Ceiling(e.U1 / texel) + grow, (int)MathF.Ceiling(e.V1 / texel) + grow);

    /// <summary>Notes a caster's footprint; returns the texels it covers, grown by a texel for rounding.</summary>
    static TexelRect AddFootprint(in LightExtent e)
    {
        var rect = TexelsOf(e, 1);
        // The filtered reads reach a texel and a half around a point: a surface that far off can read this caster.
        if (footprintCount == footprints.Length) Array.Resize(ref footprints, footprints.Length * 2);
        footprints[footprintCount++] = new Footprint(new TexelRect(rect.X0 - 2, rect.Y0 - 2, rect.X1 + 2, rect.Y1 + 2), e.Near);
        return rect;
    }

    /// <summary>Whether a shadow in this frame's map can fall on a mesh placed by <paramref name="world"/> (System.Numerics layout).</summary>
    internal static bool MayBeShadowed(in Matrix4x4 world, Mesh mesh) => shadowsActive && (!SkipUnreachedSurfaces || MayBeShadowed(ExtentOf(world, mesh)));

    internal static bool MayBeShadowed(Transform t, (Vector3 centre, float radius) local)
    {
        if (!shadowsActive) return false;
        var (c, r) = WorldSphere(t, local);
        return MayBeShadowed(c, r);
    }

    internal static bool MayBeShadowed(Vector3 c, float r) => shadowsActive && (!SkipUnreachedSurfaces || MayBeShadowed(ExtentOf(c, r)));

    /// <summary>
    /// Whether a shadow in this frame's map can fall anywhere in an extent: some caster lies across the light's axes
    /// where it does, inside the map, and nearer the light than its far side. Elsewhere every read of the map would
    /// find it lit, so the surface is drawn without reading it.
    /// </summary>
    static bool MayBeShadowed(in LightExtent e)
    {
        var rect = TexelsOf(e, 0);
        if (!rect.Near(new TexelRect(windowX0, windowY0, windowX0 + N, windowY0 + N), 0)) return false;
        for (int i = 0; i < footprintCount; i++)
        {
            ref readonly var f = ref footprints[i];
            if (f.Rect.Near(rect, 0) && f.Near < e.Far) return true;
        }
        return false;
    }
}
