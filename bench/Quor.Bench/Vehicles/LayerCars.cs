/*
 * Builds the fleet through the engine's own components in a private test world, which it owns and
 * disposes. The constructor sets torque and steering once and they stay as set, so Step only has
 * to advance the physics.
 */
using Quor.Bench.Physics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Game.Core.Content;
using Quor.Testing;

namespace Quor.Bench.Vehicles;

/// <summary>The fleet as the game spawns it: the car template on a mesh ground, rear wheels driven and front wheels steered.</summary>
internal sealed class LayerCars : IPhysicsScene
{
    private readonly TestWorld test = new("vehicles benchmark");

    public LayerCars(CarFleet fleet)
    {
        using var scope = test.World.Enter();
        ContentLibrary.EnsureRegistered(test.World);
        new GameObject("ground").AddComponent<MeshCollider>().sharedMesh = fleet.Ground;
        foreach (var start in fleet.Starts)
        {
            var car = test.World.Resources.Instantiate(CarFleet.Template, start, System.Numerics.Quaternion.Identity);
            // The same point the raw car is built around, so both sides turn about one centre.
            car.GetComponent<Rigidbody>()!.centerOfMass = fleet.CentreOfMass;
            foreach (var wheel in car.GetComponentsInChildren<WheelCollider>())
            {
                // The same sign test fills WheelSpec.Rear, so both sides must agree on it.
                if (wheel.transform.localPosition.Z < 0) wheel.motorTorque = CarFleet.MotorTorque;
                else wheel.steerAngle = CarFleet.SteerDegrees;
            }
        }
        test.World.Physics.SyncTransforms();
    }

    public int AwakeBodies => test.World.Physics.Native.RigidBodies.ActiveCount;

    public void Step()
    {
        // The constructor's scope has ended by now, so the world is entered again for the step.
        using (test.World.Enter()) test.World.Physics.Step(PhysicsBenchmark.StepTime);
    }

    public void Dispose() => test.Dispose();
}
