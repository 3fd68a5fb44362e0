/*
 * Checks the geometry of the built-in shapes, the normals a mesh computes for itself, and the
 * sharing of shape meshes within a world. The shape test runs once per row of Sizes and works on
 * the mesh data alone, while the sharing test needs a world to create objects in. Vectors are
 * compared through AssertClose, by distance rather than exactly.
 */
using System.Numerics;
using Quor.Engine.Rendering;

namespace Quor.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveType, Vector3> Sizes => new()
    {
        { PrimitiveType.Cube, new Vector3(1, 1, 1) },
        { PrimitiveType.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveType.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveType.Cylinder, new Vector3(1, 2, 1) },
        { PrimitiveType.Plane, new Vector3(10, 0, 10) },
        { PrimitiveType.Quad, new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_shape_has_its_size_centred_and_faces_wound_clockwise_seen_from_outside(PrimitiveType type, Vector3 size)
    {
        var mesh = PrimitiveMeshes.Build(type);

        var min = mesh.vertices.Aggregate(Vector3.Min);
        var max = mesh.vertices.Aggregate(Vector3.Max);
        AssertClose(size, max - min);
        AssertClose(Vector3.Zero, (max + min) / 2);
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(0, mesh.triangles.Length % 3);
        for (var i = 0; i < mesh.triangles.Length; i += 3)
        {
            int a = mesh.triangles[i], b = mesh.triangles[i + 1], c = mesh.triangles[i + 2];
            // The cross product of two edges points out of the clockwise side here, so it must
            // agree with the summed vertex normals. The comparison is strict, so a triangle with
            // no area fails too.
            var face = Vector3.Cross(mesh.vertices[b] - mesh.vertices[a], mesh.vertices[c] - mesh.vertices[a]);
            var normals = mesh.normals[a] + mesh.normals[b] + mesh.normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0, $"{type} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Recalculated_normals_point_out_of_the_clockwise_side()
    {
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        var before = mesh.Revision;
        mesh.RecalculateNormals();
        // For the first triangle the edges are (0, 1, 0) and (1, 1, 0), whose cross product is (0,
        // 0, -1).
        Assert.All(mesh.normals, n => AssertClose(-Vector3.UnitZ, n));
        Assert.True(mesh.Revision > before);
    }

    [Fact]
    public void A_world_shares_one_mesh_per_shape_between_its_primitives()
    {
        using var test = new Quor.Testing.TestWorld();
        var a = Primitive.Create(PrimitiveType.Cube);
        var b = Primitive.Create(PrimitiveType.Cube);
        // Same compares references, so two equal copies of the cube would fail.
        Assert.Same(a.GetComponent<MeshFilter>()!.sharedMesh, b.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(a.GetComponent<MeshRenderer>()!.Mesh, a.GetComponent<MeshFilter>()!.sharedMesh);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
