using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quor.Engine.Physics;

/// <summary>
/// Rays, overlaps and sweeps against one world's colliders. Rays starting inside a collider do not hit it; triggers
/// are found only when asked. Filters are made once and read the terms of the running query, so queries allocate only
/// their results.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld physics;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly Dictionary<Collider, RaycastHit> nearestHits = new();
    private readonly HashSet<Collider> overlapping = new();
    private readonly NearbyShapes nearby;
    private readonly DynamicTree.RayCastFilterPre rayCandidate;
    private readonly DynamicTree.RayCastFilterPost rayHit;
    private int layerMask;
    private RigidBody? excludedBody;
    private Collider? excludedCollider;

    public PhysicsQueries(PhysicsWorld physics)
    {
        this.physics = physics;
        rayCandidate = proxy => Accepts(proxy) is not null;
        rayHit = static result => result.Lambda > 0;
        nearby = new NearbyShapes(proxy => Accepts(proxy) is not null);
    }

    private DynamicTree Tree => physics.Native.DynamicTree;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool queryTriggers, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, mask, queryTriggers, null, out hit);

    /// <summary>A ray that passes through one body, as a wheel's through its car.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool queryTriggers, RigidBody? through,
        out RaycastHit hit)
    {
        hit = default;
        if (!TryNormalize(direction, out var unit) || !(maxDistance > 0)) return false;
        UseTerms(mask, through, null);
        var distance = maxDistance;
        if (Tree.RayCast(origin, unit, maxDistance, rayCandidate, rayHit, out var proxy, out var normal, out var lambda))
        {
            distance = lambda;
            hit = new RaycastHit(physics.ColliderOf((RigidBodyShape)proxy!)!, origin + unit * lambda, normal, lambda);
        }
        if (queryTriggers)
            foreach (var trigger in physics.Triggers.All)
                if (RaycastTrigger(trigger, origin, unit, distance) is { } triggerHit)
                {
                    hit = triggerHit;
                    distance = triggerHit.distance;
                }
        return hit.collider is not null;
    }

    /// <summary>Every collider along the ray once, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool queryTriggers)
    {
        if (!TryNormalize(direction, out var unit) || !(maxDistance > 0)) return [];
        UseTerms(mask, null, null);
        JVector from = origin;
        JVector along = unit;
        candidates.Clear();
        Tree.Query(candidates, from, along);
        nearestHits.Clear();
        foreach (var candidate in candidates)
        {
            if (Accepts(candidate) is not { } collider) continue;
            if (!((RigidBodyShape)candidate).RayCast(from, along, out var normal, out var lambda) || lambda <= 0 || lambda >= maxDistance) continue;
            KeepNearest(new RaycastHit(collider, origin + unit * lambda, normal, lambda));
        }
        if (queryTriggers)
            foreach (var trigger in physics.Triggers.All)
                if (RaycastTrigger(trigger, origin, unit, maxDistance) is { } triggerHit) KeepNearest(triggerHit);
        var hits = nearestHits.Values.ToArray();
        Array.Sort(hits, static (a, b) => a.distance.CompareTo(b.distance));
        return hits;
    }

    /// <summary>Colliders overlapping the sphere, in the order they were created.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int mask, bool queryTriggers)
    {
        if (!(radius >= 0)) return [];
        UseTerms(mask, null, null);
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-6f));
        JVector position = center;
        var identity = JQuaternion.Identity;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        overlapping.Clear();
        candidates.Clear();
        Tree.Query(candidates, box);
        foreach (var candidate in candidates)
        {
            // A collider of several shapes may be tested more than once; the set keeps it once.
            if (Accepts(candidate) is not { } collider) continue;
            var shape = (RigidBodyShape)candidate;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, position, body.Position)) overlapping.Add(collider);
        }
        if (queryTriggers)
            foreach (var trigger in physics.Triggers.All)
                if (Matches(trigger) && TriggerOverlaps(trigger, sphere, position)) overlapping.Add(trigger);
        var found = overlapping.ToArray();
        // Sorting by a key array keeps a big blast's query cheap: no comparison delegate per pair.
        var order = new long[found.Length];
        for (var i = 0; i < found.Length; i++) order[i] = found[i].InstanceId;
        Array.Sort(order, found);
        return found;
    }

    /// <summary>
    /// Sweeps a capsule of a character, which passes through its own body and the colliders it ignores. What it only
    /// touches, or overlaps while moving away, does not stop it.
    /// </summary>
    public bool SweepCapsule(in CapsuleCast capsule, NearbyShapes near, Vector3 center, Vector3 direction, float maxDistance, out SweepHit hit)
    {
        hit = default;
        UseTerms(~0, capsule.Body, capsule.Collider);
        var support = SupportPrimitives.CreateCapsule(capsule.Radius, capsule.HalfLength);
        JQuaternion orientation = capsule.Orientation;
        JVector position = center;
        JVector along = direction;
        var nearest = maxDistance;
        // Like the tree's own sweep, a later shape at the same distance takes the place of an earlier one.
        foreach (var shape in near.Along(capsule, center, direction * maxDistance))
        {
            if (!((ISweepTestable)shape).Sweep(support, orientation, position, along, out _, out var pointB, out var normal, out var lambda) ||
                lambda > nearest) continue;
            // Jitter2 gives no normal when they already touch.
            Vector3 towards = normal;
            if (towards.LengthSquared() <= 1e-12f) towards = Towards(capsule, center, shape, out _);
            if (Vector3.Dot(towards, direction) <= 1e-4f) continue;
            nearest = lambda;
            hit = new SweepHit(physics.ColliderOf(shape)!, pointB, -towards, lambda);
        }
        return hit.Collider is not null;
    }

    /// <summary>From a capsule to a shape it overlaps or touches, and the point on the shape; zero when they are apart.</summary>
    internal static Vector3 Towards(in CapsuleCast capsule, Vector3 center, RigidBodyShape shape, out Vector3 point)
    {
        var support = SupportPrimitives.CreateCapsule(capsule.Radius, capsule.HalfLength);
        JQuaternion orientation = capsule.Orientation;
        JVector position = center;
        var body = shape.RigidBody;
        if (NarrowPhase.MprEpa(support, shape, orientation, body.Orientation, position, body.Position, out _, out var onShape, out var inward, out _) ||
            (NarrowPhase.Distance(support, shape, orientation, body.Orientation, position, body.Position, out _, out onShape, out inward,
                out var gap) && gap < 1e-3f))
        {
            point = onShape;
            return inward;
        }
        point = center;
        return Vector3.Zero;
    }

    /// <summary>
    /// The shapes a character's capsule may meet in a move that takes it no farther than <paramref name="below"/> and
    /// <paramref name="above"/> along each axis, for the queries of that move; the next move gathers anew.
    /// </summary>
    public NearbyShapes Nearby(in CapsuleCast capsule, Vector3 center, Vector3 below, Vector3 above)
    {
        UseTerms(~0, capsule.Body, capsule.Collider);
        nearby.Gather(Tree, capsule, center, below, above);
        return nearby;
    }

    /// <summary>
    /// Moves a capsule out of the static and kinematic colliders it overlaps, a few rounds at most; returns the new
    /// centre. Dynamic bodies that moved into it are left to the simulation, which pushes them out.
    /// </summary>
    public Vector3 Depenetrate(in CapsuleCast capsule, NearbyShapes near, Vector3 center)
    {
        UseTerms(~0, capsule.Body, capsule.Collider);
        for (var round = 0; round < 4; round++)
        {
            var moved = false;
            foreach (var shape in near.Meeting(capsule, center))
            {
                if (shape.RigidBody.MotionType == MotionType.Dynamic) continue;
                var push = physics.ColliderOf(shape) is CharacterController ? StepAside(capsule, center, shape) : PushOut(capsule, center, shape);
                if (push is null) continue;
                center += push.Value;
                moved = true;
            }
            if (!moved) break;
        }
        return center;
    }

    /// <summary>
    /// Something within <paramref name="skin"/> of the capsule that lies ahead in <paramref name="direction"/>, such as a
    /// body that moved up to the character since its last move: a sweep from there would not see it.
    /// </summary>
    public bool TouchingAhead(in CapsuleCast capsule, NearbyShapes near, Vector3 center, Vector3 direction, float skin, out SweepHit hit)
    {
        hit = default;
        UseTerms(~0, capsule.Body, capsule.Collider);
        var inflated = capsule with { Radius = capsule.Radius + skin };
        var best = 1e-3f;
        foreach (var touch in near.Touching(inflated, center))
        {
            var ahead = Vector3.Dot(touch.Towards, direction);
            if (ahead <= best) continue;
            best = ahead;
            hit = new SweepHit(physics.ColliderOf(touch.Shape)!, touch.Point, -touch.Towards, 0f);
        }
        return hit.Collider is not null;
    }

    /// <summary>
    /// Two characters in one place (one spawned into the other) step apart sideways: the overlap's own direction may
    /// point down, into the ground, which the capsule would then fall through. Standing on another's head stays as it is.
    /// </summary>
    private static Vector3? StepAside(in CapsuleCast capsule, Vector3 center, RigidBodyShape shape)
    {
        var push = PushOut(capsule, center, shape);
        if (push is not { Y: < 0 }) return push;
        var box = shape.WorldBoundingBox;
        var apart = (center - (Vector3)box.Center) with { Y = 0 };
        var distance = apart.Length();
        var direction = distance > 1e-4f ? apart / distance : Vector3.UnitX;
        var otherRadius = (box.Max.X - box.Min.X) * 0.5f;
        return direction * Math.Max(capsule.Radius + otherRadius - distance + 1e-4f, 0f);
    }

    private static Vector3? PushOut(in CapsuleCast capsule, Vector3 center, RigidBodyShape shape)
    {
        var support = SupportPrimitives.CreateCapsule(capsule.Radius, capsule.HalfLength);
        JQuaternion orientation = capsule.Orientation;
        JVector position = center;
        var body = shape.RigidBody;
        if (!NarrowPhase.MprEpa(support, shape, orientation, body.Orientation, position, body.Position, out _, out _, out var normal,
                out var penetration) || penetration <= 1e-4f) return null;
        // The normal points from the capsule into the shape: backing out goes the other way.
        return -(Vector3)normal * (penetration + 1e-4f);
    }

    private RaycastHit? RaycastTrigger(Collider trigger, Vector3 origin, Vector3 unit, float maxDistance)
    {
        if (!Matches(trigger)) return null;
        JQuaternion orientation = trigger.transform.rotation;
        JVector position = trigger.transform.position;
        JVector from = origin;
        JVector along = unit;
        RaycastHit? nearest = null;
        foreach (var shape in TriggerTracker.ShapesOf(trigger))
        {
            if (!NarrowPhase.RayCast(shape, orientation, position, from, along, out var lambda, out var normal)) continue;
            if (lambda <= 0 || lambda >= (nearest?.distance ?? maxDistance)) continue;
            nearest = new RaycastHit(trigger, origin + unit * lambda, normal, lambda);
        }
        return nearest;
    }

    private static bool TriggerOverlaps(Collider trigger, SupportPrimitives.Sphere sphere, JVector center)
    {
        JQuaternion orientation = trigger.transform.rotation;
        JVector position = trigger.transform.position;
        var identity = JQuaternion.Identity;
        foreach (var shape in TriggerTracker.ShapesOf(trigger))
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, center, position)) return true;
        return false;
    }

    private void KeepNearest(RaycastHit hit)
    {
        if (!nearestHits.TryGetValue(hit.collider!, out var known) || hit.distance < known.distance) nearestHits[hit.collider!] = hit;
    }

    private void UseTerms(int mask, RigidBody? body, Collider? collider)
    {
        layerMask = mask;
        excludedBody = body;
        excludedCollider = collider;
    }

    /// <summary>The collider of a candidate shape when the running query may find it.</summary>
    private Collider? Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody == excludedBody || physics.ColliderOf(shape) is not { } collider) return null;
        if (!Matches(collider)) return null;
        return excludedCollider is not null && physics.Filter.IsIgnored(excludedCollider, collider) ? null : collider;
    }

    private bool Matches(Collider collider) => (layerMask & (1 << collider.gameObject.layer)) != 0;

    private static bool TryNormalize(Vector3 direction, out Vector3 unit)
    {
        var length = direction.Length();
        unit = length > 1e-12f ? direction / length : Vector3.Zero;
        return length > 1e-12f && float.IsFinite(length);
    }
}
