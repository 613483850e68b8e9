using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles built by code: vertices, normals, texture coordinates and indices, plus blend shapes (per-vertex
/// offsets that a <see cref="SkinnedMeshRenderer"/> mixes in by weight). A triangle (a, b, c) faces the side
/// that Cross(b − a, c − a) points to. Assigning an array marks the mesh changed; after editing an array in
/// place call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uvs = [];
    int[] triangles = [];
    readonly List<(string name, Vector3[] deltas)> blendShapes = new();

    internal Raylib_cs.Mesh native;
    internal int nativeGeneration = -1, nativeVersion = -1;

    /// <summary>The mesh's name, for logs.</summary>
    public string Name { get; set; } = "Mesh";

    /// <summary>Rises on every change of the geometry.</summary>
    public int Version { get; private set; }

    /// <summary>The vertex positions; setting them marks the mesh changed.</summary>
    public Vector3[] Vertices { get => vertices; set { vertices = value ?? []; Version++; } }
    /// <summary>One per vertex; empty means "work them out" (<see cref="RecalculateNormals"/> runs on upload).</summary>
    public Vector3[] Normals { get => normals; set { normals = value ?? []; Version++; } }
    /// <summary>One per vertex, or empty for all zero.</summary>
    public Vector2[] Uvs { get => uvs; set { uvs = value ?? []; Version++; } }
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get => triangles; set { triangles = value ?? []; Version++; } }

    /// <summary>How many vertices the mesh has.</summary>
    public int VertexCount => vertices.Length;
    /// <summary>How many blend shapes the mesh has.</summary>
    public int BlendShapeCount => blendShapes.Count;

    /// <summary>Marks the mesh changed after its arrays were edited in place, so it is uploaded again.</summary>
    public void MarkChanged() => Version++;

    int boundsVersion = -1;
    Vector3 boundsCentre, boundsMin, boundsMax;
    float boundsRadius;

    /// <summary>A sphere around every vertex, in the mesh's own coordinates (for culling).</summary>
    public (Vector3 centre, float radius) BoundingSphere
    {
        get
        {
            RefreshBounds();
            return (boundsCentre, boundsRadius);
        }
    }

    /// <summary>The box around every vertex, in the mesh's own coordinates.</summary>
    internal (Vector3 min, Vector3 max) BoundingBox
    {
        get
        {
            RefreshBounds();
            return (boundsMin, boundsMax);
        }
    }

    void RefreshBounds()
    {
        if (boundsVersion == Version) return;
        (boundsCentre, boundsRadius) = SphereAround(vertices);
        boundsMin = vertices.Length == 0 ? Vector3.Zero : new Vector3(float.MaxValue);
        boundsMax = vertices.Length == 0 ? Vector3.Zero : new Vector3(float.MinValue);
        foreach (var v in vertices) { boundsMin = Vector3.Min(boundsMin, v); boundsMax = Vector3.Max(boundsMax, v); }
        boundsVersion = Version;
    }

    /// <summary>A sphere around <paramref name="points"/>: the middle of their box and the farthest point from it.</summary>
    internal static (Vector3 centre, float radius) SphereAround(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return (Vector3.Zero, 0f);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in points) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        var centre = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (var v in points) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, centre));
        return (centre, MathF.Sqrt(r2));
    }

    /// <summary>Adds a blend shape: at weight 100 vertex i sits at Vertices[i] + deltas[i].</summary>
    /// <exception cref="ArgumentException">The deltas are not one per vertex.</exception>
    public void AddBlendShape(string name, Vector3[] deltas)
    {
        ArgumentNullException.ThrowIfNull(deltas);
        if (deltas.Length != vertices.Length)
            throw new ArgumentException($"Blend shape '{name}' has {deltas.Length} offsets for {vertices.Length} vertices.", nameof(deltas));
        blendShapes.Add((name ?? "", (Vector3[])deltas.Clone()));
    }

    /// <summary>Adds a blend shape from the target positions of every vertex.</summary>
    public void AddBlendShapeTarget(string name, Vector3[] targetVertices)
    {
        ArgumentNullException.ThrowIfNull(targetVertices);
        if (targetVertices.Length != vertices.Length)
            throw new ArgumentException($"Blend shape '{name}' has {targetVertices.Length} targets for {vertices.Length} vertices.", nameof(targetVertices));
        var d = new Vector3[vertices.Length];
        for (int i = 0; i < d.Length; i++) d[i] = targetVertices[i] - vertices[i];
        blendShapes.Add((name ?? "", d));
    }

    /// <summary>The name of blend shape <paramref name="index"/>.</summary>
    public string GetBlendShapeName(int index) => blendShapes[index].name;
    internal Vector3[] GetBlendShapeDeltas(int index) => blendShapes[index].deltas;

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathUtil.NormalizeSafe(n[i]);
        normals = n;
        Version++;
    }

    /// <summary>Checks that indices are in range and whole triangles.</summary>
    /// <exception cref="InvalidOperationException">The mesh is malformed.</exception>
    internal void Validate()
    {
        if (triangles.Length % 3 != 0) throw new InvalidOperationException($"Mesh '{Name}' has {triangles.Length} indices, not whole triangles.");
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new InvalidOperationException($"Mesh '{Name}' index {i} is outside its {vertices.Length} vertices.");
        if (normals.Length != 0 && normals.Length != vertices.Length) throw new InvalidOperationException($"Mesh '{Name}' has {normals.Length} normals for {vertices.Length} vertices.");
        if (uvs.Length != 0 && uvs.Length != vertices.Length) throw new InvalidOperationException($"Mesh '{Name}' has {uvs.Length} texture coordinates for {vertices.Length} vertices.");
        if (vertices.Length > ushort.MaxValue + 1) throw new InvalidOperationException($"Mesh '{Name}' has {vertices.Length} vertices; at most 65536 are drawn.");
    }

    /// <summary>A new mesh of a built-in shape (see <see cref="PrimitiveShape"/> for the sizes).</summary>
    public static Mesh CreatePrimitive(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => MeshFactory.Box(),
        PrimitiveShape.Sphere => MeshFactory.Sphere(0.5f, 24, 16),
        PrimitiveShape.Capsule => MeshFactory.Capsule(0.5f, 2f, 24, 16),
        PrimitiveShape.Cylinder => MeshFactory.Cylinder(0.5f, 2f, 24),
        PrimitiveShape.Plane => MeshFactory.Plane(10f, 10f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Custom shapes have no built-in mesh."),
    };

    static readonly Mesh?[] shared = new Mesh?[5];

    /// <summary>The one shared mesh of a built-in shape.</summary>
    internal static Mesh Primitive(PrimitiveShape shape) => shared[(int)shape] ??= CreatePrimitive(shape);
}
