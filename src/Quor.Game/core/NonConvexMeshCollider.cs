using Quor.Engine.Physics;
using Quor.Engine.Rendering;

namespace Quor.Game.Core;

/// <summary>
/// Builds an exact-enough collider for a non-convex mesh on a moving body: the mesh's bounds are cut into a grid, and
/// every cell that a triangle passes through becomes a box, so hollows and overhangs stay open.
/// </summary>
public sealed class NonConvexMeshCollider : Behaviour
{
    /// <summary>Cells along each axis of the mesh's bounds.</summary>
    public int resolution = 8;

    /// <summary>Replaces the object's shape by boxes along the surface of its mesh; an object without a mesh keeps its colliders.</summary>
    public void Calculate()
    {
        if (GetComponent<MeshFilter>()?.sharedMesh is not { vertexCount: > 0 } mesh) return;
        var min = mesh.vertices.Aggregate(Vector3.Min);
        var max = mesh.vertices.Aggregate(Vector3.Max);
        var cell = Vector3.Max((max - min) / resolution, new Vector3(1e-3f));
        foreach (var (x, y, z) in CellsOnSurface(mesh, min, cell))
        {
            var box = gameObject.AddComponent<BoxCollider>();
            box.center = min + new Vector3(x + 0.5f, y + 0.5f, z + 0.5f) * cell;
            box.size = cell;
        }
    }

    /// <summary>The cells that each triangle's bounds touch, each once, in a stable order.</summary>
    private SortedSet<(int, int, int)> CellsOnSurface(Mesh mesh, Vector3 min, Vector3 cell)
    {
        var cells = new SortedSet<(int, int, int)>();
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = vertices[triangles[i]];
            var b = vertices[triangles[i + 1]];
            var c = vertices[triangles[i + 2]];
            var from = CellOf(Vector3.Min(a, Vector3.Min(b, c)), min, cell);
            var to = CellOf(Vector3.Max(a, Vector3.Max(b, c)), min, cell);
            for (var x = from.x; x <= to.x; x++)
                for (var y = from.y; y <= to.y; y++)
                    for (var z = from.z; z <= to.z; z++)
                        cells.Add((x, y, z));
        }
        return cells;
    }

    private (int x, int y, int z) CellOf(Vector3 point, Vector3 min, Vector3 cell)
    {
        var index = (point - min) / cell;
        return (Clamp(index.X), Clamp(index.Y), Clamp(index.Z));
    }

    private int Clamp(float index) => Math.Clamp((int)MathF.Floor(index), 0, resolution - 1);
}
