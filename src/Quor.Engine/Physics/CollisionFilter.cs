using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Quor.Engine.Physics;

/// <summary>
/// Keeps pairs apart that must not collide: colliders the game told to ignore each other, and bodies joined by a joint
/// that does not enable collision. Installed in Jitter2 only while such pairs exist; it is called from Jitter2's worker
/// threads during a step, when the sets are only read.
/// </summary>
internal sealed class CollisionFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    private readonly HashSet<(long, long)> ignoredColliders = new();
    private int joints;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
        if (joints > 0 && shapeA.RigidBody.Tag is PhysicsBody { JoinedTo.Count: > 0 } bodyA && bodyA.JoinedTo.Contains((PhysicsBody)shapeB.RigidBody.Tag!))
            return false;
        if (ignoredColliders.Count == 0) return true;
        return physics.ColliderOf(shapeA) is not { } a || physics.ColliderOf(shapeB) is not { } b || !IsIgnored(a, b);
    }

    public bool IsIgnored(Collider a, Collider b) => ignoredColliders.Count > 0 && ignoredColliders.Contains(Key(a, b));

    public void Ignore(Collider a, Collider b, bool ignore)
    {
        if (ignore ? !ignoredColliders.Add(Key(a, b)) : !ignoredColliders.Remove(Key(a, b))) return;
        if (ignore) Separate(a.Owner, b.Owner, arbiter => IsBetween(arbiter, a, b));
        else WakeUp(a.Owner, b.Owner);
        Install();
    }

    /// <summary>Two bodies joined without collision; each joint counts, so the pair collides again when the last goes.</summary>
    public void Join(PhysicsBody a, PhysicsBody b)
    {
        a.JoinedTo.Add(b);
        b.JoinedTo.Add(a);
        joints++;
        Separate(a, b, arbiter => (arbiter.Body1 == a.Native && arbiter.Body2 == b.Native) || (arbiter.Body1 == b.Native && arbiter.Body2 == a.Native));
        Install();
    }

    public void Unjoin(PhysicsBody a, PhysicsBody b)
    {
        if (!a.JoinedTo.Remove(b)) return;
        b.JoinedTo.Remove(a);
        joints--;
        WakeUp(a, b);
        Install();
    }

    private void Install() => physics.Native.BroadPhaseFilter = ignoredColliders.Count > 0 || joints > 0 ? this : null;

    /// <summary>Ends the contacts the pair has now: Jitter2 keeps a contact it already has even once the filter refuses it.</summary>
    private void Separate(PhysicsBody? a, PhysicsBody? b, Func<Arbiter, bool> between)
    {
        if (a is null || b is null) return;
        var contacts = new Arbiter[a.Native.Contacts.Count];
        a.Native.Contacts.CopyTo(contacts);
        foreach (var arbiter in contacts)
        {
            if (!between(arbiter)) continue;
            physics.Contacts.End(arbiter);
            physics.Native.Remove(arbiter);
        }
        WakeUp(a, b);
    }

    private bool IsBetween(Arbiter arbiter, Collider a, Collider b)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!physics.TryGetCollider(data.Key.Key1, out var first) || !physics.TryGetCollider(data.Key.Key2, out var second)) return false;
        return (first == a && second == b) || (first == b && second == a);
    }

    private static void WakeUp(PhysicsBody? a, PhysicsBody? b)
    {
        if (a is { IsStatic: false }) a.SetAwake(true);
        if (b is { IsStatic: false }) b.SetAwake(true);
    }

    private static (long, long) Key(Collider a, Collider b) => a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);
}
