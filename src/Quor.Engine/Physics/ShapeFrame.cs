using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quor.Engine.Physics;

/// <summary>Where a collider's shapes go on their body: the collider's frame in the body's frame, and the collider's scale.</summary>
internal readonly struct ShapeFrame(Vector3 position, Quaternion rotation, Vector3 scale)
{
    private const float Tolerance = 1e-6f;

    public Vector3 Scale { get; } = scale;

    /// <summary>A shape built around the collider's origin, placed at a scaled offset and rotation in the collider's frame.</summary>
    public RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion localRotation)
    {
        var bodyRotation = rotation * localRotation;
        var translation = TransformPoint(offset);
        var unrotated = MathF.Abs(MathF.Abs(bodyRotation.W) - 1f) < Tolerance;
        if (unrotated && translation.LengthSquared() < Tolerance * Tolerance) return shape;
        return new TransformedShape(shape, translation, JMatrix.CreateFromQuaternion(bodyRotation));
    }

    /// <summary>A point of the collider's frame (already scaled) in the body's frame.</summary>
    public Vector3 TransformPoint(Vector3 point) => position + Vector3.Transform(point, rotation);

    /// <summary>A length along a collider axis, scaled; never zero, since Jitter2 shapes need a volume.</summary>
    public static float Positive(float length) => Math.Max(MathF.Abs(length), 1e-4f);

    public static float MaxAbs(float a, float b) => Math.Max(MathF.Abs(a), MathF.Abs(b));
}
