using System.Numerics;

namespace Quor.Engine.Rendering;

/// <summary>
/// Triangle geometry shared by renderers and mesh colliders: vertex positions in the object's local space and, three per
/// triangle, indices into them, clockwise when seen from the front.
/// </summary>
public sealed class Mesh
{
    public string name { get; set; } = "";

    public Vector3[] vertices { get; set; } = [];

    public int[] triangles { get; set; } = [];
}
