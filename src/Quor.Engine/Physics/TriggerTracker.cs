using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quor.Engine.Physics;

/// <summary>
/// Trigger colliders are not in the simulation: after each step every trigger is tested against the colliders around
/// it, and the overlaps found are compared with the last step's to send enter, stay (every step, the first included)
/// and exit. At least one of the two must move with a rigid body or be a character controller; triggers do not
/// report each other.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld physics)
{
    private static readonly Action<Behaviour, Collider> Enter = static (behaviour, other) => behaviour.OnTriggerEnter(other);
    private static readonly Action<Behaviour, Collider> Stay = static (behaviour, other) => behaviour.OnTriggerStay(other);
    private static readonly Action<Behaviour, Collider> Exit = static (behaviour, other) => behaviour.OnTriggerExit(other);

    private readonly List<Collider> triggers = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private HashSet<(Collider trigger, Collider other)> overlapping = new();
    private HashSet<(Collider trigger, Collider other)> previous = new();

    public IReadOnlyList<Collider> All => triggers;

    public void Add(Collider trigger)
    {
        if (!triggers.Contains(trigger)) triggers.Add(trigger);
    }

    public void Remove(Collider trigger) => triggers.Remove(trigger);

    public void Update()
    {
        if (triggers.Count == 0 && overlapping.Count == 0) return;
        (previous, overlapping) = (overlapping, previous);
        overlapping.Clear();
        foreach (var trigger in triggers) FindOverlaps(trigger);
    }

    public void Dispatch()
    {
        if (overlapping.Count == 0 && previous.Count == 0) return;
        foreach (var pair in overlapping)
            if (!previous.Contains(pair)) Tell(pair, Enter, ContactListeners.TriggerEnter);
        foreach (var pair in overlapping) Tell(pair, Stay, ContactListeners.TriggerStay);
        foreach (var pair in previous)
            if (!overlapping.Contains(pair)) Tell(pair, Exit, ContactListeners.TriggerExit);
        previous.Clear();
    }

    /// <summary>The trigger's shapes in its own frame (its scale applied), built when first needed.</summary>
    public static List<RigidBodyShape> ShapesOf(Collider trigger)
    {
        if (trigger.TriggerShapes is { } built) return built;
        var shapes = new List<RigidBodyShape>();
        var frame = new ShapeFrame(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, trigger.transform.lossyScale);
        trigger.BuildShapes(frame, shapes);
        return trigger.TriggerShapes = shapes;
    }

    private void FindOverlaps(Collider trigger)
    {
        if (trigger.Owner is not { } owner) return;
        JVector position = trigger.transform.position;
        JQuaternion orientation = trigger.transform.rotation;
        foreach (var shape in ShapesOf(trigger))
        {
            shape.CalculateBoundingBox(orientation, position, out var box);
            candidates.Clear();
            physics.Native.DynamicTree.Query(candidates, box);
            foreach (var candidate in candidates)
            {
                if (candidate is not RigidBodyShape { RigidBody: { } body } other || physics.ColliderOf(other) is not { } collider) continue;
                var otherBody = (PhysicsBody)body.Tag!;
                if (otherBody == owner || (owner.IsStatic && otherBody.IsStatic)) continue;
                if (overlapping.Contains((trigger, collider)) || physics.Filter.IsIgnored(trigger, collider)) continue;
                var otherOrientation = body.Orientation;
                var otherPosition = body.Position;
                if (NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition))
                    overlapping.Add((trigger, collider));
            }
        }
    }

    private static void Tell((Collider trigger, Collider other) pair, Action<Behaviour, Collider> callback, ContactListeners listener)
    {
        if (ContactMessages.Listens(pair.trigger, listener)) ContactMessages.Send(pair.trigger, callback, pair.other);
        if (ContactMessages.Listens(pair.other, listener)) ContactMessages.Send(pair.other, callback, pair.trigger);
    }
}
