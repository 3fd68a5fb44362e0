using System.Numerics;

namespace Quor.Engine.Physics;

/// <summary>
/// Ties its object's rigid body to <see cref="connectedBody"/>, or to a fixed point of the world when there is none.
/// The two bodies do not collide unless <see cref="enableCollision"/> is set. A joint pulled harder than
/// <see cref="breakForce"/> breaks and is destroyed; disabling or destroying it frees the bodies.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connected;
    private Vector3 anchorValue;
    private Vector3 connectedAnchorValue;
    private bool enableCollisionValue;
    private bool connectedAnchorConfigured;
    private bool dirty = true;
    private bool reportedMissingBody;
    private (PhysicsBody own, PhysicsBody? other)? joined;

    public Rigidbody? connectedBody
    {
        get => connected;
        set
        {
            connected = value;
            connectedAnchorConfigured = false;
            dirty = true;
        }
    }

    /// <summary>In the local space of the joint's object.</summary>
    public Vector3 anchor
    {
        get => anchorValue;
        set
        {
            anchorValue = value;
            dirty = true;
        }
    }

    /// <summary>In the local space of the connected body's object, or in the world without one.</summary>
    public Vector3 connectedAnchor
    {
        get => connectedAnchorValue;
        set
        {
            connectedAnchorValue = value;
            connectedAnchorConfigured = true;
            dirty = true;
        }
    }

    /// <summary>When set, the connected anchor is placed where the anchor is when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor { get; set; } = true;

    public float breakForce { get; set; } = float.PositiveInfinity;

    public bool enableCollision
    {
        get => enableCollisionValue;
        set
        {
            enableCollisionValue = value;
            dirty = true;
        }
    }

    /// <summary>The force the joint applied in the last step, in newtons.</summary>
    public float currentForce => joined is null ? 0f : MeasureForce(World.Physics.StepTime);

    protected internal override void OnEnable()
    {
        dirty = true;
        World.Physics.AddJoint(this);
    }

    protected internal override void OnDisable() => World.Physics.RemoveJoint(this);

    internal void BodyChanged(PhysicsBody body)
    {
        if (body.Rigidbody is { } rigidbody && (rigidbody.gameObject == gameObject || rigidbody == connected)) dirty = true;
    }

    /// <summary>Makes the constraint when the joint or one of its bodies changed since it was made.</summary>
    internal void CreateIfNeeded(PhysicsWorld physics)
    {
        if (!dirty || IsDestroyPending) return;
        dirty = false;
        Release(physics);
        if (GetComponent<Rigidbody>()?.Body is not { } own)
        {
            if (!reportedMissingBody) World.Log.Error($"{GetType().Name} on '{name}' needs a rigid body on its object.");
            reportedMissingBody = true;
            return;
        }
        var other = connected?.Body;
        if (connected is not null && (other is null || other == own)) return;
        if (autoConfigureConnectedAnchor && !connectedAnchorConfigured)
        {
            var anchorInWorld = transform.TransformPoint(anchorValue);
            connectedAnchorValue = connected is null ? anchorInWorld : connected.transform.InverseTransformPoint(anchorInWorld);
            connectedAnchorConfigured = true;
        }
        Connect(physics, own, other);
        if (!enableCollisionValue && other is not null) physics.Filter.Join(own, other);
        joined = (own, other);
    }

    internal void Release(PhysicsWorld physics)
    {
        if (joined is not var (own, other)) return;
        joined = null;
        Disconnect(physics);
        if (!enableCollisionValue && other is not null) physics.Filter.Unjoin(own, other);
    }

    /// <summary>Whether the force of the step just simulated was more than the joint can bear; unbreakable joints are not measured.</summary>
    internal bool IsOverloaded(PhysicsWorld physics) =>
        joined is not null && !float.IsPositiveInfinity(breakForce) && MeasureForce(physics.StepTime) > breakForce;

    internal void Break(PhysicsWorld physics)
    {
        Release(physics);
        Destroy(this);
    }

    /// <summary>Before a step, for joints that act through forces.</summary>
    internal virtual void BeforeStep(PhysicsWorld physics)
    {
    }

    /// <summary>The anchor in the world, where it is now: one end of the joint.</summary>
    public Vector3 AnchorInWorld => transform.TransformPoint(anchorValue);

    /// <summary>The other end, on the connected body (its centre until the physics has made the joint) or in the world.</summary>
    public Vector3 ConnectedAnchorInWorld => connected is null ? connectedAnchorValue : connected.transform.TransformPoint(connectedAnchorValue);

    private protected (PhysicsBody own, PhysicsBody? other)? Joined => joined;

    private protected abstract void Connect(PhysicsWorld physics, PhysicsBody own, PhysicsBody? other);

    private protected abstract void Disconnect(PhysicsWorld physics);

    private protected abstract float MeasureForce(float stepTime);
}
