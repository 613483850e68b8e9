/*
 * Loads the levels that contain a saw and water, then inspects the generated meshes and their
 * motion over a short run. Each test owns its HeadlessGame and disposes it at the end.
 */
using System.Numerics;
using Engine;
using Vimbly;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>The shipped hazards, in the levels that hold them: a toothed blade that turns, water whose surface moves.</summary>
public sealed class HazardLookTests
{
    /// <summary>
    /// Only live objects with a parent qualify, so a root object of the same name is passed over.
    /// First throws when nothing matches, which fails the test at the lookup.
    /// </summary>
    static GameObject Find(string name) => Runtime.Objects.First(o => !o.IsDestroyed && o.Name == name && o.Transform.Parent is not null);

    [Fact]
    public void The_saw_blade_has_sixteen_teeth_and_turns()
    {
        using var game = new HeadlessGame(new GameStart { Level = "Level6" });
        var blade = Find("Blade");
        var mesh = blade.GetComponentsInChildren<MeshRenderer>().Select(r => r.DrawnMesh).First(m => m!.Name == "SawBlade")!;
        // The blade lies in the YZ plane with X as its thickness, so the farthest vertex from the
        // axis gives the tip radius.
        float radius = mesh.Vertices.Max(v => new Vector2(v.Y, v.Z).Length());
        // Only vertices on the positive X side count, so a tip is not counted again on the other
        // face. Rounding to three decimals merges vertices that share a position.
        int tips = mesh.Vertices.Where(v => v.X > 0f && MathF.Abs(new Vector2(v.Y, v.Z).Length() - radius) < 1e-3f)
            .Select(v => (MathF.Round(v.Y, 3), MathF.Round(v.Z, 3))).Distinct().Count();
        Assert.Equal(16, tips);

        var before = blade.Transform.Rotation;
        game.Run(6);
        // The dot product of two rotations is the cosine of half the angle between them, so below
        // 0.99 means a turn of more than about 16°. The absolute value is needed because q and -q
        // are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(before, blade.Transform.Rotation)) < 0.99f, "the blade did not turn");
    }

    [Fact]
    public void The_water_surface_rolls_within_a_hand_of_its_rest_height()
    {
        using var game = new HeadlessGame(new GameStart { Level = "Level4" });
        var water = EngineObject.FindObjectOfType<WaterSurface>()!;
        var top = water.surfaces[1];
        var rest = top.SharedMesh!.Vertices;
        var a = new Vector3[rest.Length];
        var b = new Vector3[rest.Length];
        top.GetMorphedVertices(a);
        game.Run(20);
        top.GetMorphedVertices(b);
        float moved = a.Zip(b).Max(p => MathF.Abs(p.First.Y - p.Second.Y));
        Assert.True(moved > 0.05f, $"the surface moved {moved}");
        // The height is compared with the undeformed shared mesh, not with the first sample, which
        // may already be displaced.
        Assert.All(b.Zip(rest), p => Assert.InRange(p.First.Y - p.Second.Y, -0.2f, 0.2f));
    }
}
