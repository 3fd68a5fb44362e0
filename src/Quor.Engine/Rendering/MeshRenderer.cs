namespace Quor.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn, or null when the object has no mesh filter or it holds no mesh.</summary>
    public Mesh? Mesh => GetComponent<MeshFilter>()?.sharedMesh;
}
