/*
 * Pins down the pure rope formulas by their numbers, without a running game: the directions of the
 * reach rays, the wind volume, the share of sag and the points of the drawn rope.
 */
using System.Numerics;
using Engine;
using Vimbly;

namespace Tests.Game;

public class RopeMathTests
{
    [Theory]
    [InlineData(0, 45.00f)]
    [InlineData(1, 41.41f)]
    [InlineData(2, 37.70f)]
    [InlineData(3, 33.92f)]
    [InlineData(4, 30.08f)]
    [InlineData(5, 26.23f)]
    [InlineData(6, 22.39f)]
    [InlineData(7, 18.61f)]
    [InlineData(8, 14.90f)]
    [InlineData(9, 11.31f)]
    public void Rays_lie_in_the_play_plane_at_fixed_angles_forward_of_up(int i, float degrees)
    {
        var d = RopeRays.Directions[i];
        Assert.Equal(0f, d.X);
        Assert.True(d.Z > 0f);
        Assert.Equal(1f, d.Length(), 5);
        Assert.Equal(degrees, MathUtil.Angle(d, Vector3.UnitY), 1);
    }

    /// <summary>
    /// The volume is 0.15 × (speed ÷ 16)², so 8 gives 0.15 × 0.25 = 0.0375, and from 16 upwards it
    /// stays at 0.15.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(8f, 0.0375f)]
    [InlineData(16f, 0.15f)]
    [InlineData(40f, 0.15f)]
    public void Wind_volume_grows_with_the_square_of_speed_up_to_its_top(float speed, float volume) =>
        Assert.Equal(volume, RopeDrawing.WindVolume(speed), 5);

    /// <summary>
    /// Straight up gives no sag, 45° half and level the whole; pointing down adds no more, and a
    /// zero vector gives 0.
    /// </summary>
    [Theory]
    // rope direction, expected sag share
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 0.5f)]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(0f, -1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Sag_share_follows_the_angle_from_straight_up(float x, float y, float z, float slack) =>
        Assert.Equal(slack, RopeDrawing.Slack(new Vector3(x, y, z)), 4);

    [Fact]
    public void Rope_points_run_from_start_to_tip_and_sag_most_in_the_middle()
    {
        var s = new Vector3(0, 2, 0);
        var r = new Vector3(0, 0, 8);
        const int n = 5;
        Assert.Equal(s, RopeDrawing.Point(s, r, 1f, 0.3f, 0, n));
        var tip = RopeDrawing.Point(s, r, 1f, 0.3f, n - 1, n);
        Assert.Equal(s.Y + r.Y, tip.Y, 5);
        Assert.Equal(s.Z + r.Z, tip.Z, 5);
        // Halfway along is (0, 2, 4), lowered by the full 0.3 to 1.7. A quarter along, the drop is
        // 0.3 × sin 45°, about 0.21.
        var mid = RopeDrawing.Point(s, r, 1f, 0.3f, 2, n);
        Assert.Equal(new Vector3(0, 1.7f, 4), mid);
        Assert.Equal(2f - 0.3f * MathF.Sin(MathF.PI / 4f), RopeDrawing.Point(s, r, 1f, 0.3f, 1, n).Y, 5);
    }
}
