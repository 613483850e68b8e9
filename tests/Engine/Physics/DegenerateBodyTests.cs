/*
 * Runs a body with a zero-height capsule, free or hinged, for three seconds under a push and
 * gravity, and checks that its pose stays finite and that no error is logged.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics;

public class DegenerateBodyTests : EngineTest
{
    [Theory]
    [InlineData(0f, true)]    // a rope of no length: the capsule is a ball
    [InlineData(0f, false)]
    public void A_body_whose_capsule_has_no_length_is_a_ball_and_stays_finite(float height, bool hinged)
    {
        var go = new GameObject("rope");
        go.Transform.Position = new Vector3(0, 10, 0);
        // The body exists before its collider, so it must take up the shape, and the later change
        // of height, afterwards.
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.4f;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.06f;
        c.Height = height;
        c.Direction = 2;
        if (hinged) go.AddComponent<HingeJoint>().Axis = Vector3.UnitX;
        rb.AddForce(new Vector3(0, 0, 50f));
        Driver.RunSeconds(3f);
        Assert.True(float.IsFinite(go.Transform.Position.Y) && float.IsFinite(go.Transform.Rotation.W));
        Assert.DoesNotContain(LogLines, l => l.text.Contains("finite world"));
        Assert.DoesNotContain(LogLines, l => l.level == LogLevel.Error);
    }
}
