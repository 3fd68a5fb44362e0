using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Parallelization;
using Batch = Jitter2.Parallelization.Parallel.Batch;
using JitterWorld = Jitter2.World;

namespace Quor.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one world, on its own Jitter2 world, stepped at the world's fixed step. Keeps bodies
/// and transforms in sync: transforms the game moves are applied before each step and query; the simulated poses of
/// awake bodies are written back at the end of each step, on Jitter2's workers when the step ran on them. Contact and
/// trigger callbacks go out after the step.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>
    /// Awake bodies from which a step uses Jitter2's worker threads; below this a single thread is faster. The pool is
    /// one per process: Jitter2 lets one multi-threaded step run at a time and makes the others wait, so worlds stepped
    /// from several threads stay correct, and only busy worlds take turns.
    /// </summary>
    internal const int MultiThreadedFromAwakeBodies = 300;

    private readonly World world;
    private readonly Dictionary<ulong, Collider> shapeColliders = new();
    private readonly List<TransformLink> syncQueue = new();
    private readonly List<PhysicsBody> rebuildQueue = new();
    private readonly List<Joint> joints = new();
    private readonly List<Joint> overloaded = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly Dictionary<PhysicsBody, int> groundedWheels = new();
    private readonly Action<Batch> writeBackBatch;
    private float stepTime;
    private bool stepOnWorkers;
    private volatile bool nestedAwake;

    // Jitter2 creates its process-wide worker pool on first use, and that first use must not race: a static
    // constructor runs once, before any world of this process exists.
    static PhysicsWorld() => _ = Jitter2.Parallelization.ThreadPool.Instance;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        Native = new JitterWorld();
        Contacts = new ContactTracker(this);
        Triggers = new TriggerTracker(this);
        Filter = new CollisionFilter(this);
        Queries = new PhysicsQueries(this);
        stepTime = world.Clock.FixedDeltaTime;
        writeBackBatch = WriteBackRoots;
        Native.PostStep += _ => EndSimulation();
    }

    internal JitterWorld Native { get; }

    internal ContactTracker Contacts { get; }

    internal TriggerTracker Triggers { get; }

    internal CollisionFilter Filter { get; }

    internal PhysicsQueries Queries { get; }

    internal ShapeBuilder ShapeBuilder { get; } = new();

    /// <summary>True while simulated poses are written to transforms, which must not teleport their bodies back.</summary>
    internal bool IsWritingBack { get; private set; }

    /// <summary>The length of a physics step, for forces given per second.</summary>
    internal float StepTime => stepTime;

    public Vector3 Gravity
    {
        get => Native.Gravity;
        set => Native.Gravity = value;
    }

    /// <summary>Applies the transforms the game moved since the last step to their bodies.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < syncQueue.Count; i++) syncQueue[i].Sync();
        syncQueue.Clear();
        for (var i = 0; i < rebuildQueue.Count; i++) rebuildQueue[i].Rebuild();
        rebuildQueue.Clear();
        foreach (var joint in joints) joint.CreateIfNeeded(this);
    }

    internal void Step(float deltaTime)
    {
        UseStepTime(deltaTime);
        SyncTransforms();
        foreach (var joint in joints) joint.BeforeStep(this);
        CountGroundedWheels();
        foreach (var wheel in wheels) wheel.BeforeStep(this);
        foreach (var wheel in wheels) wheel.ApplyPush();
        stepOnWorkers = Native.RigidBodies.ActiveCount >= MultiThreadedFromAwakeBodies;
        Native.Step(deltaTime, stepOnWorkers);
        BreakJoints();
        Triggers.Update();
        Contacts.Dispatch();
        Triggers.Dispatch();
    }

    /// <summary>
    /// The end of Jitter2's step, while its workers are still awake: a pause between the step and this work would let
    /// them fall asleep, and waking them costs the next step more than the work itself.
    /// </summary>
    private void EndSimulation()
    {
        WriteBack();
        MeasureJoints();
        Contacts.EndStep();
    }

    private void UseStepTime(float deltaTime)
    {
        if (deltaTime == stepTime) return;
        stepTime = deltaTime;
        foreach (var body in Native.RigidBodies) (body.Tag as PhysicsBody)?.ApplyDamping();
    }

    /// <summary>Transforms take the simulated poses: bodies of root objects side by side on the workers, nested ones after their roots.</summary>
    private void WriteBack()
    {
        IsWritingBack = true;
        try
        {
            var bodies = Native.RigidBodies;
            nestedAwake = false;
            if (stepOnWorkers) bodies.ParallelForBatch(256, writeBackBatch);
            else WriteBackRoots(new Batch(0, bodies.ActiveCount));
            if (!nestedAwake) return;
            for (var i = 0; i < bodies.ActiveCount; i++)
                if (bodies[i] is { MotionType: MotionType.Dynamic, Tag: PhysicsBody { Owner.parent: not null } body }) body.WriteBack();
        }
        finally
        {
            IsWritingBack = false;
        }
    }

    /// <summary>A root's pose touches only its own transform and its children's, so roots can be written at the same time.</summary>
    private void WriteBackRoots(Batch batch)
    {
        var bodies = Native.RigidBodies;
        for (var i = batch.Start; i < batch.End; i++)
        {
            if (bodies[i] is not { MotionType: MotionType.Dynamic, Tag: PhysicsBody body }) continue;
            if (body.Owner.parent is null) body.WriteBack();
            else nestedAwake = true;
        }
    }

    private void MeasureJoints()
    {
        for (var i = 0; i < joints.Count; i++)
            if (joints[i].IsOverloaded(this)) overloaded.Add(joints[i]);
    }

    private void BreakJoints()
    {
        if (overloaded.Count == 0) return;
        foreach (var joint in overloaded) joint.Break(this);
        overloaded.Clear();
    }

    internal void QueueSync(TransformLink link) => syncQueue.Add(link);

    internal void QueueRebuild(PhysicsBody body) => rebuildQueue.Add(body);

    internal bool TryGetCollider(ulong shapeId, out Collider collider) => shapeColliders.TryGetValue(shapeId, out collider!);

    internal Collider? ColliderOf(RigidBodyShape shape) => shapeColliders.GetValueOrDefault(shape.ShapeId);

    // Registration by the components.

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        var body = new PhysicsBody(this, rigidbody.transform, rigidbody);
        rigidbody.Body = body;
        LinkOf(rigidbody.transform).Bodies.Add(body);
        body.MarkShapesDirty();
        foreach (var collider in rigidbody.GetComponentsInChildren<Collider>()) Rehome(collider);
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body) return;
        rigidbody.PendingVelocities = (body.Velocity, body.AngularVelocity);
        rigidbody.Body = null;
        var colliders = body.Colliders.ToArray();
        foreach (var collider in colliders) collider.Owner = null;
        body.Colliders.Clear();
        DestroyBody(body);
        foreach (var collider in colliders) Rehome(collider);
    }

    internal void AddCollider(Collider collider)
    {
        LinkOf(collider.transform).Colliders.Add(collider);
        if (collider.isTrigger) Triggers.Add(collider);
        Rehome(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        collider.Owner?.Remove(collider);
        Triggers.Remove(collider);
        Unlink(collider.transform, link => link.Colliders.Remove(collider));
    }

    internal void TriggerChanged(Collider collider)
    {
        if (collider.isTrigger) Triggers.Add(collider);
        else Triggers.Remove(collider);
        collider.TriggerShapes = null;
        collider.Owner?.MarkShapesDirty();
    }

    internal void AddCharacter(CharacterController character)
    {
        var body = new PhysicsBody(this, character.transform, character: character);
        character.Body = body;
        var link = LinkOf(character.transform);
        link.Bodies.Add(body);
        link.Colliders.Add(character);
        body.Add(character);
    }

    internal void RemoveCharacter(CharacterController character)
    {
        if (character.Body is not { } body) return;
        character.Body = null;
        body.Colliders.Clear();
        character.Owner = null;
        DestroyBody(body);
        Unlink(character.transform, link => link.Colliders.Remove(character));
    }

    internal void AddWheel(WheelCollider wheel) => wheels.Add(wheel);

    internal void RemoveWheel(WheelCollider wheel) => wheels.Remove(wheel);

    /// <summary>The wheels under a car that touched the ground when last simulated.</summary>
    internal int GroundedWheelsOf(PhysicsBody car) => groundedWheels.GetValueOrDefault(car);

    /// <summary>Once a step, so that no wheel looks through all the others.</summary>
    private void CountGroundedWheels()
    {
        groundedWheels.Clear();
        foreach (var wheel in wheels)
            if (wheel is { isGrounded: true, Car: { } car }) groundedWheels[car] = groundedWheels.GetValueOrDefault(car) + 1;
    }

    internal void AddJoint(Joint joint) => joints.Add(joint);

    internal void RemoveJoint(Joint joint)
    {
        joints.Remove(joint);
        joint.Release(this);
    }

    /// <summary>Puts a collider on the body it belongs to now: the nearest rigid body above it, else its transform's static body.</summary>
    internal void Rehome(Collider collider)
    {
        // A collider going with its whole object is not worth a new home.
        if (!collider.IsLive || collider.gameObject.IsDestroyPending || collider.Owner?.Character == collider) return;
        var target = RigidbodyAbove(collider.transform)?.Body ?? StaticBodyOf(collider.transform);
        if (collider.Owner == target) return;
        collider.Owner?.Remove(collider);
        target.Add(collider);
    }

    /// <summary>The nearest simulated rigid body on the transform or above it.</summary>
    internal static Rigidbody? RigidbodyAbove(Transform transform)
    {
        for (var t = transform; t is not null; t = t.parent)
            foreach (var component in t.gameObject.Components)
                if (component is Rigidbody { Body: not null } rigidbody) return rigidbody;
        return null;
    }

    private PhysicsBody StaticBodyOf(Transform transform)
    {
        var link = LinkOf(transform);
        if (link.StaticBody is null)
        {
            link.StaticBody = new PhysicsBody(this, transform);
            link.Bodies.Add(link.StaticBody);
        }
        return link.StaticBody;
    }

    private TransformLink LinkOf(Transform transform) => transform.PhysicsLink ??= new TransformLink(this, transform);

    private static void Unlink(Transform transform, Action<TransformLink> change)
    {
        if (transform.PhysicsLink is not { } link) return;
        change(link);
        if (link.IsEmpty) transform.PhysicsLink = null;
    }

    // Bodies and their shapes.

    internal void DestroyBody(PhysicsBody body)
    {
        body.IsDestroyed = true;
        ForgetShapes(body);
        Native.Remove(body.Native);
        Contacts.Forget(body);
        Unlink(body.Owner, link =>
        {
            link.Bodies.Remove(body);
            if (link.StaticBody == body) link.StaticBody = null;
        });
        BodyChanged(body);
    }

    /// <summary>Takes a body's shapes out of the simulation; their contacts end without a word from Jitter2.</summary>
    internal void ForgetShapes(PhysicsBody body)
    {
        var native = body.Native;
        if (native.Shapes.Count == 0) return;
        foreach (var shape in native.Shapes) shapeColliders.Remove(shape.ShapeId);
        native.ClearShapes(MassInertiaUpdateMode.Preserve);
        Contacts.Forget(body);
    }

    internal void AttachShapes(PhysicsBody body, ShapeBuilder builder)
    {
        if (builder.Shapes.Count == 0) return;
        body.Native.AddShapes(builder.Shapes, MassInertiaUpdateMode.Preserve);
        for (var i = 0; i < builder.Shapes.Count; i++) shapeColliders[builder.Shapes[i].ShapeId] = builder.Owners[i];
    }

    /// <summary>A body was rebuilt, moved its origin or went: joints on it are made again.</summary>
    internal void BodyChanged(PhysicsBody body)
    {
        foreach (var joint in joints) joint.BodyChanged(body);
    }

    public void Dispose() => Native.Dispose();
}
