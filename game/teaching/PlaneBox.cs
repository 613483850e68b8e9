using System.Numerics;
using Engine;

namespace Vimbly;

/// <summary>An axis-aligned box in the play plane: z along the level, y up; <see cref="Motion"/> names how it moves for whoever reads the scene (the teaching's foresight, the bot), -1 when it stands still.</summary>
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

    /// <summary>The play-plane box around a box, sphere or capsule collider as placed; null for other shapes.</summary>
    public static PlaneBox? Of(Collider c)
    {
        Vector3 half;
        switch (c)
        {
            case BoxCollider b: half = b.Size * 0.5f; break;
            case SphereCollider s: half = new Vector3(s.Radius); break;
            case CapsuleCollider cap: half = new Vector3(cap.Radius, cap.Height * 0.5f, cap.Radius); break;
            default: return null;
        }
        var t = c.Transform;
        float z0 = float.MaxValue, z1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = c.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = t.TransformPoint(corner);
            z0 = MathF.Min(z0, w.Z); z1 = MathF.Max(z1, w.Z);
            y0 = MathF.Min(y0, w.Y); y1 = MathF.Max(y1, w.Y);
        }
        return new PlaneBox(z0, z1, y0, y1);
    }
}
