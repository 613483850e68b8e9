/*
 * Checks what components and raycasts see of contacts, ignored layers and collider changes. Box
 * and Ball build small scenes, Probe and EnterSpeed record the callbacks, and Steps runs the
 * simulation between a change and its checks. Where no step stands between the two, the change has
 * to take effect at once, as with disabling or resizing a collider.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics;

public class ContactTests : PhysicsTest
{
    [Fact]
    public void LandingBallGetsOneEnterStaysThenOneExit()
    {
        // The box is 1 high and centred at -0.5, which puts its top at y = 0.
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var groundProbe = ground.AddComponent<Probe>();
        var ball = Ball("ball", new Vector3(0, 1.5f, 0));
        var probe = ball.AddComponent<Probe>();
        Steps(60);
        Assert.Equal(1, probe.CollisionEnter);
        Assert.Equal(1, groundProbe.CollisionEnter);
        Assert.True(probe.CollisionStay > 10);
        Assert.Same(ground.GetComponent<BoxCollider>(), probe.LastOther);
        // Each side gets the normal that points towards itself: up for the ball, down for the
        // ground.
        Assert.True(probe.LastNormal.Y > 0.9f, $"ball's normal {probe.LastNormal}");
        Assert.True(groundProbe.LastNormal.Y < -0.9f, $"ground's normal {groundProbe.LastNormal}");
        Assert.Equal(0f, probe.CollisionExit);

        ball.Transform.Position = new Vector3(0, 5, 0);
        // Three steps are enough for the exit to be sent but too few to fall back from y = 5, so
        // the enter count stays at 1.
        Steps(3);
        Assert.Equal(1, probe.CollisionExit);
        Assert.Equal(1, groundProbe.CollisionExit);
        Assert.Equal(1, probe.CollisionEnter);
    }

    [Fact]
    public void ImpactReportsTheRelativeVelocity()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Ball("ball", new Vector3(0, 0.55f, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(0, -8, 0);
        var probe = ball.AddComponent<EnterSpeed>();
        Steps(5);
        Assert.True(probe.Speed > 5f, $"relative speed {probe.Speed}");
        // The velocity is the other body's minus the ball's own: 0 - (-8) is upward.
        Assert.True(probe.Up > 0f, "the ground moves up relative to a falling ball");
    }

    sealed class EnterSpeed : Behaviour
    {
        /// <summary>
        /// Both stay 0 if no enter arrives, which fails the checks on them.
        /// </summary>
        public float Speed, Up;
        protected internal override void OnCollisionEnter(Collision c) { Speed = c.RelativeVelocity.Length(); Up = c.RelativeVelocity.Y; }
    }

    [Fact]
    public void DisablingAColliderMidContactSendsItsExit()
    {
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Ball("ball", new Vector3(0, 0.5f, 0));
        var probe = ball.AddComponent<Probe>();
        Steps(5);
        Assert.Equal(1, probe.CollisionEnter);
        ground.GetComponent<BoxCollider>()!.Enabled = false;
        // No step has run yet: the exit is sent while the collider is being disabled, and the
        // steps that follow must not send it again.
        Assert.Equal(1, probe.CollisionExit);
        Steps(5);
        Assert.Equal(1, probe.CollisionExit);
        Assert.True(ball.Transform.Position.Y < 0.45f, "the ball falls once the ground is gone");
    }

    [Fact]
    public void DestroyingTheOtherObjectMidContactSendsOneExit()
    {
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Ball("ball", new Vector3(0, 0.5f, 0));
        var probe = ball.AddComponent<Probe>();
        Steps(5);
        EngineObject.Destroy(ground);
        Steps(5);
        Assert.Equal(1, probe.CollisionEnter);
        Assert.Equal(1, probe.CollisionExit);
    }

    [Fact]
    public void ChildColliderReportsToItsObjectAndToTheBody()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        var rootProbe = root.AddComponent<Probe>();
        // The position is in world space although a parent is given, so the foot's centre starts
        // at y = 1, under the root at 2.
        var foot = Box("foot", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), root.Transform);
        var footProbe = foot.AddComponent<Probe>();
        Assert.Same(rb, foot.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Steps(80);
        // A single contact on the child's collider reaches the probes of both objects, once each.
        Assert.Equal(1, rootProbe.CollisionEnter);
        Assert.Equal(1, footProbe.CollisionEnter);
        // The foot hangs 1 below the root and rests on the ground at y = 0.
        Assert.Equal(1.25f, root.Transform.Position.Y, 1);
    }

    [Fact]
    public void IgnoredLayersPassThrough()
    {
        global::Engine.Physics.IgnoreLayerCollision(0, 8);
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ghost = Ball("ghost", new Vector3(0, 1, 0));
        // The layer changes after the collider exists and must still apply; the solid ball keeps
        // its layer and shows that the ground does hold.
        ghost.Layer = 8;
        var solid = Ball("solid", new Vector3(3, 1, 0));
        Steps(60);
        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.True(solid.Transform.Position.Y > 0.4f);
    }

    [Fact]
    public void ZeroSizeColliderIsRefusedWithAnError()
    {
        var box = Box("flat", Vector3.Zero, new Vector3(1, 0, 1));
        Assert.False(global::Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        Assert.Contains(LogLines, l => l.level == LogLevel.Error && l.text.Contains("'flat'"));
        // A valid size brings the refused collider into the world without a step or a new
        // component.
        box.GetComponent<BoxCollider>()!.Size = Vector3.One;
        Assert.True(global::Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void CapsuleLengthSetAfterCreationTakesEffect()
    {
        var rope = new GameObject("rope");
        var capsule = rope.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.1f;
        capsule.Direction = 2;
        capsule.Height = 1f;
        // With a height of 1 the capsule ends at z = 0.5, so a ray at z = 2 misses.
        Assert.False(global::Engine.Physics.Raycast(new Vector3(0, 5, 2f), -Vector3.UnitY, 10f));
        capsule.Height = 5f; // total length, caps included: reaches z = ±2.5
        Assert.True(global::Engine.Physics.Raycast(new Vector3(0, 5, 2f), -Vector3.UnitY, out var hit, 10f));
        // The straight part runs to z = 2.4, so at z = 2 the top is one full radius up.
        Assert.Equal(0.1f, hit.Point.Y, 2);
        Assert.False(global::Engine.Physics.Raycast(new Vector3(0, 5, 2.55f), -Vector3.UnitY, 10f));
    }
}
