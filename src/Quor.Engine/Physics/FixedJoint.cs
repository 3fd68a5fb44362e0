using Jitter2.Dynamics.Constraints;

namespace Quor.Engine.Physics;

/// <summary>Holds two bodies together as they are when joined, as if welded.</summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? weld;

    private protected override void Connect(PhysicsWorld physics, PhysicsBody own, PhysicsBody? other) =>
        weld = new WeldJoint(physics.Native, own.Native, other?.Native ?? physics.Native.NullBody, AnchorInWorld);

    private protected override void Disconnect(PhysicsWorld physics)
    {
        // Removing a body removes its constraints too; then there is nothing left to remove.
        if (weld is { BallSocket.IsValid: true }) weld.Remove();
        weld = null;
    }

    private protected override float MeasureForce(float stepTime) =>
        weld is { BallSocket.IsValid: true } ? weld.BallSocket.Impulse.Length() / stepTime : 0f;
}
