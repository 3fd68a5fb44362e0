using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quor.Engine.Physics;

/// <summary>
/// Collects the shapes of one body while it is rebuilt: first the colliders with volume, whose centre gives the centre
/// of mass, then, once the origin is moved there, the colliders without volume.
/// </summary>
internal sealed class ShapeBuilder
{
    private readonly List<RigidBodyShape> shapes = new();
    private readonly List<Collider> owners = new();
    private Vector3 origin;
    private int withVolume;

    public IReadOnlyList<RigidBodyShape> Shapes => shapes;

    /// <summary>The collider each shape comes from.</summary>
    public IReadOnlyList<Collider> Owners => owners;

    public void Clear()
    {
        shapes.Clear();
        owners.Clear();
        origin = Vector3.Zero;
        withVolume = 0;
    }

    public void Build(Collider collider)
    {
        var start = shapes.Count;
        collider.BuildShapes(collider.Pose.Frame(origin), shapes);
        for (var i = start; i < shapes.Count; i++) owners.Add(collider);
    }

    /// <summary>The centre of the volume of the shapes built so far, in the body's frame.</summary>
    public Vector3 CenterOfVolume()
    {
        var weighted = Vector3.Zero;
        var volume = 0f;
        foreach (var shape in shapes)
        {
            shape.CalculateMassInertia(out _, out var centre, out var mass);
            weighted += (Vector3)centre * mass;
            volume += mass;
        }
        return volume > 0 ? weighted / volume : Vector3.Zero;
    }

    /// <summary>Moves the body's origin to <paramref name="newOrigin"/>: shapes built so far move the other way.</summary>
    public void ShiftOrigin(Vector3 newOrigin)
    {
        withVolume = shapes.Count;
        origin = newOrigin;
        if (newOrigin.LengthSquared() < 1e-12f) return;
        JVector offset = -newOrigin;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is TransformedShape placed) placed.Translation += offset;
            else shapes[i] = new TransformedShape(shapes[i], offset);
        }
    }

    /// <summary>The inertia of one unit of mass about the origin: from the shapes with volume, else from the bounds of all.</summary>
    public JSymmetricMatrix UnitInertia()
    {
        var inertia = JSymmetricMatrix.Zero;
        var volume = 0f;
        for (var i = 0; i < withVolume; i++)
        {
            shapes[i].CalculateMassInertia(out var shapeInertia, out _, out var mass);
            inertia += shapeInertia;
            volume += mass;
        }
        return volume > 0 ? inertia * (1f / volume) : BoundsInertia();
    }

    private JSymmetricMatrix BoundsInertia()
    {
        if (shapes.Count == 0) return JSymmetricMatrix.Identity;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        foreach (var shape in shapes)
        {
            shape.CalculateBoundingBox(identity, zero, out var box);
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        var square = (max - min) * (max - min);
        return new JSymmetricMatrix((square.Y + square.Z) / 12f, 0, 0, (square.X + square.Z) / 12f, 0, (square.X + square.Y) / 12f);
    }
}
