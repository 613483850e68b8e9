using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a mesh whose vertices move towards its blend shapes by weight (0 = the base shape, 100 = the full
/// shape). Stands in for a skinned mesh: there are no bones, only blend shapes.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    Mesh? sharedMesh;
    float[] weights = [];
    [NonSerialized] int weightsVersion;
    [NonSerialized] Raylib_cs.Mesh native;
    [NonSerialized] int nativeGeneration = -1, nativeMeshVersion = -1, nativeWeightsVersion = -1;
    [NonSerialized] Vector3[]? morphed;
    [NonSerialized] Mesh? nativeSource;

    /// <summary>The local bounding sphere of the vertices as last morphed for drawing.</summary>
    internal (Vector3 centre, float radius) DrawnBounds { get; private set; }

    /// <summary>The mesh drawn, with its blend shapes.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set { sharedMesh = value; weights = new float[value?.BlendShapeCount ?? 0]; weightsVersion++; }
    }

    /// <summary>How many blend shapes the mesh has (0 without a mesh).</summary>
    public int BlendShapeCount => sharedMesh?.BlendShapeCount ?? 0;

    /// <summary>How much blend shape <paramref name="index"/> is applied.</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no blend shape <paramref name="index"/>.</exception>
    public float GetBlendShapeWeight(int index)
    {
        Check(index);
        return index < weights.Length ? weights[index] : 0f;
    }

    /// <summary>Sets how much blend shape <paramref name="index"/> is applied.</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no blend shape <paramref name="index"/>.</exception>
    public void SetBlendShapeWeight(int index, float weight)
    {
        Check(index);
        if (weights.Length < BlendShapeCount) Array.Resize(ref weights, BlendShapeCount);
        if (weights[index] == weight) return;
        weights[index] = weight;
        weightsVersion++;
    }

    void Check(int index)
    {
        if ((uint)index >= (uint)BlendShapeCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {BlendShapeCount} blend shapes.");
    }

    /// <summary>The vertices as drawn: the base positions plus each blend shape's offsets × weight / 100.</summary>
    public void GetMorphedVertices(Vector3[] into)
    {
        var m = sharedMesh;
        if (m is null) return;
        var v = m.Vertices;
        int n = Math.Min(into.Length, v.Length);
        Array.Copy(v, into, n);
        for (int s = 0; s < m.BlendShapeCount && s < weights.Length; s++)
        {
            float k = weights[s] / 100f;
            if (k == 0f) continue;
            var d = m.GetBlendShapeDeltas(s);
            for (int i = 0; i < n; i++) into[i] += d[i] * k;
        }
    }

    /// <summary>This renderer's own GPU copy of the morphed mesh, rebuilt when the mesh or weights changed.</summary>
    internal Raylib_cs.Mesh? PrepareNative()
    {
        var m = sharedMesh;
        if (m is null || m.VertexCount == 0) return null;
        if (morphed is null || morphed.Length != m.VertexCount) morphed = new Vector3[m.VertexCount];
        bool fresh = nativeGeneration != GraphicsDevice.Generation || nativeMeshVersion != m.Version || !ReferenceEquals(nativeSource, m);
        if (fresh)
        {
            ReleaseNative();
            GetMorphedVertices(morphed);
            DrawnBounds = Mesh.SphereAround(morphed);
            native = GraphicsDevice.Build(morphed, m, dynamic: true);
            nativeGeneration = GraphicsDevice.Generation;
            nativeMeshVersion = m.Version;
            nativeWeightsVersion = weightsVersion;
            nativeSource = m;
            GraphicsDevice.TrackMorph(this);
        }
        else if (nativeWeightsVersion != weightsVersion)
        {
            GetMorphedVertices(morphed);
            DrawnBounds = Mesh.SphereAround(morphed);
            GraphicsDevice.UpdatePositions(native, morphed);
            nativeWeightsVersion = weightsVersion;
        }
        return native;
    }

    internal void ReleaseNative()
    {
        if (nativeGeneration == GraphicsDevice.Generation && Window.IsOpen) Raylib_cs.Raylib.UnloadMesh(native);
        nativeGeneration = -1;
        GraphicsDevice.UntrackMorph(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        if (nativeGeneration != -1) ReleaseNative();
    }
}
