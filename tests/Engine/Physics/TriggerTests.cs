/*
 * Checks when trigger enter, stay and exit callbacks arrive, and that each visit gives one enter
 * and one exit. Zone makes a trigger box, a ball or coin enters or starts inside it, and Probe
 * components count what each side receives. The ways to end an overlap are leaving, disabling the
 * collider and destroying the visitor; a body that falls asleep inside must not count as gone.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics;

public class TriggerTests : PhysicsTest
{
    GameObject Zone(Vector3 position, Vector3 size)
    {
        var zone = Box("zone", position, size);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        return zone;
    }

    [Fact]
    public void BallFallingThroughGetsOneEnterAndOneExit()
    {
        var zone = Zone(new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        // Both objects carry a probe, because each side gets its own callbacks with the other's
        // collider.
        var zoneProbe = zone.AddComponent<Probe>();
        var ball = Ball("ball", new Vector3(0, 2, 0), 0.25f);
        var probe = ball.AddComponent<Probe>();
        // 2 s of free fall, enough to cross the zone between y = 0.5 and -0.5 and end well below
        // -3.
        Steps(100);
        Assert.True(ball.Transform.Position.Y < -3f, "a trigger does not hold bodies up");
        Assert.Equal((1, 1), (probe.TriggerEnter, probe.TriggerExit));
        Assert.Equal((1, 1), (zoneProbe.TriggerEnter, zoneProbe.TriggerExit));
        Assert.True(probe.TriggerStay > 0);
        Assert.Same(zone.GetComponent<BoxCollider>(), probe.LastOther);
        Assert.Same(ball.GetComponent<SphereCollider>(), zoneProbe.LastOther);
        Assert.Equal(0, probe.CollisionEnter);
    }

    [Fact]
    public void DisablingTheTriggerMidOverlapSendsOneExit()
    {
        var zone = Zone(Vector3.Zero, new Vector3(4, 4, 4));
        var ball = Ball("ball", Vector3.Zero);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        var probe = ball.AddComponent<Probe>();
        Steps(5);
        Assert.Equal(1, probe.TriggerEnter);
        var collider = zone.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        // Counted before another step runs, so disabling the collider sends the exit itself. The
        // five steps after it must not send a second one.
        Assert.Equal(1, probe.TriggerExit);
        Steps(5);
        Assert.Equal((1, 1), (probe.TriggerEnter, probe.TriggerExit));
        collider.Enabled = true;
        Steps(2);
        // The ball never moved, so enabling the collider again counts as a new visit.
        Assert.Equal(2, probe.TriggerEnter);
    }

    [Fact]
    public void DestroyedVisitorLeavesOnce()
    {
        var zone = Zone(Vector3.Zero, new Vector3(4, 4, 4));
        var zoneProbe = zone.AddComponent<Probe>();
        var ball = Ball("coin collector", Vector3.Zero);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        Steps(3);
        EngineObject.Destroy(ball);
        Steps(3);
        // The visitor no longer exists, yet the zone must still be told once that it left.
        Assert.Equal((1, 1), (zoneProbe.TriggerEnter, zoneProbe.TriggerExit));
    }

    [Fact]
    public void KinematicTriggerFindsStaticColliders()
    {
        Box("wall", new Vector3(0, 0, 3), Vector3.One);
        var coin = new GameObject("coin");
        coin.AddComponent<SphereCollider>().IsTrigger = true;
        var rb = coin.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var probe = coin.AddComponent<Probe>();
        // Moves the coin in steps of 0.1 to z = 3, the centre of the wall, which spans 2.5 to 3.5.
        // It stops inside, so an enter without an exit is right.
        for (int i = 1; i <= 30; i++)
        {
            rb.MovePosition(new Vector3(0, 0, 0.1f * i));
            Steps(1);
        }
        Assert.Equal(1, probe.TriggerEnter);
        Assert.Equal(0, probe.TriggerExit);
    }

    [Fact]
    public void BodyAtRestInsideATriggerStaysInside()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // Spans y = 0 to 2, so the ball resting on the floor, from 0 to 1, is wholly inside.
        var zone = Zone(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var zoneProbe = zone.AddComponent<Probe>();
        var ball = Ball("ball", new Vector3(0, 0.5f, 0));
        Steps(200);
        // Makes sure the body really sleeps; otherwise the counts below would not show that sleep
        // keeps the overlap alive.
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal((1, 0), (zoneProbe.TriggerEnter, zoneProbe.TriggerExit));
    }
}
