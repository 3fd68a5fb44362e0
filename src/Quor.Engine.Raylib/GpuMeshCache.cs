/*
 * Keeps graphics card copies of engine meshes, one set with their own normals for surfaces and one
 * with smoothed normals for outline hulls. Surface and Hull both go through Get, which returns the
 * stored copy while the mesh's revision is unchanged and otherwise frees it, checks the mesh and
 * uploads it anew. The returned mesh stays owned by the cache and is unloaded on the next change,
 * so callers should ask again for each draw and not keep it.
 */
using System.Numerics;
using Color = Quor.Engine.Mathematics.Color;
using Raylib_cs;
using EngineMesh = Quor.Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Quor.Engine.Raylib;

/// <summary>
/// Engine meshes uploaded to the graphics card, again whenever they change. Raylib indexes with 16 bits, so a mesh of more
/// vertices is uploaded as separate triangles. The outline hull of a mesh is a copy whose normals are averaged where
/// corners share a position, so the pushed-out rim has no gaps at hard edges. A mesh without triangles, or with an
/// index past its vertices, is not drawn (and reported once per change) rather than read out of bounds.
/// </summary>
internal sealed unsafe class GpuMeshCache(WorldLog log) : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents have separate entries. A null
    /// mesh marks a revision that was found undrawable.
    /// </summary>
    private readonly Dictionary<EngineMesh, (int revision, RaylibMesh? mesh)> surfaces = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineMesh, (int revision, RaylibMesh? mesh)> hulls = new(ReferenceEqualityComparer.Instance);

    public RaylibMesh? Surface(EngineMesh mesh) => Get(surfaces, mesh, static m => m.normals);

    public RaylibMesh? Hull(EngineMesh mesh) => Get(hulls, mesh, SmoothNormals);

    private RaylibMesh? Get(Dictionary<EngineMesh, (int revision, RaylibMesh? mesh)> cache, EngineMesh mesh, Func<EngineMesh, Vector3[]> normals)
    {
        if (cache.TryGetValue(mesh, out var entry))
        {
            if (entry.revision == mesh.Revision) return entry.mesh;
            if (entry.mesh is { } old) Rl.UnloadMesh(old);
        }
        RaylibMesh? uploaded = null;
        if (Problem(mesh) is { } problem) log.Error($"Mesh '{mesh.name}' is not drawn: {problem}.");
        else uploaded = Upload(mesh, normals(mesh));
        // Failures are stored too, so a bad mesh is checked and logged once per revision in each
        // of the two caches, not on every draw.
        cache[mesh] = (mesh.Revision, uploaded);
        return uploaded;
    }

    private static string? Problem(EngineMesh mesh)
    {
        if (mesh.vertexCount == 0 || mesh.triangles.Length < 3) return "it has no triangles";
        if (mesh.triangles.Length % 3 != 0) return $"{mesh.triangles.Length} indices are not whole triangles";
        // As uint a negative index becomes a huge number, so one comparison catches both ends of
        // the range.
        foreach (var index in mesh.triangles)
            if ((uint)index >= (uint)mesh.vertexCount) return $"index {index} is outside its {mesh.vertexCount} vertices";
        return null;
    }

    private static RaylibMesh Upload(EngineMesh source, Vector3[] normals)
    {
        // With 65535 vertices the highest index is 65534, which still fits 16 bits.
        var indexed = source.vertexCount <= ushort.MaxValue;
        // Maps each uploaded vertex to its source vertex. A mesh of 70000 vertices and 90000
        // indices becomes 90000 vertices in triangle order, shared corners repeated, and needs no
        // index buffer.
        var order = indexed ? Enumerable.Range(0, source.vertexCount).ToArray() : source.triangles;
        var mesh = new RaylibMesh(order.Length, source.triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var uv = source.uv;
        var colors = source.colors;
        for (var i = 0; i < order.Length; i++)
        {
            var v = order[i];
            var p = source.vertices[v];
            // Normals, texture coordinates and colours may be missing or shorter than the
            // vertices; the rest get up, (0,0) and white.
            var n = v < normals.Length ? normals[v] : Vector3.UnitY;
            var t = uv is not null && v < uv.Length ? uv[v] : Vector2.Zero;
            var (r, g, b, a) = (colors is not null && v < colors.Length ? colors[v] : Color.white).ToBytes();
            (mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]) = (p.X, p.Y, p.Z);
            (mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]) = (n.X, n.Y, n.Z);
            (mesh.TexCoords[i * 2], mesh.TexCoords[i * 2 + 1]) = (t.X, t.Y);
            (mesh.Colors[i * 4], mesh.Colors[i * 4 + 1], mesh.Colors[i * 4 + 2], mesh.Colors[i * 4 + 3]) = (r, g, b, a);
        }
        if (indexed)
        {
            mesh.AllocIndices();
            for (var i = 0; i < source.triangles.Length; i++) mesh.Indices[i] = (ushort)source.triangles[i];
        }
        // Uploaded as static (not dynamic) data, since a changed mesh is replaced as a whole by
        // Get.
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector3[] SmoothNormals(EngineMesh mesh)
    {
        // Sums normals by exact position. At a cube corner (1,0,0), (0,1,0) and (0,0,1) add up to
        // (1,1,1), and all three vertices there get about 0.577 on each axis.
        var sums = new Dictionary<Vector3, Vector3>();
        var normals = mesh.normals;
        for (var i = 0; i < mesh.vertexCount && i < normals.Length; i++)
            sums[mesh.vertices[i]] = sums.GetValueOrDefault(mesh.vertices[i]) + normals[i];
        var result = new Vector3[mesh.vertexCount];
        for (var i = 0; i < result.Length; i++)
        {
            var sum = sums.GetValueOrDefault(mesh.vertices[i]);
            // Opposite normals cancel to nothing and cannot be normalised, so such a vertex points
            // up.
            result[i] = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : Vector3.UnitY;
        }
        return result;
    }

    public void Dispose()
    {
        // Undrawable entries hold null and have nothing to free. The window must still be open, as
        // unloading needs its graphics context.
        foreach (var (_, mesh) in surfaces.Values.Concat(hulls.Values))
            if (mesh is { } uploaded) Rl.UnloadMesh(uploaded);
        surfaces.Clear();
        hulls.Clear();
    }
}
