/*
 * Supplies one Jitter2 sphere for a body, applying the object's scale to radius and centre only
 * when the shapes are built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quor.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    public Vector3 center
    {
        get => centerValue;
        set => Reshape(ref centerValue, value);
    }

    /// <summary>Scaled by the largest axis of the object's scale, so the sphere stays a sphere.</summary>
    public float radius
    {
        get => radiusValue;
        set => Reshape(ref radiusValue, value);
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        // Signs are dropped here: scale (1, -3, 2) turns radius 0.5 into 1.5.
        var scale = ShapeFrame.MaxAbs(ShapeFrame.MaxAbs(frame.Scale.X, frame.Scale.Y), frame.Scale.Z);
        var sphere = new SphereShape(ShapeFrame.Positive(radiusValue * scale));
        // The centre scales axis by axis and keeps signs, so a negative scale mirrors it.
        shapes.Add(frame.Place(sphere, centerValue * frame.Scale, Quaternion.Identity));
    }
}
