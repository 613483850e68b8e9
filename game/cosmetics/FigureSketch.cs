using System.Numerics;
using Engine;

namespace Vimbly;

/// <summary>
/// A flat drawing of the figure into RGBA pixels: its colour and win pose, for the shop's preview and its pose icons;
/// the preview adds a patch of sky, a beam with the rope hanging from it, and the release trail behind the figure.
/// </summary>
public static class FigureSketch
{
    /// <summary>Each win pose as its arms' angles from straight up and its legs' from straight down, degrees, left then right.</summary>
    static readonly (float ArmL, float ArmR, float LegL, float LegR)[] Poses = [(-30, 30, 12, -12), (-75, 75, 30, -30), (70, 70, -25, -25), (10, 150, -8, -8)];

    static readonly Color SkyTop = Color.FromHex(0x4CC9F0), SkyBottom = Color.FromHex(0xE0FBFC), Beam = Color.FromHex(0x06D6A0);

    /// <summary>The figure alone in <paramref name="color"/>, standing in <paramref name="pose"/>, filling a square of <paramref name="size"/> pixels.</summary>
    public static void Figure(byte[] px, int size, int pose, Color color)
    {
        Array.Clear(px);
        float u = size / 64f;
        Body(px, size, size, new Vector2(32, 26) * u, u, pose, color, outline: false);
    }

    /// <summary>The shop's preview: sky, beam and rope, the trail (none when null), and the figure in its colour and pose.</summary>
    public static void Scene(byte[] px, int w, int h, Color figure, Color rope, Cosmetic? trail, int pose)
    {
        for (int y = 0; y < h; y++)
        {
            var c = Color.Lerp(SkyTop, SkyBottom, y / (float)(h - 1));
            for (int x = 0; x < w; x++) Put(px, w, x, y, c, 1f, replace: true);
        }
        float u = h / 80f;
        var chest = new Vector2(w * 0.5f, h * 0.36f);
        if (trail is { None: false } t)
            for (int i = 0; i < 28; i++)
            {
                float k = i / 27f;
                // From far behind and below the figure up to its hip, thinning and fading towards the tail.
                var p = Vector2.Lerp(new Vector2(w * 0.06f, h * 0.95f), chest + new Vector2(-4f, 16f) * u, k) + new Vector2(0f, -MathF.Sin(k * MathF.PI) * h * 0.12f);
                var c = t.Rainbow ? ReleaseTrail.Hue(k) : t.Color;
                Disc(px, w, h, p, (1.2f + 3.2f * k) * u, c, (0.25f + 0.6f * k) * (t.Rainbow ? 1f : MathF.Max(t.Color.A, 0.6f)));
            }
        Rect(px, w, h, w * 0.66f, 0, w * 0.96f, h * 0.07f, Beam);
        var top = new Vector2(w * 0.8f, h * 0.07f);
        for (int i = 0; i < 24; i++)
        {
            float k0 = i / 24f, k1 = (i + 1) / 24f;
            Segment(px, w, h, RopeAt(top, w, h, k0), RopeAt(top, w, h, k1), 1.1f * u, rope, 1f);
        }
        Body(px, w, h, chest, u, pose, figure, outline: true);
    }

    static Vector2 RopeAt(Vector2 top, int w, int h, float k) => top + new Vector2(-MathF.Sin(k * 1.6f) * w * 0.05f, k * h * 0.78f);

    static void Body(byte[] px, int w, int h, Vector2 chest, float u, int pose, Color color, bool outline)
    {
        var (al, ar, ll, lr) = Poses[Math.Clamp(pose, 0, Poses.Length - 1)];
        var hip = chest + new Vector2(0, 16) * u;
        var head = chest + new Vector2(0, -11) * u;
        // An edge a shade darker keeps a light colour apart from the sky behind it.
        var passes = outline ? new[] { (color * new Color(0.55f, 0.55f, 0.55f, 1f), 1.2f * u), (color, 0f) } : new[] { (color, 0f) };
        foreach (var (c, grow) in passes)
        {
            Segment(px, w, h, chest, hip, 3f * u + grow, c, 1f);
            Segment(px, w, h, chest, chest + Dir(al, true) * 20f * u, 2.5f * u + grow, c, 1f);
            Segment(px, w, h, chest, chest + Dir(ar, true) * 20f * u, 2.5f * u + grow, c, 1f);
            Segment(px, w, h, hip, hip + Dir(ll, false) * 20f * u, 2.5f * u + grow, c, 1f);
            Segment(px, w, h, hip, hip + Dir(lr, false) * 20f * u, 2.5f * u + grow, c, 1f);
            Disc(px, w, h, head, 6.5f * u + grow, c, 1f);
        }
    }

    static Vector2 Dir(float degrees, bool up)
    {
        float a = degrees * MathF.PI / 180f;
        return up ? new Vector2(MathF.Sin(a), -MathF.Cos(a)) : new Vector2(-MathF.Sin(a), MathF.Cos(a));
    }

    static void Segment(byte[] px, int w, int h, Vector2 a, Vector2 b, float r, Color c, float alpha)
    {
        int x0 = Math.Max(0, (int)(MathF.Min(a.X, b.X) - r - 1)), x1 = Math.Min(w - 1, (int)(MathF.Max(a.X, b.X) + r + 1));
        int y0 = Math.Max(0, (int)(MathF.Min(a.Y, b.Y) - r - 1)), y1 = Math.Min(h - 1, (int)(MathF.Max(a.Y, b.Y) + r + 1));
        var ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                float cover = Math.Clamp(r - Vector2.Distance(p, a + ab * t) + 0.5f, 0f, 1f);
                if (cover > 0f) Put(px, w, x, y, c, cover * alpha, replace: false);
            }
    }

    static void Disc(byte[] px, int w, int h, Vector2 centre, float r, Color c, float alpha) => Segment(px, w, h, centre, centre, r, c, alpha);

    static void Rect(byte[] px, int w, int h, float x0, float y0, float x1, float y1, Color c)
    {
        for (int y = Math.Max(0, (int)y0); y < Math.Min(h, (int)y1); y++)
            for (int x = Math.Max(0, (int)x0); x < Math.Min(w, (int)x1); x++) Put(px, w, x, y, c, 1f, replace: false);
    }

    /// <summary>Lays a colour over a pixel with coverage <paramref name="a"/> (straight alpha).</summary>
    static void Put(byte[] px, int w, int x, int y, Color c, float a, bool replace)
    {
        int i = (y * w + x) * 4;
        if (replace)
        {
            px[i] = Byte(c.R); px[i + 1] = Byte(c.G); px[i + 2] = Byte(c.B); px[i + 3] = 255;
            return;
        }
        float da = px[i + 3] / 255f, oa = a + da * (1f - a);
        if (oa <= 0f) return;
        float Mix(float src, byte dst) => (src * a + dst / 255f * da * (1f - a)) / oa;
        px[i] = Byte(Mix(c.R, px[i])); px[i + 1] = Byte(Mix(c.G, px[i + 1])); px[i + 2] = Byte(Mix(c.B, px[i + 2]));
        px[i + 3] = Byte(oa);
    }

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
