using System.Numerics;
using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>An axis-aligned box in the play plane: z along the level, y up; <see cref="Motion"/> names how it moves (see <see cref="Sight.Shift"/>), -1 when it stands still.</summary>
public readonly record struct PlaneBox(float Z0, float Z1, float Y0, float Y1, int Motion = -1)
{
    /// <summary>The box moved by <paramref name="d"/>.</summary>
    public PlaneBox Moved(Vector2 d) => this with { Z0 = Z0 + d.X, Z1 = Z1 + d.X, Y0 = Y0 + d.Y, Y1 = Y1 + d.Y };

    public bool Contains(Vector2 p, float grow) => p.X >= Z0 - grow && p.X <= Z1 + grow && p.Y >= Y0 - grow && p.Y <= Y1 + grow;

    /// <summary>Where the ray <paramref name="o"/> + t·<paramref name="d"/>, 0 ≤ t ≤ <paramref name="max"/>, first meets the box (t in multiples of d).</summary>
    public bool Ray(Vector2 o, Vector2 d, float max, out float t)
    {
        float t0 = 0f, t1 = max;
        if (!Slab(o.X, d.X, Z0, Z1, ref t0, ref t1) || !Slab(o.Y, d.Y, Y0, Y1, ref t0, ref t1)) { t = 0f; return false; }
        t = t0;
        return true;
    }

    static bool Slab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-8f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }
}
