/*
 * Answers ray casts and sphere overlaps from Jitter's dynamic tree, mapping the shapes it finds
 * back to colliders through shapes. Both kinds call SyncTransforms first, so pending colliders and
 * moved transforms count without waiting for a step. BindQueryFilters must run before the first
 * Raycast, which hands its layer mask to the bound filter through queryMask. Overlap leaves its
 * result in overlapScratch, which the OverlapSphere overloads copy out before another query can
 * overwrite it.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

internal sealed partial class PhysicsSystem
{
    // Bound once so a ray cast allocates nothing; the mask travels in a field (single-threaded).
    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayPost = null!;
    int queryMask;
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<Collider> overlapScratch = new();

    void BindQueryFilters()
    {
        // A layer passes when its bit is set: mask 5 admits layers 0 and 2.
        rayPre = proxy => proxy is RigidBodyShape s && shapes.TryGetValue(s.ShapeId, out var c)
            && !c.IsTriggerRaw && (queryMask & (1 << c.GameObject.Layer)) != 0;
        // The origin inside a shape reports lambda 0 with no normal: look past that shape.
        rayPost = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
    }

    /// <summary>
    /// Expects dir at unit length, so that lambda is a distance in world units.
    /// </summary>
    internal bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int mask, out RaycastHit hit)
    {
        hit = default;
        SyncTransforms();
        queryMask = mask;
        var tree = World.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda)
            // Jitter's bound is exclusive; a little slack makes a hit exactly at the distance count.
            : tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance + 1e-5f * MathF.Max(1f, maxDistance), rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape s || !shapes.TryGetValue(s.ShapeId, out var c)) return false;
        // Takes the slack back off: with a maximum of 100 the cast reaches 100.001, but the
        // reported distance stays at most 100.
        float distance = MathF.Min(lambda, maxDistance);
        hit = new RaycastHit { Point = origin + dir * distance, Normal = normal.ToN(), Distance = distance, Collider = c };
        return true;
    }

    internal int OverlapSphere(Vector3 centre, float radius, int mask, List<Collider> results)
    {
        Overlap(centre, radius, mask);
        results.AddRange(overlapScratch);
        return overlapScratch.Count;
    }

    internal int OverlapSphere(Vector3 centre, float radius, int mask, Collider[] results)
    {
        Overlap(centre, radius, mask);
        // When the array is too short, the colliders with the lowest ids are kept, since Overlap
        // sorts by id; entries past n keep their old contents.
        int n = Math.Min(results.Length, overlapScratch.Count);
        for (int i = 0; i < n; i++) results[i] = overlapScratch[i];
        return n;
    }

    void Overlap(Vector3 centre, float radius, int mask)
    {
        SyncTransforms();
        overlapScratch.Clear();
        candidates.Clear();
        var r = new Vector3(radius);
        // The box only narrows the search: a shape near its corner can miss the sphere, so
        // candidates get the exact test below.
        var box = new JBoundingBox((centre - r).ToJ(), (centre + r).ToJ());
        World.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var c = centre.ToJ();
        var identity = JQuaternion.Identity;
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape s || !shapes.TryGetValue(s.ShapeId, out var col)) continue;
            if ((mask & (1 << col.GameObject.Layer)) == 0) continue;
            var b = s.RigidBody;
            if (NarrowPhase.Overlap(sphere, s, identity, b.Orientation, c, b.Position)) overlapScratch.Add(col);
        }
        // Makes the order independent of how the tree returns its candidates.
        if (overlapScratch.Count > 1) overlapScratch.Sort(static (x, y) => x.id.CompareTo(y.id));
        candidates.Clear();
    }
}
