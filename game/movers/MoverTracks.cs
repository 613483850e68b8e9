using System.Numerics;
using Engine;

namespace Vimbly;

/// <summary>
/// Where the level's moving things will be: a moving thing runs by the level's own clock, so its track is read off its
/// mover, as shifts from where it stands now, a step apart. For whoever reads the scene ahead (the teaching's
/// foresight, the bot).
/// </summary>
public sealed class MoverTracks(int steps)
{
    readonly List<PathMover> movers = new();
    readonly List<Vector2[]> shifts = new();
    float step;

    /// <summary>Forgets the tracks read; those read next are <paramref name="seconds"/> a step.</summary>
    public void Clear(float seconds)
    {
        movers.Clear();
        step = seconds;
    }

    /// <summary>The motion of the mover carrying <paramref name="go"/>, its track read now if not yet; -1 when nothing moves it.</summary>
    public int MotionOf(GameObject go)
    {
        var m = go.GetComponentInParent<PathMover>();
        if (m is null || !(bool)m) return -1;
        int i = movers.IndexOf(m);
        if (i >= 0) return i;
        movers.Add(m);
        if (shifts.Count < movers.Count) shifts.Add(new Vector2[steps + 1]);
        var track = shifts[movers.Count - 1];
        float now = m.Clock;
        var here = Plane(m.PositionAt(now));
        for (int n = 0; n <= steps; n++) track[n] = Plane(m.PositionAt(now + n * step)) - here;
        return movers.Count - 1;
    }

    /// <summary>How far the thing of <paramref name="motion"/> will have moved in <paramref name="n"/> steps (later steps keep the last); nothing for a thing that stands still.</summary>
    public Vector2 Shift(int motion, int n) => motion < 0 ? Vector2.Zero : shifts[motion][Math.Clamp(n, 0, steps)];

    static Vector2 Plane(Vector3 v) => new(v.Z, v.Y);
}
