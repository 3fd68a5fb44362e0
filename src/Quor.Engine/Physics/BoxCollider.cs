/*
 * Describes a box by center and size and builds it as one Jitter2 shape; setting either discards
 * the trigger shapes and marks the owning body's shapes for rebuilding.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quor.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

    /// <summary>In the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set => Reshape(ref centerValue, value);
    }

    /// <summary>Full extents in the object's local space, before its scale.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set => Reshape(ref sizeValue, value);
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        // Scale is multiplied into the extents here and the center below: size 1 at scale 2 gives
        // extent 2.
        var scaled = sizeValue * frame.Scale;
        var box = new BoxShape(ShapeFrame.Positive(scaled.X), ShapeFrame.Positive(scaled.Y), ShapeFrame.Positive(scaled.Z));
        shapes.Add(frame.Place(box, centerValue * frame.Scale, Quaternion.Identity));
    }
}
