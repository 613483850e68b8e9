/*
 * Generates vertices, normals, texture coordinates and indices for the built-in shapes, centred on
 * the origin. Each shape method fills a fresh Builder: it adds vertices first, then joins their
 * returned or computed indices into triangles, and finally copies the lists into a Mesh. Winding
 * is settled as each triangle is added, from the normals already stored, so the shape methods need
 * not order corners by hand. Sphere is a capsule without a straight middle. No state is kept
 * between calls.
 */
using System.Numerics;

namespace Engine;

/// <summary>Builds the primitive meshes. Triangles face outwards (see <see cref="Mesh"/>).</summary>
internal static class MeshFactory
{
    /// <summary>
    /// V, N and Uv grow together in Add, so one index addresses the same vertex in all three; T
    /// holds indices into them.
    /// </summary>
    sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> T = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv) { V.Add(v); N.Add(n); Uv.Add(uv); return V.Count - 1; }

        /// <summary>Adds a triangle turned so it faces along its vertices' normals.</summary>
        public void Tri(int a, int b, int c)
        {
            // The face normal is compared with the sum of the corner normals, and a negative dot
            // swaps two corners. Plane's first triangle at 10 by 10 gives f = (0, -100, 0) against
            // (0, 3, 0), so it is turned to face up.
            var f = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (Vector3.Dot(f, N[a] + N[b] + N[c]) < 0f) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        /// <summary>
        /// The corners must run around the outline, since the split follows the diagonal from a to
        /// c.
        /// </summary>
        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public Mesh Build(string name) => new()
        {
            Name = name, Vertices = V.ToArray(), Normals = N.ToArray(), Uvs = Uv.ToArray(), Triangles = T.ToArray(),
        };
    }

    internal static Mesh Box()
    {
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The up axis must not be parallel to n, or the cross product below would be zero and
            // the face would collapse; the Y faces therefore use X.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var s = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Add(c - s * 0.5f - u * 0.5f, n, new Vector2(0, 1));
            int i1 = b.Add(c + s * 0.5f - u * 0.5f, n, new Vector2(1, 1));
            int i2 = b.Add(c + s * 0.5f + u * 0.5f, n, new Vector2(1, 0));
            int i3 = b.Add(c - s * 0.5f + u * 0.5f, n, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    internal static Mesh Sphere(float radius, int segments, int rings) => Capsule(radius, 2f * radius, segments, rings, "Sphere");

    /// <summary>A capsule along y of the given total height; with height 2r it is a sphere.</summary>
    internal static Mesh Capsule(float radius, float height, int segments, int rings, string name = "Capsule")
    {
        var b = new Builder();
        // Half the straight part, clamped so a height below 2 * radius gives a sphere.
        float half = MathF.Max(0f, height * 0.5f - radius);
        // Rows from top to bottom; with a straight middle the equator is doubled, one row per cap.
        var rows = new List<(float theta, float y)>();
        // With 16 rings this adds steps 0 to 8; the next loop adds 8 to 16, or 9 to 16 when half
        // is 0, making 18 rows for a capsule and 17 for a sphere.
        for (int i = 0; i <= rings / 2; i++) rows.Add((MathF.PI * i / rings, half));
        for (int i = rings / 2; i <= rings; i++)
            if (half > 0f || i != rings / 2) rows.Add((MathF.PI * i / rings, -half));
        // The extra column repeats the first one's positions so the texture can end at u = 1
        // there.
        int cols = segments + 1;
        for (int r = 0; r < rows.Count; r++)
        {
            var (theta, y) = rows[r];
            for (int s = 0; s < cols; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Add(n * radius + new Vector3(0, y, 0), n, new Vector2(s / (float)segments, r / (float)(rows.Count - 1)));
            }
        }
        for (int r = 0; r + 1 < rows.Count; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * cols + s, c = a + 1, d = a + cols, e = d + 1;
                // A pole row's vertices all share one point, so the triangle with two corners on
                // it has no area and is skipped at both ends.
                if (r != 0) b.Tri(a, c, d);
                if (r + 2 != rows.Count) b.Tri(c, e, d);
            }
        return b.Build(name);
    }

    internal static Mesh Cylinder(float radius, float height, int segments)
    {
        var b = new Builder();
        float h = height * 0.5f;
        for (int s = 0; s <= segments; s++)
        {
            float phi = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            b.Add(n * radius + new Vector3(0, h, 0), n, new Vector2(s / (float)segments, 0));
            b.Add(n * radius - new Vector3(0, h, 0), n, new Vector2(s / (float)segments, 1));
        }
        // Even indices are the top rim and odd ones the bottom, so this order walks around one
        // side panel.
        for (int s = 0; s < segments; s++) b.Quad(2 * s, 2 * s + 2, 2 * s + 3, 2 * s + 1);
        foreach (float sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, sign, 0);
            int centre = b.Add(n * h, n, new Vector2(0.5f, 0.5f));
            // Read after the centre is added, so it is the index of the first rim vertex. The caps
            // need their own rim because their normals point along y.
            int first = b.V.Count;
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                b.Add(new Vector3(MathF.Cos(phi) * radius, sign * h, MathF.Sin(phi) * radius), n,
                    new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
            }
            for (int s = 0; s < segments; s++) b.Tri(centre, first + s, first + s + 1);
        }
        return b.Build("Cylinder");
    }

    internal static Mesh Plane(float width, float depth)
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        float x = width * 0.5f, z = depth * 0.5f;
        int a = b.Add(new Vector3(-x, 0, -z), n, new Vector2(0, 1));
        int c = b.Add(new Vector3(x, 0, -z), n, new Vector2(1, 1));
        int d = b.Add(new Vector3(x, 0, z), n, new Vector2(1, 0));
        int e = b.Add(new Vector3(-x, 0, z), n, new Vector2(0, 0));
        b.Quad(a, c, d, e);
        return b.Build("Plane");
    }
}
