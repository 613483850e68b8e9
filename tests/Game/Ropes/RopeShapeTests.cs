/*
 * Checks the two pieces of geometry behind a trail rope: the tilt that points local forward along
 * the rope, and the bow that lifts its points into an arc.
 */
using System.Numerics;
using Engine;
using Vimbly;

namespace Tests.Kit;

public sealed class RopeShapeTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f, -90f)]
    [InlineData(0f, -1f, 1f, 45f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_tilt_turns_local_forward_onto_the_rope(float x, float y, float z, float expected)
    {
        // A zero vector stays zero here, and its tilt is 0. Positive angles turn forward
        // downwards, so straight down is 90° and straight up is -90°.
        var dir = MathUtil.NormalizeSafe(new Vector3(x, y, z));
        float angle = RopeShape.AngleToForward(dir);
        Assert.Equal(expected, angle, 3);
        if (dir != Vector3.Zero)
        {
            var turned = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(angle, 0, 0));
            Assert.True(Vector3.Distance(dir, turned) < 1e-4f, $"{turned}");
        }
    }

    [Fact]
    public void A_straight_rope_bows_a_full_unit_in_the_middle_and_keeps_its_ends()
    {
        var points = Enumerable.Range(0, 5).Select(i => new Vector3(0, 0, 2f * i)).ToArray();
        RopeShape.Bow(points, 1f);
        Assert.Equal(new Vector3(0, 0, 0), points[0]);
        Assert.Equal(new Vector3(0, 0, 8), points[4]);
        Assert.Equal(1f, points[2].Y, 4);
        Assert.Equal(MathF.Sin(MathF.PI / 4), points[1].Y, 4);
        // Bowing a copy again must change nothing: the height is set from the position along the
        // rope, not added to what is there. The quarter point stays at sin 45°, about 0.71.
        var again = (Vector3[])points.Clone();
        RopeShape.Bow(again, 1f);
        Assert.Equal(points, again);
    }

    [Fact]
    public void A_collapsed_rope_draws_no_bow()
    {
        // All points coincide, so there is no length to spread a bow over.
        var points = new Vector3[4];
        RopeShape.Bow(points, 1f);
        Assert.All(points, p => Assert.Equal(Vector3.Zero, p));
    }
}
