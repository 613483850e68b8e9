/*
 * Checks the hinge joint both as a free pendulum and as a rope that catches, holds and releases a
 * player. Rope builds the scene for the rope tests; setting ConnectedBody ties or frees the
 * player, and Enabled switches the hinge as a whole. The later tests also look into the hinge's
 * built constraints, to see when they are kept, switched off or freed.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics;

public class JointTests : PhysicsTest
{
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void HingePendulumKeepsTheSmallAnglePeriod(float length)
    {
        const float angle = 5f * MathF.PI / 180f;
        var pivot = new Vector3(0, 10, 0);
        // The bob starts at rest 5° off the vertical, on the +z side and exactly one length from
        // the pivot.
        var bob = Ball("bob", pivot + length * new Vector3(0, -MathF.Cos(angle), MathF.Sin(angle)), 0.05f);
        var rb = bob.GetComponent<Rigidbody>()!;
        rb.AngularDrag = 0f;
        var hinge = bob.AddComponent<HingeJoint>();
        // The anchor is local to the bob; a plain difference of world positions will do because
        // the bob is not rotated.
        hinge.Anchor = pivot - bob.Transform.Position;
        hinge.Axis = Vector3.UnitX;

        // Time between the first and the sixth crossing of z = 0 from + to −: five periods.
        var crossings = new List<float>();
        float lastZ = bob.Transform.Position.Z;
        for (int i = 0; i < 3000 && crossings.Count < 6; i++)
        {
            Steps(1);
            float z = bob.Transform.Position.Z;
            // The crossing is interpolated within the step: lastZ = 0.03 and z = -0.01 place it
            // three quarters of the way through.
            if (lastZ > 0f && z <= 0f) crossings.Add((i + lastZ / (lastZ - z)) * Dt);
            lastZ = z;
        }
        Assert.Equal(6, crossings.Count);
        float period = (crossings[5] - crossings[0]) / 5f;
        // The formula gives about 2.01 s for length 1 and 3.47 s for length 3; the 5° swing and
        // the bob's small radius change that by far less than the 2% allowed.
        float expected = 2f * MathF.PI * MathF.Sqrt(length / 9.81f);
        Assert.InRange(period / expected, 0.98f, 1.02f);
        Assert.Equal(length, Vector3.Distance(pivot, bob.Transform.Position), 2);
    }

    static (GameObject anchor, HingeJoint hinge, Rigidbody player) Rope()
    {
        // Anchor and player start level and 3 apart, which becomes the rope length. The hinge
        // holds nothing until a test sets ConnectedBody.
        var anchor = new GameObject("anchor");
        anchor.Transform.Position = new Vector3(0, 10, 3);
        anchor.AddComponent<Rigidbody>().IsKinematic = true;
        var hinge = anchor.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitX;
        var player = new GameObject("player");
        player.Transform.Position = new Vector3(0, 10, 0);
        player.AddComponent<CapsuleCollider>();
        return (anchor, hinge, player.AddComponent<Rigidbody>());
    }

    [Fact]
    public void ConnectedBodyTiesThePlayerUntilCleared()
    {
        var (anchor, hinge, player) = Rope();
        Steps(10);
        Assert.True(player.Transform.Position.Y < 9.9f, "without a connected body the player falls");
        player.Transform.Position = new Vector3(0, 10, 0);
        // The fall has left the player with speed; both position and velocity are put back so the
        // swing starts at rest with a rope of 3.
        player.Velocity = Vector3.Zero;
        hinge.ConnectedBody = player;
        float lowest = float.MaxValue, worst = 0f;
        for (int i = 0; i < 120; i++)
        {
            Steps(1);
            lowest = MathF.Min(lowest, player.Transform.Position.Y);
            worst = MathF.Max(worst, MathF.Abs(Vector3.Distance(anchor.Transform.Position, player.Transform.Position) - 3f));
        }
        Assert.True(worst < 0.05f, $"rope length off by {worst}");
        Assert.Equal(7f, lowest, 1); // swings down through the bottom of the arc
        // The hinge turns about x, so the swing must stay in the plane x = 0.
        Assert.Equal(0f, player.Transform.Position.X, 3);

        hinge.ConnectedBody = null;
        Steps(60);
        // A held player could be no further than 3 away, so more than 4 proves it is free.
        Assert.True(Vector3.Distance(anchor.Transform.Position, player.Transform.Position) > 4f);
    }

    [Fact]
    public void DestroyingTheAnchorFreesThePlayer()
    {
        var (anchor, hinge, player) = Rope();
        hinge.ConnectedBody = player;
        Steps(60);
        Assert.Equal(3f, Vector3.Distance(anchor.Transform.Position, player.Transform.Position), 1);
        // The position is saved first, because the anchor is destroyed before the distance is
        // measured.
        var anchorPos = anchor.Transform.Position;
        EngineObject.Destroy(anchor);
        Steps(60);
        Assert.True(Vector3.Distance(anchorPos, player.Transform.Position) > 4f);
    }

    [Fact]
    public void DestroyingTheHeldBodyLeavesTheJointHarmless()
    {
        var (anchor, hinge, player) = Rope();
        hinge.ConnectedBody = player;
        Steps(10);
        EngineObject.Destroy(player.GameObject);
        Steps(10);
        Assert.Equal(0, Runtime.ExceptionCount);
        Assert.Equal(new Vector3(0, 10, 3), anchor.Transform.Position);
    }

    /// <summary>Lets go as the game's rope does: the hinge holds nothing and is switched off.</summary>
    static void Release(HingeJoint hinge)
    {
        hinge.ConnectedBody = null;
        hinge.Enabled = false;
    }

    [Fact]
    public void A_re_pressed_rope_holds_at_its_new_point_on_the_same_constraints_without_allocating()
    {
        var (anchor, hinge, player) = Rope();
        hinge.ConnectedBody = player;
        Steps(30);
        // The copy keeps the first constraints for comparison, whatever the hinge does to its own
        // collection later.
        var first = hinge.built.ToArray();
        Release(hinge);
        Steps(20);

        // The anchor moves to the new point at the press and catches the player a little later.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var point = player.Transform.Position + new Vector3(0, 2, 1);
        anchor.Transform.Position = point;
        hinge.Enabled = true;
        // This step runs with the hinge on but nobody attached, so the rope length is settled only
        // by the catch that follows.
        Steps(1);
        hinge.ConnectedBody = player;
        Steps(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(first, hinge.built);
        // The measured span covers the move, the switch-on and the catch, so none of them may
        // build anything new.
        Assert.Equal(0, bytes);
        // The player kept falling until the catch, so the length to hold is measured now and not
        // taken from the offset (0, 2, 1).
        float length = Vector3.Distance(point, player.Transform.Position), worst = 0f;
        for (int i = 0; i < 60; i++)
        {
            Steps(1);
            worst = MathF.Max(worst, MathF.Abs(Vector3.Distance(point, player.Transform.Position) - length));
        }
        Assert.True(worst < 0.05f, $"rope length off by {worst}");
    }

    [Fact]
    public void A_hinge_that_holds_another_body_or_goes_frees_its_old_constraints()
    {
        var (_, hinge, player) = Rope();
        hinge.ConnectedBody = player;
        Steps(2);
        var first = hinge.built.ToArray();
        var other = Ball("other", new Vector3(0, 10, 6));
        hinge.ConnectedBody = other.GetComponent<Rigidbody>();
        Steps(2);
        // Another body needs new constraints, and the old ones must leave the physics world
        // instead of still pulling on the player.
        Assert.All(first, c => Assert.False(c.IsValid));
        var second = hinge.built.ToArray();
        Assert.All(second, c => Assert.True(c.IsValid && c.IsEnabled));

        Release(hinge);
        Steps(2);
        // Letting go only disables the constraints, which keeps them ready for reuse; destroying
        // the hinge is what frees them.
        Assert.All(second, c => Assert.False(c.IsEnabled));
        EngineObject.DestroyImmediate(hinge);
        Assert.All(second, c => Assert.False(c.IsValid));
    }
}
