using System.Numerics;

namespace Quor.Engine.Physics;

/// <summary>A collider's place on its body when its shapes were built, to tell when they must be rebuilt.</summary>
internal readonly record struct ColliderPose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    private const float Tolerance = 1e-5f;

    /// <summary>The collider's frame relative to the body's (its owner's position and rotation, no scale).</summary>
    public static ColliderPose Of(Transform collider, Transform body)
    {
        var inverse = Quaternion.Inverse(body.rotation);
        return new ColliderPose(Vector3.Transform(collider.position - body.position, inverse),
            Quaternion.Normalize(inverse * collider.rotation), collider.lossyScale);
    }

    public bool IsCloseTo(ColliderPose other) =>
        Vector3.DistanceSquared(Position, other.Position) < Tolerance * Tolerance &&
        MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1f - Tolerance &&
        Vector3.DistanceSquared(Scale, other.Scale) < Tolerance * Tolerance;

    public ShapeFrame Frame(Vector3 centerOfMass) => new(Position - centerOfMass, Rotation, Scale);
}
