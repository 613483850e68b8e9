/*
 * Puts the ragdoll through a long random shaking and a swing that must die down, and checks that
 * its joints hold. Both tests build a Ragdoll at y = 10, drive it through Parts and step the
 * world, then judge it by WorstGap and the positions of root and anchor.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics;

public class RagdollTests : PhysicsTest
{
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void ShakenRagdollStaysInOnePiece(int seed)
    {
        var doll = new Ragdoll(new Vector3(0, 10, 0));
        // A fixed seed repeats the same pushes on each run, so a failing step can be found again.
        var random = new System.Random(seed);
        float worst = 0f, rope = 0f; string at = "";
        for (int step = 0; step < 10_000; step++)
        {
            foreach (var part in doll.Parts)
            {
                var v = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
                part.AddForce(v * 80f);
            }
            Steps(1);
            float g = doll.WorstGap();
            // The description is taken at the moment of a new maximum, as later steps change the
            // speeds it reports.
            if (g > worst) { worst = g; at = $"step {step} {doll.WorstJoint()} root v {doll.Root.GetComponent<Rigidbody>()!.Velocity.Length():F1}"; }
            // 2 is the default rope length, so both stretching and shortening count.
            rope = MathF.Max(rope, MathF.Abs(Vector3.Distance(doll.Anchor.Transform.Position, doll.Root.Transform.Position) - 2f));
        }
        Assert.True(worst < 0.05f, $"a joint opened by {worst:F3} m {at}");
        Assert.True(rope < 0.05f, $"the hinge stretched by {rope:F3} m");
        foreach (var part in doll.Parts)
            Assert.True(part.Velocity.Length() < 50f, $"{part.GameObject.Name} flies off at {part.Velocity.Length()}");
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    [Fact]
    public void HangingRagdollComesToRestBelowItsAnchor()
    {
        var doll = new Ragdoll(new Vector3(0, 10, 0));
        doll.Parts[0].Velocity = new Vector3(0, 0, 4);
        // At 0.02 s a step this is 60 s, time for drag to stop the swing. The pelvis should then
        // be back at 12 - 2 = 10.
        Steps(3000);
        var p = doll.Root.Transform.Position;
        Assert.Equal(0f, p.Z, 1);
        Assert.Equal(10f, p.Y, 1);
        Assert.True(doll.WorstGap() < 0.02f);
    }
}
