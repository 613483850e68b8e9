namespace Engine;

/// <summary>Draws a built-in shape or a <see cref="Engine.Mesh"/> with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The primitive drawn, or Custom for the mesh of a MeshFilter.</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>The mesh drawn when <see cref="Shape"/> is Custom.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The mesh this renderer draws, or null (Custom without a mesh).</summary>
    public Mesh? DrawnMesh => Shape == PrimitiveShape.Custom ? Mesh : Engine.Mesh.Primitive(Shape);
}
