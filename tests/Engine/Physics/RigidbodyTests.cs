/*
 * Checks how a Rigidbody answers forces, explosions, bad input, kinematic moves, teleports,
 * constraints, sleep, cloning and a world reset. Each test makes its bodies with Ball or from a
 * template, changes them through the public members and advances time with Steps. Expected numbers
 * follow from a step of 0.02 s and a gravity of -9.81. Two nested behaviours, Pusher and
 * BallMaker, act from inside a frame, to test work done in callbacks as opposed to between ticks.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics;

public class RigidbodyTests : PhysicsTest
{
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // F·dt/m = 10 × 0.02 / 2
    [InlineData(ForceMode.Acceleration, 0.2f)]   // a·dt
    [InlineData(ForceMode.Impulse, 5f)]          // J/m
    [InlineData(ForceMode.VelocityChange, 10f)]  // Δv
    public void ForceModeChangesSpeedInTheNextStep(ForceMode mode, float expected)
    {
        // A mass of 2 separates the modes: Force and Impulse are divided by it, Acceleration and
        // VelocityChange are not.
        var rb = Ball("b", Vector3.Zero, mass: 2f).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.AddForce(new Vector3(0f, 0f, 10f), mode);
        Steps(1);
        Assert.Equal(expected, rb.Velocity.Z, 4);
        Steps(1); // nothing is left over for the step after
        Assert.Equal(expected, rb.Velocity.Z, 4);
        // Instant modes move the whole first step; continuous ones ramp up over its sub-steps.
        float z = rb.Transform.Position.Z;
        // Counted over two steps. At full speed throughout, the body covers 2 · v · Dt; ramping up
        // in the first step costs less than half a step's distance, which gives the lower bound of
        // 1.5. For Force that is 0.003 to 0.004.
        Assert.InRange(z, expected * Dt * 1.5f, expected * Dt * 2f + 1e-5f);
    }

    [Fact]
    public void ForceAddedInFixedUpdateActsInThatStep()
    {
        var go = Ball("b", Vector3.Zero, mass: 2f);
        go.GetComponent<Rigidbody>()!.UseGravity = false;
        var pusher = go.AddComponent<Pusher>();
        Steps(1);
        // The same 10 × 0.02 / 2 as in the Force case above: a push made in the callback must not
        // wait for the next step.
        Assert.Equal(0.1f, go.GetComponent<Rigidbody>()!.Velocity.Z, 4);
        Assert.Equal(1, pusher.Calls);
    }

    sealed class Pusher : Behaviour
    {
        public int Calls;
        protected internal override void FixedUpdate()
        {
            // The post-increment lets only the first call push, while Calls goes on counting and
            // shows that one tick runs one fixed update.
            if (Calls++ == 0) GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 10));
        }
    }

    [Fact]
    public void GravityActsFromTheFirstStep()
    {
        var rb = Ball("b", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        Steps(10);
        // Ten steps of 0.02 s give -1.962. A first step without gravity would leave it at -1.766.
        Assert.Equal(-9.81f * 10 * Dt, rb.Velocity.Y, 3);
        Assert.Equal(rb.Transform.Position, rb.Position);
    }

    /// <summary>
    /// The share is 1 - distance / 5, held at 0 beyond the radius. At 0.5 it is 0.9, so the
    /// distance runs to the body's centre: the ball's surface already touches the origin there and
    /// would give 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.9f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(5f, 0f)]   // at the radius: nothing
    [InlineData(7f, 0f)]
    public void ExplosionFadesToZeroAtItsRadius(float distance, float share)
    {
        var rb = Ball("b", new Vector3(0, 0, distance)).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AddExplosionForce(100f, Vector3.Zero, 5f, 0f, ForceMode.VelocityChange);
        // Read without a step, so this mode has to show in Velocity at once.
        Assert.Equal(100f * share, rb.Velocity.Z, 3);
        Assert.Equal(0f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void ExplosionUpwardsModifierLiftsTheDirection()
    {
        var rb = Ball("b", new Vector3(0, 0, 1)).GetComponent<Rigidbody>()!;
        // A radius of 0 turns the fading off, so the full 10 arrives. The modifier of 1 lowers the
        // blast's origin by 1, and Y and Z each get about 7.07.
        rb.AddExplosionForce(10f, Vector3.Zero, 0f, 1f, ForceMode.VelocityChange);
        // From (0,-1,0) to (0,0,1): 45° up.
        Assert.Equal(rb.Velocity.Y, rb.Velocity.Z, 4);
        Assert.Equal(10f, rb.Velocity.Length(), 3);
    }

    [Fact]
    public void BadValuesAreRefusedAndTheWorldRuns()
    {
        var rb = Ball("Crate", new Vector3(0, 5, 0)).GetComponent<Rigidbody>()!;
        rb.AddForce(new Vector3(float.NaN, 0, 0));
        rb.Velocity = new Vector3(0, float.PositiveInfinity, 0);
        rb.MovePosition(new Vector3(float.NaN, 0, 0));
        rb.Mass = 0f;
        Steps(5);
        // One error for each of the four refused values, and each must name the object so that the
        // log leads to it.
        Assert.Equal(4, LogLines.Count(l => l.level == LogLevel.Error && l.text.Contains("'Crate'")));
        Assert.True(JitterFinite(rb.Transform.Position));
        // Falling shows that gravity still works and that the infinite velocity was not stored.
        Assert.True(rb.Velocity.Y < 0f);
        // The refused 0 leaves the mass that Ball set.
        Assert.Equal(1f, rb.Mass);
    }

    static bool JitterFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void KinematicBodyIgnoresGravityThenFallsWhenReleased()
    {
        var rb = Ball("piece", new Vector3(0, 5, 0)).GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        Steps(10);
        Assert.Equal(5f, rb.Transform.Position.Y, 5);
        rb.IsKinematic = false;
        Steps(10);
        // 0.2 s of free fall is about 0.2 m, which puts the ball near 4.8.
        Assert.True(rb.Transform.Position.Y < 4.9f);
    }

    [Fact]
    public void KinematicMovePositionArrivesAndPushes()
    {
        var mover = Ball("mover", Vector3.Zero).GetComponent<Rigidbody>()!;
        mover.IsKinematic = true;
        // Two radii of 0.5 leave a gap of 0.2, so the mover, at 0.1 a step, touches the target
        // after two steps.
        var target = Ball("target", new Vector3(0, 0, 1.2f));
        target.GetComponent<Rigidbody>()!.UseGravity = false;
        for (int i = 0; i < 10; i++)
        {
            mover.MovePosition(new Vector3(0, 0, 0.1f * (i + 1)));
            Steps(1);
        }
        Assert.Equal(1f, mover.Transform.Position.Z, 4);
        // The mover ends at 1, so a target that was not pushed would still be at 1.2, overlapping
        // it.
        Assert.True(target.Transform.Position.Z > 1.5f, $"pushed to {target.Transform.Position.Z}");
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBody()
    {
        var rb = Ball("b", new Vector3(0, 5, 0)).GetComponent<Rigidbody>()!;
        Steps(3);
        // Written to the transform and not to the body: the next step must take this position over
        // instead of overwriting it with the simulated one.
        rb.Transform.Position = new Vector3(3, 20, 0);
        Steps(1);
        Assert.Equal(3f, rb.Position.X, 4);
        // The teleported body goes on falling, by far less than 0.1 in a single step.
        Assert.True(rb.Position.Y > 19.9f && rb.Position.Y < 20f);
    }

    [Fact]
    public void FrozenAxesHoldUnderPushes()
    {
        var rb = Ball("b", Vector3.Zero).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // Leaves movement along Z and rotation about X free among the pushed axes, so the test
        // also shows that a constraint does not stop the others.
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        rb.AddForce(new Vector3(5, 0, 5), ForceMode.Impulse);
        rb.AddTorque(new Vector3(1, 1, 1), ForceMode.Impulse);
        Steps(20);
        Assert.Equal(0f, rb.Transform.Position.X, 5);
        Assert.True(rb.Transform.Position.Z > 0.5f);
        Assert.Equal(0f, rb.AngularVelocity.Y, 5);
        Assert.Equal(0f, rb.AngularVelocity.Z, 5);
        Assert.NotEqual(0f, rb.AngularVelocity.X);
    }

    [Fact]
    public void RestingBodySleepsAndWakesWhenTouched()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The ground's top is at y = 0, so the ball starts exactly in contact and has only to
        // settle, for which 150 steps give 3 s.
        var rb = Ball("b", new Vector3(0, 0.5f, 0)).GetComponent<Rigidbody>()!;
        Steps(150);
        Assert.True(rb.IsSleeping);
        var hammer = Ball("hammer", new Vector3(0, 3, 0));
        Steps(60);
        Assert.True(rb.IsSleeping || rb.Transform.Position.Y < 0.6f);
        // Balanced on the other ball the hammer's centre is at 1.5, and on the ground at 0.5.
        // Still being above 1.6 after 1.2 s means that it hovers.
        Assert.True(hammer.Transform.Position.Y < 1.6f, $"hammer at {hammer.Transform.Position.Y}: fell through or hovering");
        rb.AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        // No step in between: adding the force has to wake the body by itself.
        Assert.False(rb.IsSleeping);
    }

    [Fact]
    public void ClonedTemplateGetsItsOwnBody()
    {
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<BoxCollider>();
        var trb = template.AddComponent<Rigidbody>();
        trb.Mass = 3f;
        var a = EngineObject.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(5, 5, 0), Quaternion.Identity);
        Steps(10);
        // The mass was set on the template only, so the clones must have copied it.
        Assert.Equal(3f, a.GetComponent<Rigidbody>()!.Mass);
        Assert.True(a.Transform.Position.Y < 5f && b.Transform.Position.Y < 5f);
        Assert.Equal(5f, b.Transform.Position.X, 4);
        // Ten steps have not moved the template, so it takes no part in the simulation although it
        // has a Rigidbody.
        Assert.Equal(Vector3.Zero, template.Transform.Position);
    }

    [Fact]
    public void ResetGivesAFreshWorld()
    {
        Ball("b", Vector3.Zero);
        Steps(2);
        Runtime.Reset();
        // The old ball lay on this ray, so a hit would mean that its collider outlived the reset.
        Assert.False(global::Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        var rb = Ball("c", new Vector3(0, 1, 0)).GetComponent<Rigidbody>()!;
        Steps(1);
        // Exactly one step of gravity: the new world simulates and carries no time over from the
        // old one.
        Assert.Equal(-9.81f * Dt, rb.Velocity.Y, 4);
    }

    /// <summary>Makes, in its next update, a ball over a static box and one hanging from a hinge.</summary>
    sealed class BallMaker : Behaviour
    {
        /// <summary>
        /// Set by the test before a tick; Update clears it, so the objects are made once.
        /// </summary>
        public bool make;
        public Rigidbody? falling;
        public HingeJoint? hinge;
        public GameObject? ground;

        protected internal override void Update()
        {
            if (!make) return;
            make = false;
            ground = Box("ground", Vector3.Zero, new Vector3(4, 1, 4));
            falling = Ball("falling", new Vector3(0, 1.3f, 0), 0.5f).GetComponent<Rigidbody>();
            hinge = Ball("hanging", new Vector3(0, 20f, 0), 0.5f).AddComponent<HingeJoint>();
            // The pivot is 1 above the ball's centre, at y = 21. No connected body is set, so the
            // hinge has to hold the ball in place in the world.
            hinge.Anchor = new Vector3(0, 1, 0);
            hinge.Axis = Vector3.UnitX;
        }
    }

    [Fact]
    public void Colliders_and_joints_made_in_a_frame_are_in_the_world_when_it_ends()
    {
        var maker = new GameObject("maker").AddComponent<BallMaker>();
        maker.make = true;
        Steps(1);
        // Checked after the single tick in which Update made the objects: creation must not be
        // left for the next frame.
        Assert.NotNull(maker.falling!.GetComponent<SphereCollider>()!.shape);
        Assert.NotNull(maker.ground!.GetComponent<BoxCollider>()!.shape);
        Assert.True(maker.hinge!.Holding);
        Steps(40);
        // The box's top is at 0.5 and the radius is 0.5, so the ball rests at 1.0 after a drop of
        // 0.3.
        Assert.True(maker.falling.Transform.Position.Y is > 0.9f and < 1.1f, $"the ball lands on the ground, at {maker.falling.Transform.Position}");
        // Hanging straight below its pivot the ball has no reason to swing. A hinge that took hold
        // late would let it drop first.
        Assert.Equal(new Vector3(0, 20f, 0), maker.hinge.Transform.Position);
    }
}
