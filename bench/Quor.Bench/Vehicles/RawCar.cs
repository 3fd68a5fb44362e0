/*
 * Models a car as one Jitter2 body whose wheels are rays rather than bodies. MeasureWheels only
 * reads the body and appends impulses to the caller's list; the caller applies them and then steps
 * the world. It must run once per step, because the suspension travel and ground contact it stores
 * feed the next call.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quor.Bench.Physics;
using JitterWorld = Jitter2.World;

namespace Quor.Bench.Vehicles;

/// <summary>One car of <see cref="RawCars"/>: its body and the suspension travel its wheels had at the last step.</summary>
internal sealed class RawCar
{
    private readonly RigidBody body;
    private readonly float[] extensions;
    private readonly bool[] grounded;
    private readonly DynamicTree.RayCastFilterPre notItself;
    /// <summary>
    /// Drops hits at the very start of the ray.
    /// </summary>
    private static readonly DynamicTree.RayCastFilterPost Ahead = result => result.Lambda > 0;

    public RawCar(JitterWorld world, CarFleet fleet, Vector3 start)
    {
        body = world.CreateRigidBody();
        // The body's position is its centre of mass, so the boxes are shifted by it, and the start
        // pose below is shifted back. Preserve leaves the mass alone until SetMassInertia, which
        // needs the shapes attached.
        foreach (var (centre, size) in fleet.Boxes) body.AddShape(new TransformedShape(new BoxShape(size.X, size.Y, size.Z), centre - fleet.CentreOfMass), MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(fleet.Mass);
        body.Position = start + fleet.CentreOfMass;
        body.Friction = 0.6f;
        body.Restitution = 0f;
        var step = PhysicsBenchmark.StepTime;
        // Turns a drag rate into the fraction of spin lost per step: drag times step of 0.25 gives
        // 0.25 / 1.25 = 0.2.
        body.Damping = (0f, Math.Clamp(fleet.AngularDrag * step / (1f + fleet.AngularDrag * step), 0f, 1f));
        extensions = fleet.Wheels.Select(w => w.SuspensionDistance).ToArray();
        grounded = new bool[fleet.Wheels.Length];
        notItself = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != body;
    }

    /// <summary>Every wheel reads the car as the step found it; the impulses go on afterwards.</summary>
    public void MeasureWheels(DynamicTree tree, CarFleet fleet, List<(RigidBody, Vector3, Vector3)> pushes)
    {
        var step = PhysicsBenchmark.StepTime;
        var orientation = (Quaternion)body.Orientation;
        var up = Vector3.Transform(Vector3.UnitY, orientation);
        // Counts last step's contacts before the loop overwrites them; with none, one wheel takes
        // the whole mass.
        var share = body.Mass / Math.Max(1, grounded.Count(g => g));
        for (var i = 0; i < fleet.Wheels.Length; i++)
        {
            var wheel = fleet.Wheels[i];
            var top = (Vector3)body.Position + Vector3.Transform(wheel.Position - fleet.CentreOfMass, orientation);
            grounded[i] = tree.RayCast(top, -up, wheel.SuspensionDistance + wheel.Radius, notItself, Ahead, out _, out var hitNormal, out var distance);
            if (!grounded[i])
            {
                // Full droop, so on landing the damper measures compression from here.
                extensions[i] = wheel.SuspensionDistance;
                continue;
            }
            var previous = extensions[i];
            var extension = extensions[i] = Math.Clamp(distance - wheel.Radius, 0f, wheel.SuspensionDistance);
            var centre = top - up * extension;
            var spring = wheel.Spring;
            // With spring 20000, target 0.5, travel 0.3 and extension 0.1, the spring gives 20000
            // * 0.05 = 1000. Compression adds damping, and the floor at 0 stops the wheel pulling
            // the car down.
            var load = Math.Max(0f, spring.spring * (spring.targetPosition * wheel.SuspensionDistance - extension) + spring.damper * (previous - extension) / step);
            var steer = wheel.Rear ? 0f : CarFleet.SteerDegrees;
            var torque = wheel.Rear ? CarFleet.MotorTorque : 0f;
            var normal = Vector3.Normalize(hitNormal);
            var heading = Vector3.Transform(Vector3.UnitZ, orientation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer * MathF.PI / 180f));
            // Removes the part along the normal, so drive acts along the slope.
            var forward = Vector3.Normalize(heading - normal * Vector3.Dot(heading, normal));
            var sideways = Vector3.Normalize(Vector3.Cross(normal, forward));
            var groundPoint = top - up * distance;
            var velocity = (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, groundPoint - (Vector3)body.Position);
            var push = Math.Clamp(torque / wheel.Radius, -wheel.ForwardFriction * load, wheel.ForwardFriction * load);
            // The force that would stop this wheel's share of the mass sliding sideways within one
            // step, capped by what the load lets the tyre hold.
            var grip = Math.Clamp(-Vector3.Dot(velocity, sideways) * share / step, -wheel.SidewaysFriction * load, wheel.SidewaysFriction * load);
            pushes.Add((body, (up * load + forward * push + sideways * grip) * step, centre));
        }
    }
}
