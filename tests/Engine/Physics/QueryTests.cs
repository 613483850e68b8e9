/*
 * Checks ray casts and sphere overlaps: distance limits, layer masks, triggers, moved bodies and
 * allocation. The scenes are made with the base class's Box and Ball, and nearly every query runs
 * without a physics step before it, so new colliders and changed transforms must be visible to
 * queries at once.
 */
using System.Numerics;
using Engine;
using P = global::Engine.Physics;

namespace Tests.Engine.Physics;

public class QueryTests : PhysicsTest
{
    // A wall whose near face is at z = 5.
    GameObject Wall(int layer = 0)
    {
        // The centre at 5.5 with a depth of 1 puts the faces at z = 5 and z = 6.
        var wall = Box("wall", new Vector3(0, 0, 5.5f), new Vector3(4, 4, 1));
        wall.Layer = layer;
        return wall;
    }

    [Theory]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(10f, true)]
    [InlineData(5f, true)]       // exactly at the distance counts
    [InlineData(4.99f, false)]
    public void MaxDistanceEdge(float maxDistance, bool hits)
    {
        var wall = Wall();
        // The direction has length 3, yet the hit is expected at 5 and not 5/3, so distance and
        // limit are in world units whatever the direction's length.
        bool hit = P.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var info, maxDistance);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Equal(5f, info.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 5), info.Point);
        Assert.Equal(-1f, info.Normal.Z, 4);
        Assert.Same(wall.GetComponent<BoxCollider>(), info.Collider);
        Assert.Null(info.Rigidbody);
    }

    /// <summary>
    /// A mask has one bit per layer: for layer 3, 1 &lt;&lt; 3 selects it and the complement
    /// selects all the others. A mask of 0 selects nothing, not even layer 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1 << 3, true)]
    [InlineData(3, ~(1 << 3), false)]
    [InlineData(0, 1 << 0, true)]
    [InlineData(0, 0, false)]
    public void LayerMaskSelectsColliders(int layer, int mask, bool hits)
    {
        Wall(layer);
        Assert.Equal(hits, P.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, mask));
    }

    [Fact]
    public void RaysPassTriggersAndTheShapeAroundTheOrigin()
    {
        // The zone spans z = 1 to 3, in front of the wall, so a ray that stopped at triggers would
        // report it first.
        var trigger = Box("zone", new Vector3(0, 0, 2), new Vector3(2, 2, 2));
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        // Spans -0.5 to 0.5 on each axis, so the ray starts inside it.
        Box("around", Vector3.Zero, new Vector3(1, 1, 1));
        var wall = Wall();
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void RayHitsABodyAfterItMoved()
    {
        var ball = Ball("ball", new Vector3(0, 0, 10));
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        Steps(1);
        // No step follows the move, so the query itself has to see the new transform. The near
        // side of the ball is then at 3 - 0.5 = 2.5.
        ball.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Same(ball.GetComponent<Rigidbody>(), hit.Rigidbody);
    }

    [Fact]
    public void RayCastsDoNotAllocate()
    {
        Wall();
        // The same rays once first: scratch buffers inside the query grow to their size on first use.
        Cast();
        Assert.Equal(0, SteadyAllocation.Bytes(Cast));

        void Cast()
        {
            // The ten slopes run from 0 to 0.09, so at z = 5 a ray is at most 0.45 high and still
            // meets the wall. Mask 1 selects layer 0, where the wall is.
            for (int i = 0; i < 1000; i++) P.Raycast(Vector3.Zero, new Vector3(0, 0.01f * (i % 10), 1), out _, 100f, 1);
        }
    }

    [Fact]
    public void OverlapSphereFindsCollidersOnTheMask()
    {
        // The near face is at 1.2 - 0.5 = 0.7, inside the radius of 1, while the far box only
        // begins at 2.5.
        var near = Box("near", new Vector3(0, 0, 1.2f), Vector3.One);
        var far = Box("far", new Vector3(0, 0, 3f), Vector3.One);
        var other = Box("otherLayer", new Vector3(1.2f, 0, 0), Vector3.One);
        other.Layer = 5;
        var zone = Box("zone", new Vector3(-1.2f, 0, 0), Vector3.One);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;

        var all = P.OverlapSphere(Vector3.Zero, 1f);
        // The trigger zone is expected here, although ray casts pass triggers by default. Names
        // are sorted so that the test does not depend on the order of results.
        Assert.Equal(new[] { "near", "otherLayer", "zone" }, all.Select(c => c.GameObject.Name).OrderBy(n => n));
        var buffer = new Collider[8];
        // Leaving out layer 5 removes one of the three, so two remain. Only the first n entries of
        // the buffer are results.
        int n = P.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer, ~(1 << 5));
        Assert.Equal(2, n);
        Assert.DoesNotContain(other.GetComponent<BoxCollider>(), buffer.Take(n));
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 1f, 0));
        Assert.DoesNotContain(far.GetComponent<BoxCollider>(), all);
        Assert.Contains(near.GetComponent<BoxCollider>(), all);
    }
}
