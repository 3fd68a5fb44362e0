/*
 * Gathers surfaces through Add, then submits them through DrawOpaque and DrawBlended, which leave
 * the collection as it is until Clear empties it for the next pass. Opaque matrices are converted
 * on entry, so that a whole group can go to the shader as one span. Blended ones wait in the
 * engine's form and are converted when drawn. Both paths end in DrawSurface, which looks up the
 * uploaded mesh and texture in the caches.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Quor.Engine.Rendering;
using EngineMesh = Quor.Engine.Rendering.Mesh;
using Material = Quor.Engine.Rendering.Material;

namespace Quor.Engine.Raylib;

/// <summary>
/// The meshes of one pass of a camera: opaque ones grouped by mesh and material into instanced draws, blended ones
/// drawn one by one from far to near.
/// </summary>
internal sealed class SurfaceBatch(GpuMeshCache meshes, GpuTextureCache textures, SurfaceShaders shaders)
{
    private readonly Dictionary<(EngineMesh mesh, Material material), List<Matrix4x4>> opaque = new();
    /// <summary>
    /// Emptied lists keep their capacity, so refilling a group after Clear need not allocate again.
    /// </summary>
    private readonly Stack<List<Matrix4x4>> spareLists = new();
    private readonly List<(float distance, EngineMesh mesh, Material material, Matrix4x4 transform)> blended = new();
    private (EngineMesh mesh, Material material, List<Matrix4x4> list)? lastGroup;

    public bool IsEmpty => opaque.Count == 0 && blended.Count == 0;

    public void Clear()
    {
        foreach (var list in opaque.Values)
        {
            list.Clear();
            spareLists.Push(list);
        }
        opaque.Clear();
        // Without this, GroupOf could return a list already handed back to the spares, and copies
        // added to it would miss DrawOpaque.
        lastGroup = null;
        blended.Clear();
    }

    public void Add(EngineMesh mesh, Material material, Matrix4x4 transform, Vector3 eye)
    {
        // Squared distance sorts in the same order as distance without a root; it is measured to
        // the object's origin, not its nearest point.
        if (material.IsTransparent) blended.Add((Vector3.DistanceSquared(transform.Translation, eye), mesh, material, transform));
        else GroupOf(mesh, material).Add(Convert.ToRaylib(transform));
    }

    public void DrawOpaque()
    {
        foreach (var ((mesh, material), transforms) in opaque)
            DrawSurface(mesh, material, CollectionsMarshal.AsSpan(transforms));
    }

    public void DrawBlended()
    {
        // Comparing b with a sorts descending: 4, 25, 9 becomes 25, 9, 4. Equal distances have no
        // guaranteed order.
        blended.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        foreach (var (_, mesh, material, transform) in blended)
            DrawSurface(mesh, material, [Convert.ToRaylib(transform)]);
    }

    /// <summary>The copies of a mesh in a material; objects made together usually share both, so the last group is tried first.</summary>
    private List<Matrix4x4> GroupOf(EngineMesh mesh, Material material)
    {
        if (lastGroup is { } last && last.mesh == mesh && last.material == material) return last.list;
        if (!opaque.TryGetValue((mesh, material), out var list))
        {
            list = spareLists.Count > 0 ? spareLists.Pop() : new List<Matrix4x4>();
            opaque.Add((mesh, material), list);
        }
        lastGroup = (mesh, material, list);
        return list;
    }

    private void DrawSurface(EngineMesh mesh, Material material, ReadOnlySpan<Matrix4x4> transforms)
    {
        if (meshes.Surface(mesh) is not { } uploaded) return;
        var texture = material.mainTexture is { } t ? textures.Get(t) : (Raylib_cs.Texture2D?)null;
        shaders.Draw(uploaded, mesh.colors is not null, Convert.ToRaylib(material.color), texture, material.shader.Lit, transforms);
    }
}
