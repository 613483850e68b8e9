using System.Numerics;
using Vimbly;

namespace Tests.Game;

public class CoachMomentTests
{
    /// <summary>A figure on a taut rope of <paramref name="length"/>, <paramref name="angle"/>° past straight down, in a swing that peaks at <paramref name="peak"/>°.</summary>
    static (Vector3 r, Vector3 v) Swing(float length, float angle, float peak, bool forward = true)
    {
        float a = angle * MathF.PI / 180f, p = peak * MathF.PI / 180f;
        var r = new Vector3(0, -MathF.Cos(a), MathF.Sin(a)) * length;
        float speed = MathF.Sqrt(MathF.Max(0f, 2f * 9.81f * length * (MathF.Cos(a) - MathF.Cos(p))));
        var v = new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * speed * (forward ? 1f : -1f);
        return (r, v);
    }

    [Theory]
    [InlineData(8f, 30f, 70f, true, true)]    // a strong swing rising through 30°
    [InlineData(8f, 10f, 70f, true, false)]   // too early: still low
    [InlineData(8f, 65f, 70f, true, false)]   // past the good part: little forward speed left
    [InlineData(8f, 30f, 70f, false, false)]  // the back swing
    [InlineData(8f, -30f, 70f, true, false)]  // forward but still behind the anchor, going down
    [InlineData(8f, 12f, 15f, true, true)]    // a weak swing near its forward peak
    [InlineData(8f, 5f, 15f, true, false)]    // the same swing, well before its peak
    public void The_release_moment_is_the_forward_swing_on_its_way_up(float length, float angle, float peak, bool forward, bool good)
    {
        var (r, v) = Swing(length, angle, peak, forward);
        Assert.Equal(good, Coach.GoodMoment(r, v));
    }
}
