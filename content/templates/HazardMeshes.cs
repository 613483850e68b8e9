using System.Numerics;
using Engine;

namespace Vimbly.Content;

/// <summary>Meshes that make hazards read as hazards: a toothed saw blade and wave strips for water.</summary>
internal static class HazardMeshes
{
    /// <summary>A mesh under construction; each triangle is turned to face along its normal.</summary>
    sealed class Builder
    {
        readonly List<Vector3> v = new(), n = new();
        readonly List<int> t = new();

        public int Count => v.Count;

        public int Add(Vector3 p, Vector3 normal)
        {
            v.Add(p);
            n.Add(normal);
            return v.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), n[a] + n[b] + n[c]) < 0f) (b, c) = (c, b);
            t.Add(a); t.Add(b); t.Add(c);
        }

        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public Mesh Build(string name) => new()
        {
            Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = new Vector2[v.Count], Triangles = t.ToArray(),
        };
    }

    /// <summary>
    /// A flat blade in the y–z plane, <paramref name="thickness"/> thick along x, with <paramref name="teeth"/>
    /// hooked teeth: each rises slowly to its tip at <paramref name="radius"/> and drops sharply to the next root.
    /// </summary>
    internal static Mesh SawBlade(float radius, float rootRadius, int teeth, float thickness)
    {
        var outline = new Vector2[teeth * 2];
        float step = MathF.Tau / teeth;
        for (int k = 0; k < teeth; k++)
        {
            float a = k * step, tip = a + step * 0.78f;
            outline[2 * k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rootRadius;
            outline[2 * k + 1] = new Vector2(MathF.Cos(tip), MathF.Sin(tip)) * radius;
        }
        var b = new Builder();
        float h = thickness * 0.5f;
        foreach (float side in new[] { 1f, -1f })
        {
            var normal = Vector3.UnitX * side;
            int centre = b.Add(new Vector3(side * h, 0f, 0f), normal);
            int first = b.Count;
            foreach (var p in outline) b.Add(new Vector3(side * h, p.X, p.Y), normal);
            for (int i = 0; i < outline.Length; i++) b.Tri(centre, first + i, first + (i + 1) % outline.Length);
        }
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var edge = q - p;
            var outward = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            if (Vector2.Dot(outward, p + q) < 0f) outward = -outward;
            var normal = new Vector3(0f, outward.X, outward.Y);
            b.Quad(b.Add(new Vector3(h, p.X, p.Y), normal), b.Add(new Vector3(h, q.X, q.Y), normal),
                b.Add(new Vector3(-h, q.X, q.Y), normal), b.Add(new Vector3(-h, p.X, p.Y), normal));
        }
        return b.Build("SawBlade");
    }

    /// <summary>The waves a water surface strip carries: (amplitude, wavelength) of the first and the second wave.</summary>
    internal static readonly (float amplitude, float wavelength)[] Waves = [(0.13f, 3.4f), (0.06f, 1.6f)];

    /// <summary>
    /// A strip along z from 0 to <paramref name="length"/>, spanned between two cross-section points (x, y) and
    /// facing <paramref name="normal"/>; the points marked wavy ride the waves: blend shapes 0–3 are the first
    /// wave's sine and cosine and the second wave's sine and cosine.
    /// </summary>
    internal static Mesh WaveStrip(float length, Vector2 a, bool aWavy, Vector2 b, bool bWavy, Vector3 normal, float spacing = 0.3f)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling(length / spacing));
        var builder = new Builder();
        var wavy = new List<bool>();
        for (int i = 0; i <= segments; i++)
        {
            float z = length * i / segments;
            builder.Add(new Vector3(a.X, a.Y, z), normal);
            builder.Add(new Vector3(b.X, b.Y, z), normal);
            wavy.Add(aWavy);
            wavy.Add(bWavy);
            if (i > 0) builder.Quad(2 * i - 2, 2 * i, 2 * i + 1, 2 * i - 1);
        }
        var mesh = builder.Build("Waves");
        var v = mesh.Vertices;
        foreach (var (amp, wavelength) in Waves)
        {
            float k = MathF.Tau / wavelength;
            var sin = new Vector3[v.Length];
            var cos = new Vector3[v.Length];
            for (int i = 0; i < v.Length; i++)
            {
                if (!wavy[i]) continue;
                sin[i] = Vector3.UnitY * (amp * MathF.Sin(k * v[i].Z));
                cos[i] = Vector3.UnitY * (amp * MathF.Cos(k * v[i].Z));
            }
            mesh.AddBlendShape("sin", sin);
            mesh.AddBlendShape("cos", cos);
        }
        return mesh;
    }
}
