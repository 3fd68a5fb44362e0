using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Quor.Engine.Physics;
using JitterWorld = Jitter2.World;

namespace Quor.Bench.Physics;

/// <summary>
/// A layout built on Jitter2 alone with what the layer gives a default prop: friction 0.6, no bounce, a mass of 1, the
/// layer's angular drag of 0.05 as a per-step damping, welds anchored at the holding box, the same threading rule.
/// </summary>
internal sealed class RawScene : IPhysicsScene
{
    private const float Friction = 0.6f;

    private readonly JitterWorld world = new();

    public RawScene(BoxLayout layout)
    {
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(layout.GroundWidth, 1f, layout.GroundWidth));
        ground.Position = new System.Numerics.Vector3(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        ground.Friction = Friction;
        var angularDamping = 0.05f * PhysicsBenchmark.StepTime / (1f + 0.05f * PhysicsBenchmark.StepTime);
        var bodies = new List<RigidBody>();
        foreach (var (position, rotation) in layout.Boxes)
        {
            var box = world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            box.Position = position;
            box.Orientation = Quaternion.Normalize(rotation);
            box.Friction = Friction;
            box.Restitution = 0f;
            box.Damping = (0f, angularDamping);
            bodies.Add(box);
        }
        foreach (var (held, holder) in layout.Welds) _ = new WeldJoint(world, bodies[holder], bodies[held], bodies[holder].Position);
    }

    public int AwakeBodies => world.RigidBodies.ActiveCount;

    public void Step() => world.Step(PhysicsBenchmark.StepTime, world.RigidBodies.ActiveCount >= PhysicsWorld.MultiThreadedFromAwakeBodies);

    public void Dispose() => world.Dispose();
}
