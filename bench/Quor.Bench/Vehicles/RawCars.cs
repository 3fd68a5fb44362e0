using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Quor.Bench.Physics;
using Quor.Engine.Physics;
using JitterWorld = Jitter2.World;

namespace Quor.Bench.Vehicles;

/// <summary>
/// The same fleet on Jitter2 alone: each car one body of the template's boxes about its centre of mass, the ground
/// one static body of its triangles, and the wheels' rays, springs and tyre forces worked out here and applied as the
/// impulses of one step, as the layer's wheels do.
/// </summary>
internal sealed class RawCars : IPhysicsScene
{
    private const float Friction = 0.6f;

    private readonly JitterWorld world = new();
    private readonly CarFleet fleet;
    private readonly List<RawCar> cars = new();
    private readonly List<(RigidBody Car, Vector3 Impulse, Vector3 Point)> pushes = new();

    public RawCars(CarFleet fleet)
    {
        this.fleet = fleet;
        var ground = world.CreateRigidBody();
        var mesh = fleet.Ground;
        var triangles = TriangleMesh.Create<Vector3>(mesh.vertices, mesh.triangles, true);
        foreach (var triangle in TriangleShape.CreateAllShapes(triangles)) ground.AddShape(triangle, MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        ground.Friction = Friction;
        foreach (var start in fleet.Starts) cars.Add(new RawCar(world, fleet, start));
    }

    public int AwakeBodies => world.RigidBodies.ActiveCount;

    public void Step()
    {
        pushes.Clear();
        foreach (var car in cars) car.MeasureWheels(world.DynamicTree, fleet, pushes);
        foreach (var (car, impulse, point) in pushes) car.ApplyImpulse(impulse, point, true);
        world.Step(PhysicsBenchmark.StepTime, world.RigidBodies.ActiveCount >= PhysicsWorld.MultiThreadedFromAwakeBodies);
    }

    public void Dispose() => world.Dispose();
}
