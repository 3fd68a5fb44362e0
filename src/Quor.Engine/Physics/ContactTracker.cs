using Jitter2.Dynamics;

namespace Quor.Engine.Physics;

/// <summary>
/// Turns Jitter2's contacts between shapes into collision callbacks between colliders: enter when two colliders first
/// touch, stay every step while they do, exit when their last contact goes. Changes are settled at the end of a step,
/// so a body rebuilt mid-contact neither exits nor enters again; contacts Jitter2 drops without an event (a body or
/// shape removed) still end.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld physics)
{
    private static readonly Action<Behaviour, Collision> Enter = static (behaviour, collision) => behaviour.OnCollisionEnter(collision);
    private static readonly Action<Behaviour, Collision> Stay = static (behaviour, collision) => behaviour.OnCollisionStay(collision);
    private static readonly Action<Behaviour, Collision> Exit = static (behaviour, collision) => behaviour.OnCollisionExit(collision);

    private const ContactListeners AnyCollision = ContactListeners.CollisionEnter | ContactListeners.CollisionStay | ContactListeners.CollisionExit;

    private readonly Dictionary<ArbiterKey, TrackedContact> tracked = new();
    private readonly Dictionary<(Collider, Collider), ContactPair> pairs = new();
    private readonly List<ContactPair> changed = new();
    private readonly List<ContactPair> staying = new();
    private readonly List<(ContactPair pair, bool entered)> transitions = new();
    private readonly List<ArbiterKey> lost = new();
    private readonly Stack<ContactPair> spare = new();

    public void Begin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        if (!physics.TryGetCollider(key.Key1, out var first) || !physics.TryGetCollider(key.Key2, out var second)) return;
        data.Friction = PhysicMaterial.CombinedFriction(first.material, second.material);
        // A contact between objects that hear no collision callback is left to Jitter2: a behaviour added later hears the contacts that begin after it.
        if (!ContactMessages.Listens(first, AnyCollision) && !ContactMessages.Listens(second, AnyCollision)) return;
        var bodyA = (PhysicsBody)arbiter.Body1.Tag!;
        var bodyB = (PhysicsBody)arbiter.Body2.Tag!;
        var pair = PairOf(first, second);
        if (!tracked.TryAdd(key, new TrackedContact(pair, bodyA, bodyB))) return;
        bodyA.Touching.Add(key);
        bodyB.Touching.Add(key);
        if (pair.Count++ == 0) pair.Capture(arbiter, first);
        MarkChanged(pair);
    }

    public void End(Arbiter arbiter) => End(arbiter.Handle.Data.Key);

    /// <summary>Ends the contacts of a body that Jitter2 no longer has.</summary>
    public void Forget(PhysicsBody body)
    {
        lost.Clear();
        foreach (var key in body.Touching)
            if (!physics.Native.GetArbiter(key.Key1, key.Key2, out _)) lost.Add(key);
        foreach (var key in lost) End(key);
    }

    /// <summary>Sets a live contact's friction again after a material changed.</summary>
    public void RefreshFriction(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (physics.TryGetCollider(data.Key.Key1, out var first) && physics.TryGetCollider(data.Key.Key2, out var second))
            data.Friction = PhysicMaterial.CombinedFriction(first.material, second.material);
    }

    /// <summary>
    /// Settles the pairs whose contacts changed this step into enters and exits, and keeps for the callbacks only the
    /// pairs that a behaviour listens to; the others are counted and nothing more.
    /// </summary>
    public void EndStep()
    {
        foreach (var pair in changed)
        {
            pair.Listed = false;
            if (pair.Count > 0 && !pair.Entered)
            {
                pair.Entered = true;
                pair.WantsStay = Listens(pair, ContactListeners.CollisionStay);
                if (pair.WantsStay) staying.Add(pair);
                if (Listens(pair, ContactListeners.CollisionEnter)) transitions.Add((pair, true));
            }
            else if (pair.Count == 0)
            {
                pairs.Remove(Key(pair.First, pair.Second));
                if (pair.Entered)
                {
                    pair.Entered = false;
                    if (pair.WantsStay) staying.Remove(pair);
                    if (Listens(pair, ContactListeners.CollisionExit)) transitions.Add((pair, false));
                    else spare.Push(pair);
                }
                else spare.Push(pair);
            }
        }
        changed.Clear();
    }

    public void Dispatch()
    {
        // Callbacks may query the physics, which can end contacts, but only the next step changes these lists.
        if (transitions.Count > 0)
        {
            foreach (var (pair, entered) in transitions)
            {
                Tell(pair, entered ? Enter : Exit, entered ? ContactListeners.CollisionEnter : ContactListeners.CollisionExit);
                if (!entered) spare.Push(pair);
            }
            transitions.Clear();
        }
        foreach (var pair in staying) Tell(pair, Stay, ContactListeners.CollisionStay);
    }

    private static bool Listens(ContactPair pair, ContactListeners callback) =>
        ContactMessages.Listens(pair.First, callback) || ContactMessages.Listens(pair.Second, callback);

    private static void Tell(ContactPair pair, Action<Behaviour, Collision> callback, ContactListeners listener)
    {
        if (ContactMessages.Listens(pair.First, listener)) ContactMessages.Send(pair.First, callback, pair.SeenBy(pair.First));
        if (ContactMessages.Listens(pair.Second, listener)) ContactMessages.Send(pair.Second, callback, pair.SeenBy(pair.Second));
    }

    private void End(ArbiterKey key)
    {
        if (!tracked.Remove(key, out var contact)) return;
        contact.BodyA.Touching.Remove(key);
        contact.BodyB.Touching.Remove(key);
        contact.Pair.Count--;
        MarkChanged(contact.Pair);
    }

    private ContactPair PairOf(Collider a, Collider b)
    {
        var key = Key(a, b);
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = spare.TryPop(out var reused) ? reused : new ContactPair();
            pair.Reset(key.Item1, key.Item2);
            pairs.Add(key, pair);
        }
        return pair;
    }

    private void MarkChanged(ContactPair pair)
    {
        if (pair.Listed) return;
        pair.Listed = true;
        changed.Add(pair);
    }

    private static (Collider, Collider) Key(Collider a, Collider b) => a.InstanceId < b.InstanceId ? (a, b) : (b, a);

    private readonly record struct TrackedContact(ContactPair Pair, PhysicsBody BodyA, PhysicsBody BodyB);
}
