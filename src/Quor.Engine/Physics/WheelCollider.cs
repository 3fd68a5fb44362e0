using System.Numerics;
using Jitter2.Collision.Shapes;
using Quor.Engine.Mathematics;

namespace Quor.Engine.Physics;

/// <summary>
/// A wheel of the rigid body above it, simulated as a ray: a suspension along the wheel's down axis, and tyre forces
/// from motor torque, brake torque and steering, limited by the grip the suspension load gives. The wheel itself has
/// no shape and is not hit by queries. On a body that follows its transform (kinematic, or driven from another peer)
/// the wheel pushes nothing but still finds the ground and rolls with how the transform moved, so it looks the same
/// there as where the body is simulated.
/// </summary>
public sealed class WheelCollider : Collider
{
    private float extension;
    private float angularSpeed;
    private float spinDegrees;
    private Vector3? followedTop;
    private PhysicsBody? pushedCar;
    private Vector3 pendingForce;
    private Vector3 pendingPoint;
    private bool pendingDriven;

    public Vector3 center { get; set; }

    public float radius { get; set; } = 0.5f;

    /// <summary>How far the wheel travels below its top position.</summary>
    public float suspensionDistance { get; set; } = 0.3f;

    public JointSpring suspensionSpring { get; set; } = new(35000f, 4500f);

    /// <summary>The wheel's own mass, which sets how fast motor and brake spin it in the air.</summary>
    public float mass { get; set; } = 20f;

    /// <summary>Grip along the wheel, as a multiple of the suspension load.</summary>
    public float forwardFriction { get; set; } = 1f;

    /// <summary>Grip across the wheel, as a multiple of the suspension load.</summary>
    public float sidewaysFriction { get; set; } = 1f;

    /// <summary>Newton metres driving the wheel forward (negative: backward).</summary>
    public float motorTorque { get; set; }

    public float brakeTorque { get; set; }

    /// <summary>Degrees about the wheel's up axis, positive to the right.</summary>
    public float steerAngle { get; set; }

    /// <summary>Turns per minute, positive rolling forward.</summary>
    public float rpm => angularSpeed * 60f / (2f * MathF.PI);

    public bool isGrounded { get; private set; }

    /// <summary>The body the wheel belonged to when last simulated.</summary>
    internal PhysicsBody? Car { get; private set; }

    /// <summary>A collider without shapes, so that its body is kept as any collider's is when the hierarchy changes.</summary>
    internal override void Join(PhysicsWorld physics)
    {
        physics.AddCollider(this);
        physics.AddWheel(this);
    }

    internal override void Leave(PhysicsWorld physics)
    {
        physics.RemoveWheel(this);
        physics.RemoveCollider(this);
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
    }

    /// <summary>Where the wheel is drawn: down its suspension, steered and turned by its rolling.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        pos = Top - transform.up * extension;
        quat = transform.rotation * Steering * Angles.FromEuler(spinDegrees, 0, 0);
    }

    private Vector3 Top => transform.TransformPoint(center);

    private Quaternion Steering => Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Angles.Deg2Rad);

    internal void BeforeStep(PhysicsWorld physics)
    {
        var step = physics.StepTime;
        var car = Car = attachedRigidbody?.Body;
        var up = transform.up;
        if (car is null || !physics.Queries.Raycast(Top, -up, suspensionDistance + radius, Physics.DefaultRaycastLayers, false, car.Native, out var ground))
        {
            isGrounded = false;
            extension = suspensionDistance;
            followedTop = null;
            SpinFreely(step);
            return;
        }
        isGrounded = true;
        var previous = extension;
        if (!car.IsDynamic)
        {
            extension = Math.Clamp(ground.distance - radius, 0f, suspensionDistance);
            RollWithTransform(step);
            return;
        }
        followedTop = null;
        extension = Math.Clamp(ground.distance - radius, 0f, suspensionDistance);
        var wheelCentre = Top - up * extension;
        var spring = suspensionSpring;
        var load = spring.spring * (spring.targetPosition * suspensionDistance - extension) + spring.damper * (previous - extension) / step;
        load = Math.Max(0f, load);
        var driven = motorTorque != 0f || brakeTorque != 0f;
        ApplyTyre(physics, car, ground, wheelCentre, load, step, driven, up * load);
    }

    private void ApplyTyre(PhysicsWorld physics, PhysicsBody car, RaycastHit ground, Vector3 wheelCentre, float load, float step, bool driven,
        Vector3 suspension)
    {
        Push(car, suspension, wheelCentre, driven);
        var normal = ground.normal;
        var heading = Vector3.Transform(Vector3.UnitZ, transform.rotation * Steering);
        var forward = heading - normal * Vector3.Dot(heading, normal);
        if (forward.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);
        var sideways = Vector3.Normalize(Vector3.Cross(normal, forward));
        var velocity = car.Velocity + Vector3.Cross(car.AngularVelocity, ground.point - car.WorldCenterOfMass);
        var along = Vector3.Dot(velocity, forward);
        var across = Vector3.Dot(velocity, sideways);
        // The share of the car's mass this wheel stops in one step, so braking and grip never push it backwards.
        var share = car.Native.Mass / Math.Max(1, physics.GroundedWheelsOf(car));
        var braking = Math.Min(brakeTorque / radius, MathF.Abs(along) * share / step) * -MathF.Sign(along);
        var push = Math.Clamp(motorTorque / radius + braking, -forwardFriction * load, forwardFriction * load);
        var grip = Math.Clamp(-across * share / step, -sidewaysFriction * load, sidewaysFriction * load);
        Push(car, suspension + forward * push + sideways * grip, wheelCentre, driven);
        angularSpeed = along / radius;
        spinDegrees = Angles.Wrap360(spinDegrees + angularSpeed * step * Angles.Rad2Deg);
    }

    /// <summary>Kept until every wheel has measured the car as the step found it, so that no wheel sees another's push.</summary>
    private void Push(PhysicsBody car, Vector3 force, Vector3 point, bool driven)
    {
        pushedCar = car;
        pendingForce = force;
        pendingPoint = point;
        pendingDriven = driven;
    }

    internal void ApplyPush()
    {
        if (pushedCar is not { } car) return;
        pushedCar = null;
        car.ApplyForce(pendingForce, pendingPoint, ForceMode.Force, pendingDriven);
    }

    /// <summary>Steps can fall between frames that moved the transform, so the measured speed is smoothed.</summary>
    private void RollWithTransform(float step)
    {
        var top = Top;
        var moved = followedTop is { } last ? top - last : Vector3.Zero;
        followedTop = top;
        var along = Vector3.Dot(moved, Vector3.Transform(Vector3.UnitZ, transform.rotation * Steering));
        angularSpeed += (along / step / radius - angularSpeed) * 0.5f;
        spinDegrees = Angles.Wrap360(spinDegrees + along / radius * Angles.Rad2Deg);
    }

    private void SpinFreely(float step)
    {
        var inertia = Math.Max(0.5f * mass * radius * radius, 1e-4f);
        angularSpeed += motorTorque / inertia * step;
        var braking = brakeTorque / inertia * step;
        angularSpeed = MathF.Abs(angularSpeed) <= braking ? 0f : angularSpeed - MathF.Sign(angularSpeed) * braking;
        spinDegrees = Angles.Wrap360(spinDegrees + angularSpeed * step * Angles.Rad2Deg);
    }
}
