using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quor.Engine.Rendering;

namespace Quor.Engine.Physics;

/// <summary>
/// A collider from a mesh: its convex hull when <see cref="convex"/> is set, otherwise the exact triangles (terrain,
/// exact props), which collide one-sided like the mesh's front faces and add no mass to a body. A mesh whose vertices
/// change must be assigned again.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Jitter2's point-cloud hulls are meant for a few hundred points; larger meshes are sampled down to their hull.
    private const int MaximumHullPoints = 300;

    private Mesh? mesh;
    private bool convexValue;

    public Mesh? sharedMesh
    {
        get => mesh;
        set => Reshape(ref mesh, value);
    }

    public bool convex
    {
        get => convexValue;
        set => Reshape(ref convexValue, value);
    }

    internal override bool HasVolume => convexValue;

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        if (mesh is null || mesh.vertices.Length == 0) return;
        if (convexValue) shapes.Add(BuildHull(frame));
        else if (mesh.triangles.Length >= 3) shapes.AddRange(BuildTriangles(frame));
    }

    private RigidBodyShape BuildHull(in ShapeFrame frame)
    {
        var points = new JVector[mesh!.vertices.Length];
        for (var i = 0; i < points.Length; i++) points[i] = mesh.vertices[i] * frame.Scale;
        if (points.Length > MaximumHullPoints) points = ShapeHelper.SampleHull(points, 3).ToArray();
        return frame.Place(new PointCloudShape(points), Vector3.Zero, Quaternion.Identity);
    }

    private IEnumerable<TriangleShape> BuildTriangles(in ShapeFrame frame)
    {
        var placed = new Vector3[mesh!.vertices.Length];
        for (var i = 0; i < placed.Length; i++) placed[i] = frame.TransformPoint(mesh.vertices[i] * frame.Scale);
        var whole = mesh.triangles.Length - mesh.triangles.Length % 3;
        var triangles = TriangleMesh.Create<Vector3>(placed, mesh.triangles.AsSpan(0, whole), true);
        return TriangleShape.CreateAllShapes(triangles);
    }
}
