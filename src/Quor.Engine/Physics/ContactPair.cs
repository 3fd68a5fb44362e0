using System.Numerics;
using Jitter2.Dynamics;

namespace Quor.Engine.Physics;

/// <summary>
/// Two colliders in contact through one or more Jitter2 contacts, and what each side is told about it. Pairs whose
/// contact is over are reused for the next ones.
/// </summary>
internal sealed class ContactPair
{
    private Vector3 point;
    private Vector3 normal;
    private Vector3 relativeVelocity;
    private Collision? seenByFirst;
    private Collision? seenBySecond;

    public Collider First { get; private set; } = null!;

    public Collider Second { get; private set; } = null!;

    /// <summary>Jitter2 contacts between the two colliders' shapes.</summary>
    public int Count { get; set; }

    /// <summary>The enter callback went out and the exit has not.</summary>
    public bool Entered { get; set; }

    /// <summary>Waiting in the tracker's list of pairs whose count changed this step.</summary>
    public bool Listed { get; set; }

    /// <summary>A behaviour on either side wanted stay callbacks when the contact began.</summary>
    public bool WantsStay { get; set; }

    public void Reset(Collider first, Collider second)
    {
        (First, Second) = (first, second);
        (Count, Entered, Listed, WantsStay) = (0, false, false, false);
        (seenByFirst, seenBySecond) = (null, null);
    }

    /// <summary>Remembers the first contact point of the pair, which the callbacks report.</summary>
    public void Capture(Arbiter arbiter, Collider firstOfArbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        Vector3 towardsBody2 = data.Contact0.Normal;
        point = (Vector3)body1.Position + data.Contact0.RelativePosition1;
        var velocity1 = (Vector3)body1.Velocity;
        var velocity2 = (Vector3)body2.Velocity;
        var flip = firstOfArbiter != First;
        normal = flip ? -towardsBody2 : towardsBody2;
        relativeVelocity = flip ? velocity2 - velocity1 : velocity1 - velocity2;
        seenByFirst = null;
        seenBySecond = null;
    }

    public Collision SeenBy(Collider side)
    {
        if (side == First)
            return seenByFirst ??= new Collision(Second, -relativeVelocity, new ContactPoint(point, -normal, First, Second));
        return seenBySecond ??= new Collision(First, relativeVelocity, new ContactPoint(point, normal, Second, First));
    }
}
