using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Testing;

namespace Quor.Bench.Physics;

/// <summary>A layout built as the game builds props: objects with a box collider and a rigid body, welds as fixed joints.</summary>
internal sealed class LayerScene : IPhysicsScene
{
    private readonly TestWorld test = new("physics benchmark");

    public LayerScene(BoxLayout layout)
    {
        var ground = new GameObject("ground").AddComponent<BoxCollider>();
        ground.size = new System.Numerics.Vector3(layout.GroundWidth, 1f, layout.GroundWidth);
        ground.transform.position = new System.Numerics.Vector3(0, -0.5f, 0);
        var bodies = new List<Rigidbody>();
        foreach (var (position, rotation) in layout.Boxes)
        {
            var box = new GameObject("box");
            box.transform.SetPositionAndRotation(position, rotation);
            box.AddComponent<BoxCollider>();
            bodies.Add(box.AddComponent<Rigidbody>());
        }
        foreach (var (held, holder) in layout.Welds) bodies[holder].gameObject.AddComponent<FixedJoint>().connectedBody = bodies[held];
        // Colliders, bodies and joints go into the simulation before the first step.
        using (test.World.Enter()) test.World.Physics.SyncTransforms();
    }

    public int AwakeBodies => test.World.Physics.Native.RigidBodies.ActiveCount;

    public void Step()
    {
        using (test.World.Enter()) test.World.Physics.Step(PhysicsBenchmark.StepTime);
    }

    public void Dispose() => test.Dispose();
}
