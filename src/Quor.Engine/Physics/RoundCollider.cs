using System.Numerics;
using Jitter2.Collision.Shapes;
using Quor.Engine.Mathematics;

namespace Quor.Engine.Physics;

/// <summary>A collider round about one local axis (capsule, cylinder): centre, radius, height and that axis.</summary>
public abstract class RoundCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

    public Vector3 center
    {
        get => centerValue;
        set => Reshape(ref centerValue, value);
    }

    /// <summary>Scaled by the larger of the two axes across <see cref="direction"/>.</summary>
    public float radius
    {
        get => radiusValue;
        set => Reshape(ref radiusValue, value);
    }

    /// <summary>End to end along <see cref="direction"/>, scaled by that axis.</summary>
    public float height
    {
        get => heightValue;
        set => Reshape(ref heightValue, value);
    }

    /// <summary>The local axis the shape runs along: 0 is X, 1 is Y, 2 is Z.</summary>
    public int direction
    {
        get => directionValue;
        set => Reshape(ref directionValue,
            value is < 0 or > 2 ? throw new ArgumentOutOfRangeException(nameof(value), "The direction is 0 (X), 1 (Y) or 2 (Z).") : value);
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var (scaledRadius, scaledHeight) = ScaledSize(frame.Scale, directionValue, radiusValue, heightValue);
        shapes.Add(frame.Place(CreateShape(scaledRadius, scaledHeight), centerValue * frame.Scale, AxisRotation()));
    }

    /// <summary>Radius and height of a round shape along a local axis, under an object's scale.</summary>
    internal static (float radius, float height) ScaledSize(Vector3 scale, int direction, float radius, float height)
    {
        var (along, across) = direction switch
        {
            0 => (scale.X, ShapeFrame.MaxAbs(scale.Y, scale.Z)),
            2 => (scale.Z, ShapeFrame.MaxAbs(scale.X, scale.Y)),
            _ => (scale.Y, ShapeFrame.MaxAbs(scale.X, scale.Z)),
        };
        return (ShapeFrame.Positive(radius * across), ShapeFrame.Positive(height * along));
    }

    /// <summary>The shape along the local Y axis, for the scaled radius and height.</summary>
    private protected abstract RigidBodyShape CreateShape(float scaledRadius, float scaledHeight);

    // Jitter2's round shapes run along Y.
    private Quaternion AxisRotation() => directionValue switch
    {
        0 => Angles.FromEuler(0, 0, 90),
        2 => Angles.FromEuler(90, 0, 0),
        _ => Quaternion.Identity,
    };
}
