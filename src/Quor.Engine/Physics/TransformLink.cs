namespace Quor.Engine.Physics;

/// <summary>
/// The physics layer's watch on one transform: the bodies that follow it and the colliders on it. When the game moves
/// the transform (or a parent), the link is queued and synced before the next step or query.
/// </summary>
internal sealed class TransformLink(PhysicsWorld physics, Transform transform)
{
    private bool queued;

    public Transform Transform { get; } = transform;

    public List<PhysicsBody> Bodies { get; } = new();

    public List<Collider> Colliders { get; } = new();

    /// <summary>The static body of this transform's colliders that have no rigid body above them.</summary>
    public PhysicsBody? StaticBody { get; set; }

    public bool IsEmpty => Bodies.Count == 0 && Colliders.Count == 0;

    public void Moved()
    {
        if (queued || physics.IsWritingBack) return;
        queued = true;
        physics.QueueSync(this);
    }

    public void Sync()
    {
        queued = false;
        foreach (var body in Bodies) body.FollowTransform();
        foreach (var collider in Colliders)
        {
            physics.Rehome(collider);
            collider.Owner?.CheckPose(collider);
        }
        Transform.hasChanged = false;
    }
}
