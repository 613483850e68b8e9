/*
 * Checks that a rigid body turns about, and is pushed at, the centroid of its solid colliders,
 * while its position remains the origin of its object. Rod builds the off-centre subject that
 * several tests share, and Drop turns its pose into a swing angle. A test steps the simulation at
 * least once before it reads a centre of mass. The expected values come from plain mechanics:
 * lever arms, the physical pendulum formula and rigid rotation about a point.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics;

public class CenterOfMassTests : PhysicsTest
{
    /// <summary>
    /// Length includes the caps, so the rod spans z = 0 to 2 and its centre lies 1 from the origin,
    /// the lever arm used below.
    /// </summary>
    const float Length = 2f, Radius = 0.1f;

    /// <summary>A rod like a trail rope: a capsule from the object's origin along +z, hinged at that origin about x.</summary>
    static Rigidbody Rod(Quaternion rotation, bool hinged = true)
    {
        var go = new GameObject("rod");
        go.Transform.Position = new Vector3(0, 10, 0);
        go.Transform.Rotation = rotation;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Direction = 2;
        capsule.Radius = Radius;
        capsule.Height = Length;
        capsule.Center = new Vector3(0, 0, Length / 2f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        // Drag would damp the swing and spoil the comparison with the undamped period.
        rb.AngularDrag = 0f;
        if (hinged) go.AddComponent<HingeJoint>().Axis = Vector3.UnitX;
        return rb;
    }

    /// <summary>Angle of the rod below the horizontal, in radians.</summary>
    static float Drop(Rigidbody rb)
    {
        // A turn by a about x takes +z to (0, -sin a, cos a), so Atan2 gives a back: 0 is level,
        // π/2 hangs straight down, and more than π/2 has swung past the bottom.
        var dir = Vector3.Transform(Vector3.UnitZ, rb.Transform.Rotation);
        return MathF.Atan2(-dir.Y, dir.Z);
    }

    [Fact]
    public void CentreOfMassIsTheSolidCollidersCentroid()
    {
        var rb = Rod(Quaternion.Identity, hinged: false);
        var trigger = new GameObject("sensor", rb.Transform);
        trigger.Transform.LocalPosition = new Vector3(5, 0, 0);
        // The sensor sits 5 to the side, so counting it would pull the centre off x = 0.
        trigger.AddComponent<SphereCollider>().IsTrigger = true;
        Steps(1);
        Assert.True(Vector3.Distance(new Vector3(0, 0, Length / 2f), rb.CenterOfMass) < 1e-4f, $"centre {rb.CenterOfMass}");

        // Two equal balls on children: the centre sits halfway between them, whatever the capsule adds.
        var go = new GameObject("pair");
        go.Transform.Position = new Vector3(20, 0, 0);
        foreach (float x in new[] { 1f, 3f })
        {
            var child = new GameObject("ball", go.Transform);
            child.Transform.LocalPosition = new Vector3(x, 0, 0);
            child.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        // The body comes after the children and has no collider of its own, so its centre must
        // come from theirs: (1 + 3) / 2 = 2 locally, 22 in the world.
        var pair = go.AddComponent<Rigidbody>();
        pair.UseGravity = false;
        Steps(1);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), pair.CenterOfMass) < 1e-4f, $"centre {pair.CenterOfMass}");
        Assert.True(Vector3.Distance(new Vector3(22, 0, 0), pair.WorldCenterOfMass) < 1e-4f);
        Assert.Equal(new Vector3(20, 0, 0), pair.Position);
    }

    [Fact]
    public void OffCentreRodHingedAtItsOriginSwingsDown()
    {
        var rb = Rod(Quaternion.Identity);
        var origin = rb.Transform.Position;
        float lowest = 0f, comLowest = origin.Y;
        for (int i = 0; i < 60; i++)
        {
            Steps(1);
            lowest = MathF.Max(lowest, Drop(rb));
            comLowest = MathF.Min(comLowest, rb.WorldCenterOfMass.Y);
            Assert.True(Vector3.Distance(origin, rb.Transform.Position) < 0.01f, $"the hinge holds the origin, at {rb.Transform.Position}");
            Assert.True(Vector3.Distance(origin, rb.Position) < 0.01f, $"Position is the object's origin, at {rb.Position}");
        }
        // The drop must pass 81° of the 90° to the bottom; the next check wants the centre under y
        // = 9.05, with 9 the lowest it can reach.
        Assert.True(lowest > MathF.PI / 2f * 0.9f, $"the rod reaches below the hinge (drop {lowest})");
        Assert.True(comLowest < origin.Y - Length / 2f * 0.95f, $"the centre of mass passes below the hinge (lowest {comLowest})");
    }

    [Fact]
    public void OffCentreRodKeepsThePhysicalPendulumPeriod()
    {
        // Released 10° from hanging straight down.
        const float start = 80f * MathF.PI / 180f;
        // The drop starts at 80°, since hanging straight down is 90° on this scale.
        var rb = Rod(Quaternion.CreateFromAxisAngle(Vector3.UnitX, start));
        Steps(1);
        var crossings = new List<float>();
        // Measured from the vertical, the angle starts near -10° and changes sign at the bottom of
        // the swing.
        float last = Drop(rb) - MathF.PI / 2f;
        // Sample 0 was taken after the step above, so i starts at 1; the step limit ends the loop
        // if the rod never swings.
        for (int i = 1; i < 3000 && crossings.Count < 5; i++)
        {
            Steps(1);
            float a = Drop(rb) - MathF.PI / 2f;
            // Only crossings from negative to positive count, one per period. The moment is
            // interpolated between two samples: last = -0.01 and a = 0.03 put it a quarter step
            // after sample i - 1.
            if (last < 0f && a >= 0f) crossings.Add((i - 1 + -last / (a - last)) * Dt);
            last = a;
        }
        Assert.Equal(5, crossings.Count);
        float period = (crossings[4] - crossings[0]) / 4f;

        // I about the hinge: the capsule's own inertia about its centre plus m d².
        var inv = rb.body!.Data.InverseInertiaWorld;
        // The inverse inertia is in world space, so the hinge axis is taken there too. It is a
        // principal axis of the capsule, which makes the reciprocal of axis · I⁻¹ · axis the
        // inertia about it.
        var axis = Vector3.Transform(Vector3.UnitX, rb.Transform.Rotation).ToJ();
        float iCentre = 1f / Jitter2.LinearMath.JVector.Dot(axis, Jitter2.LinearMath.JVector.Transform(axis, inv));
        float d = Length / 2f;
        // This is the small-angle formula 2π √(I / (m g d)); at 10° the true period is only about
        // 0.2% longer, well inside the 2% band.
        float expected = 2f * MathF.PI * MathF.Sqrt((iCentre + rb.Mass * d * d) / (rb.Mass * 9.81f * d));
        Assert.InRange(period / expected, 0.98f, 1.02f);
    }

    [Fact]
    public void CentredBodyFollowsTheSameTrajectoryAsAnOffsetOne()
    {
        // One box centred on its object; the same box on an object one unit to the side with the collider
        // shifted back. Both centres start in the same place, so they must move alike, each at its own origin.
        var slope = Box("slope", new Vector3(0, 0, 0), new Vector3(20, 1, 20));
        // The positive turn about z raises the +x side, so boxes slide towards -x.
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var centred = Box("centred", new Vector3(0, 3, -4), new Vector3(1, 0.5f, 2));
        centred.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var a = centred.AddComponent<Rigidbody>();
        var shift = new Vector3(1, 0, 0);
        // Subtracting the rotated shift puts this box's centre at (0, 3, 4), exactly 8 along z
        // from the other one, which is the lane added in the loop.
        var offset = Box("offset", new Vector3(0, 3, 4) - Vector3.Transform(shift, centred.Transform.Rotation), new Vector3(1, 0.5f, 2));
        offset.Transform.Rotation = centred.Transform.Rotation;
        offset.GetComponent<BoxCollider>()!.Center = shift;
        var b = offset.AddComponent<Rigidbody>();
        Steps(1);
        Assert.Equal(Vector3.Zero, a.CenterOfMass);
        // A collider already centred on the mass needs no shifted copy, so both fields hold the
        // same shape.
        Assert.Same(a.GetComponent<BoxCollider>()!.rawShape, a.GetComponent<BoxCollider>()!.shape);
        for (int i = 0; i < 120; i++)
        {
            Steps(1);
            var lane = new Vector3(0, 0, 8);
            Assert.True(Vector3.Distance(a.WorldCenterOfMass + lane, b.WorldCenterOfMass) < 1e-3f, $"step {i}: {a.WorldCenterOfMass} vs {b.WorldCenterOfMass}");
            // The origin must follow from the centre and the current rotation, or it would drift
            // as the box tumbles.
            Assert.True(Vector3.Distance(b.WorldCenterOfMass - Vector3.Transform(shift, b.Rotation), b.Position) < 1e-4f);
            Assert.True(Vector3.Distance(a.Transform.Position, a.WorldCenterOfMass) < 1e-6f);
        }
        Assert.True(a.Transform.Position.X < -1f, "the centred box slid down the slope");
    }

    [Fact]
    public void ForcesAtAPointActAboutTheCentreOfMass()
    {
        var rb = Rod(Quaternion.Identity, hinged: false);
        // Without gravity the velocities below come from the impulses alone.
        rb.UseGravity = false;
        Steps(1);
        var com = rb.WorldCenterOfMass;

        // An explosion pushes along the line from its point to the centre of mass, not to the origin.
        var blast = com + new Vector3(0, -1, 0);
        rb.AddExplosionForce(4f, blast, 0f, 0f, ForceMode.Impulse);
        // An impulse of 4 on a mass of 2 gives a speed of 2, straight up because the blast lies
        // directly below the centre.
        Assert.True(Vector3.Distance(new Vector3(0, 4f / rb.Mass, 0), rb.Velocity) < 1e-4f, $"velocity {rb.Velocity}");
        Assert.True(rb.AngularVelocity.Length() < 1e-5f);

        // A push at the centre of mass only moves; at the origin it also turns the rod.
        rb.Velocity = Vector3.Zero;
        rb.AddForceAtPosition(new Vector3(0, 2, 0), com, ForceMode.Impulse);
        Assert.True(rb.AngularVelocity.Length() < 1e-5f);
        rb.AddForceAtPosition(new Vector3(0, 2, 0), rb.Position, ForceMode.Impulse);
        // The origin is 1 behind the centre, so the lever (0, 0, -1) crossed with (0, 2, 0) gives
        // a positive turn about x.
        Assert.True(rb.AngularVelocity.X > 0.1f, $"angular {rb.AngularVelocity}");
        // The origin's velocity includes the turn about the centre.
        var expected = rb.Velocity + Vector3.Cross(rb.AngularVelocity, rb.Position - com);
        Assert.True(Vector3.Distance(expected, rb.GetPointVelocity(rb.Position)) < 1e-4f);
    }

    [Fact]
    public void TeleportAndKinematicMovesPlaceTheOrigin()
    {
        var rb = Rod(Quaternion.Identity, hinged: false);
        rb.IsKinematic = true;
        Steps(1);
        // A quarter turn about y takes the rod's +z to +x, so its centre lies 1 beyond the origin
        // in x.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        rb.Transform.SetPositionAndRotation(new Vector3(5, 1, 0), turn);
        Steps(1);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0), rb.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(5 + Length / 2f, 1, 0), rb.WorldCenterOfMass) < 1e-4f, $"centre {rb.WorldCenterOfMass}");

        rb.MovePosition(new Vector3(6, 1, 0));
        rb.MoveRotation(Quaternion.Identity);
        Steps(1);
        Assert.True(Vector3.Distance(new Vector3(6, 1, 0), rb.Transform.Position) < 1e-4f, $"at {rb.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(6, 1, Length / 2f), rb.WorldCenterOfMass) < 1e-4f, $"centre {rb.WorldCenterOfMass}");
        // Only the rotation is given: the centre has to travel from (6, 1, 1) to (7, 1, 0), since
        // turning about the centre would carry the origin away.
        rb.MoveRotation(turn);
        Steps(1);
        Assert.True(Vector3.Distance(new Vector3(6, 1, 0), rb.Transform.Position) < 1e-4f, $"a turn keeps the origin, at {rb.Transform.Position}");
    }

    [Fact]
    public void OffCentreBodiesStepWithoutAllocating()
    {
        var swing = Rod(Quaternion.Identity);
        var mover = Rod(Quaternion.Identity, hinged: false);
        mover.IsKinematic = true;
        mover.Transform.Position = new Vector3(10, 0, 0);
        void Drive(int i)
        {
            mover.MovePosition(new Vector3(10, 0, 0.01f * i));
            mover.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f * i));
            swing.AddForceAtPosition(new Vector3(0, 0.1f, 0), swing.Position);
            Steps(1);
        }
        // The first 100 drives let one-time allocations happen before anything is measured.
        for (int i = 0; i < 100; i++) Drive(i);
        int next = 100;
        // The lambda carries on from next, so the mover continues its path without a jump even if
        // the lambda is called more than once.
        Assert.Equal(0, SteadyAllocation.Bytes(() => { for (int end = next + 100; next < end; next++) Drive(next); }));
    }
}
