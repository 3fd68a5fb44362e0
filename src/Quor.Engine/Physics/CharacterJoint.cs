using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Quor.Engine.Physics;

/// <summary>
/// Keeps the anchors of two bodies together and lets them turn freely about it, as a limb turns at its joint (ragdolls).
/// Below 180 degrees, <see cref="swingLimit"/> keeps the joint's <see cref="axis"/> within that angle of where it pointed
/// on the connected body when the joint was made; turning about the axis stays free.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private BallSocket? socket;
    private ConeLimit? cone;

    /// <summary>In the local space of the joint's object: the direction of the limb.</summary>
    public Vector3 axis { get; set; } = Vector3.UnitY;

    /// <summary>Degrees from 0 to 180; 180 leaves the swing free.</summary>
    public float swingLimit { get; set; } = 180f;

    private protected override void Connect(PhysicsWorld physics, PhysicsBody own, PhysicsBody? other)
    {
        var otherBody = other?.Native ?? physics.Native.NullBody;
        socket = physics.Native.CreateConstraint<BallSocket>(own.Native, otherBody);
        socket.Initialize(AnchorInWorld);
        var limit = Math.Clamp(swingLimit, 0f, 180f);
        if (limit >= 180f || axis.LengthSquared() < 1e-12f) return;
        cone = physics.Native.CreateConstraint<ConeLimit>(own.Native, otherBody);
        cone.Initialize(Vector3.Normalize(transform.TransformDirection(axis)), AngularLimit.FromDegree(0, limit));
    }

    private protected override void Disconnect(PhysicsWorld physics)
    {
        // Removing a body removes its constraints too; then there is nothing left to remove.
        if (socket is { IsValid: true }) physics.Native.Remove(socket);
        if (cone is { IsValid: true }) physics.Native.Remove(cone);
        (socket, cone) = (null, null);
    }

    private protected override float MeasureForce(float stepTime) =>
        socket is { IsValid: true } ? socket.Impulse.Length() / stepTime : 0f;
}
