/*
 * Checks the transform's rotation convention and parent-space arithmetic on real GameObjects, and
 * the Euler conversions of MathUtil on bare quaternions. The theories feed angles in degrees and
 * compare directions or rotations, while the last test builds parent and children by hand and
 * reads them back in both spaces. No simulation step runs, so each result must be there as soon as
 * a property is set.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine;

public class TransformTests : EngineTest
{
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right: forward turns to +x
    [InlineData(-90, 0, 0, 0, 1, 0)]    // pitch up: forward turns to +y (left-handed, x axis to the right)
    [InlineData(0, 0, 90, 0, 0, 1)]     // roll keeps forward
    public void Euler_rotations_turn_forward_as_a_left_handed_world_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        var go = new GameObject();
        go.Transform.EulerAngles = new Vector3(x, y, z);
        var f = go.Transform.Forward;
        Assert.Equal(fx, f.X, 4); Assert.Equal(fy, f.Y, 4); Assert.Equal(fz, f.Z, 4);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 350, 5)]
    [InlineData(300, 45, 200)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var e = MathUtil.ToEuler(q);
        var q2 = MathUtil.FromEuler(e);
        // q and -q are the same rotation, hence the absolute dot; the angles may come back as
        // another triple.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{e}");
    }

    [Fact]
    public void Reparenting_keeps_or_resets_world_pose()
    {
        var p = new GameObject("p").Transform;
        p.Position = new Vector3(5, 0, 0);
        p.EulerAngles = new Vector3(0, 90, 0);
        var c = new GameObject("c").Transform;
        c.Position = new Vector3(5, 0, 1);
        c.SetParent(p, worldPositionStays: true);
        Assert.Equal(5, c.Position.X, 4); Assert.Equal(1, c.Position.Z, 4);
        // The parent's yaw turns its +x to world -z, so the world offset (0, 0, 1) reads as local
        // x = -1.
        Assert.Equal(-1, c.LocalPosition.X, 4);
        var d = new GameObject("d").Transform;
        d.LocalPosition = new Vector3(0, 0, 1);
        d.SetParent(p, worldPositionStays: false);
        Assert.Equal(6, d.Position.X, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), p.InverseTransformPoint(p.TransformPoint(new Vector3(0, 0, 1)))) < 1e-5f);
    }
}
