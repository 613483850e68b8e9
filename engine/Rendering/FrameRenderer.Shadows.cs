using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine;

// The shadow map, and which surfaces a shadow in it can reach.
internal static unsafe partial class FrameRenderer
{
    static Matrix4x4 lightViewProj;   // raylib layout
    static bool shadowsActive;
    static readonly Vector4[] lightPlanes = new Vector4[6];

    // The light's axes in the world: across the map, up the map, and along the light (depth grows away from it).
    static Vector3 lightRight, lightUp, lightAlong;
    // The map's square across the light's axes.
    static float mapU0, mapU1, mapV0, mapV1;

    /// <summary>
    /// Where a caster drawn into the map lies across the light's axes, grown by the texels the filtered reads reach,
    /// and how near the light it comes.
    /// </summary>
    readonly record struct Footprint(float U0, float U1, float V0, float V1, float Near);

    /// <summary>Tests: false reads the shadow map on every lit surface.</summary>
    internal static bool SkipUnreachedSurfaces = true;

    static Footprint[] footprints = new Footprint[64];
    static int footprintCount;

    static void DrawShadowMap(Light light, Vector3 cameraForward)
    {
        var dir = MathUtil.NormalizeSafe(light.Transform.Forward);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        float distance = MathF.Max(1f, RenderSettings.ShadowDistance);
        float half = distance * 0.6f;
        var focus = cameraPosition + cameraForward * (distance * 0.5f);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the focus to whole shadow-map texels so shadow edges do not crawl as the camera moves.
        var lv = RL.Raymath.MatrixLookAt(Vector3.Zero, dir, up);
        var right = new Vector3(lv.M11, lv.M12, lv.M13);
        var upAxis = new Vector3(lv.M21, lv.M22, lv.M23);
        float texel = 2f * half / GraphicsDevice.ShadowSize;
        float fx = Vector3.Dot(focus, right), fy = Vector3.Dot(focus, upAxis);
        focus += right * (MathF.Round(fx / texel) * texel - fx) + upAxis * (MathF.Round(fy / texel) * texel - fy);

        const float back = 60f;
        var lightView = RL.Raymath.MatrixLookAt(focus - dir * back, focus, up);
        var lightProj = RL.Raymath.MatrixOrtho(-half, half, -half, half, 0.5f, back * 2f);
        lightViewProj = lightProj * lightView;
        ExtractPlanes(Matrix4x4.Transpose(lightViewProj), lightPlanes);
        (lightRight, lightUp, lightAlong) = (right, upAxis, dir);
        float cu = Vector3.Dot(focus, right), cv = Vector3.Dot(focus, upAxis);
        (mapU0, mapU1, mapV0, mapV1) = (cu - half, cu + half, cv - half, cv + half);
        footprintCount = 0;
        // The filtered reads reach a texel and a half around a point; two keep clear of rounding.
        float reach = 2f * texel;

        BeginTextureMode(GraphicsDevice.ShadowTarget);
        ClearBackground(RL.Color.White);
        Begin3D(lightView, lightProj);
        Rlgl.DisableBackfaceCulling();
        var depth = GraphicsDevice.DepthMaterial;
        var meshes = RenderSystem.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.CastShadows || r.DrawnMesh is not { } mesh || !Visible(lightPlanes, r.Transform, mesh)) continue;
            AddFootprint(r.Transform, mesh.BoundingSphere, reach);
            Draw(GraphicsDevice.Upload(mesh), depth, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
        }
        var skinned = RenderSystem.Skinned;
        for (int i = 0; i < skinned.Count; i++)
        {
            var s = skinned[i];
            if (!s.CastShadows || s.PrepareNative() is not { } native) continue;
            AddFootprint(s.Transform, s.DrawnBounds, reach);
            Draw(native, depth, Matrix4x4.Transpose(s.Transform.LocalToWorldMatrix));
        }
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        EndTextureMode();
    }

    /// <summary>A local bounding sphere placed in the world by <paramref name="t"/>.</summary>
    static (Vector3 centre, float radius) WorldSphere(Transform t, (Vector3 centre, float radius) local)
    {
        var s = t.LossyScale;
        return (t.TransformPoint(local.centre), local.radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
    }

    static void AddFootprint(Transform t, (Vector3 centre, float radius) local, float reach)
    {
        var (c, r) = WorldSphere(t, local);
        float u = Vector3.Dot(c, lightRight), v = Vector3.Dot(c, lightUp), grown = r + reach;
        if (footprintCount == footprints.Length) Array.Resize(ref footprints, footprints.Length * 2);
        footprints[footprintCount++] = new Footprint(u - grown, u + grown, v - grown, v + grown, Vector3.Dot(c, lightAlong) - r);
    }

    internal static bool MayBeShadowed(Transform t, (Vector3 centre, float radius) local)
    {
        if (!shadowsActive) return false;
        var (c, r) = WorldSphere(t, local);
        return MayBeShadowed(c, r);
    }

    /// <summary>
    /// Whether a shadow in this frame's map can fall anywhere on a sphere: some caster lies across the light's axes
    /// where the sphere does, inside the map, and nearer the light than the sphere's far side. Elsewhere every read
    /// of the map would find it lit, so the surface is drawn without reading it.
    /// </summary>
    internal static bool MayBeShadowed(Vector3 c, float r)
    {
        if (!shadowsActive || !SkipUnreachedSurfaces) return shadowsActive;
        float u = Vector3.Dot(c, lightRight), v = Vector3.Dot(c, lightUp), far = Vector3.Dot(c, lightAlong) + r;
        float u0 = u - r, u1 = u + r, v0 = v - r, v1 = v + r;
        if (u1 < mapU0 || u0 > mapU1 || v1 < mapV0 || v0 > mapV1) return false;
        for (int i = 0; i < footprintCount; i++)
        {
            ref readonly var f = ref footprints[i];
            if (f.U0 <= u1 && u0 <= f.U1 && f.V0 <= v1 && v0 <= f.V1 && f.Near < far) return true;
        }
        return false;
    }
}
