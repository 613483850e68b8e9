using System.Numerics;
using Engine;

namespace Vimbly.Content;

/// <summary>Small builders for template parts: a drawn shape, with or without its collider.</summary>
internal static class Shapes
{
    [KeptByReset("one shared material per colour, never changed once made")]
    static readonly Dictionary<(uint, bool), Material> materials = new();

    /// <summary>One shared material per colour, so renderers batch and clones copy no materials.</summary>
    internal static Material Mat(Color c, bool lit = true)
    {
        var key = (Pack(c), lit);
        if (!materials.TryGetValue(key, out var m)) materials[key] = m = new Material(c) { Lit = lit };
        return m;
    }

    static uint Pack(Color c) => (uint)(c.R * 255) << 24 | (uint)(c.G * 255) << 16 | (uint)(c.B * 255) << 8 | (uint)(c.A * 255);

    /// <summary>A drawn shape on its own child, <paramref name="size"/> in extent (the collider stays on the parent).</summary>
    internal static MeshRenderer Visual(Transform parent, PrimitiveShape shape, Vector3 localPos, Vector3 size, Color color, Quaternion? rot = null, bool shadows = true)
    {
        var go = new GameObject("Visual", parent) { Layer = parent.GameObject.Layer };
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalRotation = rot ?? Quaternion.Identity;
        // Capsules and cylinders are 2 units tall at scale 1: give sizes as the drawn extent.
        go.Transform.LocalScale = shape is PrimitiveShape.Capsule or PrimitiveShape.Cylinder ? size with { Y = size.Y * 0.5f } : size;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = Mat(color);
        r.CastShadows = shadows;
        return r;
    }

    /// <summary>A box object with a box collider of its size.</summary>
    internal static GameObject SolidBox(Transform parent, string name, Vector3 localPos, Vector3 size, Color color, int layer, string tag = "Untagged")
    {
        var go = new GameObject(name, parent) { Layer = layer, Tag = tag };
        go.Transform.LocalPosition = localPos;
        go.AddComponent<BoxCollider>().Size = size;
        Visual(go.Transform, PrimitiveShape.Box, Vector3.Zero, size, color);
        return go;
    }

    internal static GameObject Empty(Transform parent, string name, Vector3 localPos, int layer = 0)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.LocalPosition = localPos;
        return go;
    }
}
