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
        var bob = Ball("bob", pivot + length * new Vector3(0, -MathF.Cos(angle), MathF.Sin(angle)), 0.05f);
        var rb = bob.GetComponent<Rigidbody>()!;
        rb.AngularDrag = 0f;
        var hinge = bob.AddComponent<HingeJoint>();
        hinge.Anchor = pivot - bob.Transform.Position;
        hinge.Axis = Vector3.UnitX;

        // Time between the first and the sixth crossing of z = 0 from + to −: five periods.
        var crossings = new List<float>();
        float lastZ = bob.Transform.Position.Z;
        for (int i = 0; i < 3000 && crossings.Count < 6; i++)
        {
            Steps(1);
            float z = bob.Transform.Position.Z;
            if (lastZ > 0f && z <= 0f) crossings.Add((i + lastZ / (lastZ - z)) * Dt);
            lastZ = z;
        }
        Assert.Equal(6, crossings.Count);
        float period = (crossings[5] - crossings[0]) / 5f;
        float expected = 2f * MathF.PI * MathF.Sqrt(length / 9.81f);
        Assert.InRange(period / expected, 0.98f, 1.02f);
        Assert.Equal(length, Vector3.Distance(pivot, bob.Transform.Position), 2);
    }

    static (GameObject anchor, HingeJoint hinge, Rigidbody player) Rope()
    {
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
        Assert.Equal(0f, player.Transform.Position.X, 3);

        hinge.ConnectedBody = null;
        Steps(60);
        Assert.True(Vector3.Distance(anchor.Transform.Position, player.Transform.Position) > 4f);
    }

    [Fact]
    public void DestroyingTheAnchorFreesThePlayer()
    {
        var (anchor, hinge, player) = Rope();
        hinge.ConnectedBody = player;
        Steps(60);
        Assert.Equal(3f, Vector3.Distance(anchor.Transform.Position, player.Transform.Position), 1);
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
}
