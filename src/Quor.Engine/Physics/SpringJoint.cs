using System.Numerics;

namespace Quor.Engine.Physics;

/// <summary>
/// A spring between the two anchors. It is slack while their distance lies between <see cref="minDistance"/> and
/// <see cref="maxDistance"/> (a maximum below the minimum counts as the minimum, so the rest distance is then exactly
/// the minimum), and pulls or pushes towards that range otherwise, damped by <see cref="damper"/>.
/// </summary>
public sealed class SpringJoint : Joint
{
    private float appliedForce;

    public float spring { get; set; } = 10f;

    public float damper { get; set; } = 0.2f;

    public float minDistance { get; set; }

    public float maxDistance { get; set; }

    private protected override void Connect(PhysicsWorld physics, PhysicsBody own, PhysicsBody? other)
    {
    }

    private protected override void Disconnect(PhysicsWorld physics) => appliedForce = 0f;

    internal override void BeforeStep(PhysicsWorld physics)
    {
        if (Joined is not var (own, other)) return;
        var from = AnchorInWorld;
        var to = ConnectedAnchorInWorld;
        var offset = to - from;
        var distance = offset.Length();
        var stretch = Stretch(distance);
        if (stretch == 0f || distance < 1e-6f)
        {
            appliedForce = 0f;
            return;
        }
        var direction = offset / distance;
        var opening = Vector3.Dot(PointVelocity(other, to) - PointVelocity(own, from), direction);
        var (stiffness, damping) = StableCoefficients(own, other, physics.StepTime);
        var force = stiffness * stretch + damping * opening;
        appliedForce = MathF.Abs(force);
        own.ApplyForce(direction * force, from, ForceMode.Force);
        other?.ApplyForce(-direction * force, to, ForceMode.Force);
    }

    private protected override float MeasureForce(float stepTime) => appliedForce;

    private float Stretch(float distance)
    {
        var shortest = Math.Max(0f, minDistance);
        var longest = Math.Max(shortest, maxDistance);
        return distance > longest ? distance - longest : distance < shortest ? distance - shortest : 0f;
    }

    /// <summary>
    /// The spring acts through forces one step at a time, which overshoots and blows up when it is stiff against light
    /// bodies; spring and damper are held below that limit.
    /// </summary>
    private (float stiffness, float damping) StableCoefficients(PhysicsBody own, PhysicsBody? other, float step)
    {
        var inverseMass = InverseMass(own) + InverseMass(other);
        if (inverseMass <= 0f) return (0f, 0f);
        var mass = 1f / inverseMass;
        return (Math.Min(Math.Max(spring, 0f), 0.25f * mass / (step * step)), Math.Min(Math.Max(damper, 0f), 0.5f * mass / step));
    }

    private static float InverseMass(PhysicsBody? body) => body is { IsDynamic: true } ? 1f / body.Native.Mass : 0f;

    private static Vector3 PointVelocity(PhysicsBody? body, Vector3 point) =>
        body is { IsDynamic: true } ? body.Velocity + Vector3.Cross(body.AngularVelocity, point - body.WorldCenterOfMass) : Vector3.Zero;
}
