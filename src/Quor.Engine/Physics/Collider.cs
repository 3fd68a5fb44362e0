using Jitter2.Collision.Shapes;

namespace Quor.Engine.Physics;

/// <summary>
/// A collision volume. Colliders on an object with a <see cref="Rigidbody"/>, or on its children, form that body's
/// compound shape; colliders with no rigid body above them are static. A trigger reports overlaps instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    private bool trigger;
    private PhysicMaterial? materialValue;
    private bool joined;

    /// <summary>Overlaps are reported with trigger callbacks and nothing collides with it.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            if (joined) World.Physics.TriggerChanged(this);
        }
    }

    /// <summary>The surface; shared with every collider given the same material.</summary>
    public PhysicMaterial? material
    {
        get => materialValue;
        set
        {
            if (materialValue == value) return;
            if (joined && materialValue is not null) materialValue.Changed -= MaterialChanged;
            materialValue = value;
            if (joined && value is not null) value.Changed += MaterialChanged;
            MaterialChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or none for static colliders.</summary>
    public virtual Rigidbody? attachedRigidbody => Owner?.Rigidbody;

    /// <summary>The body whose shapes include this collider's.</summary>
    internal PhysicsBody? Owner { get; set; }

    /// <summary>Where the collider sat on its body when its shapes were last built.</summary>
    internal ColliderPose Pose { get; set; }

    /// <summary>The collider's own shapes, for triggers, which are tested by the layer instead of added to a body.</summary>
    internal List<RigidBodyShape>? TriggerShapes { get; set; }

    /// <summary>False for shapes without volume (triangle meshes), which add no mass.</summary>
    internal virtual bool HasVolume => true;

    protected internal override void OnEnable()
    {
        joined = true;
        materialValue?.Changed += MaterialChanged;
        Join(World.Physics);
    }

    protected internal override void OnDisable()
    {
        joined = false;
        materialValue?.Changed -= MaterialChanged;
        Leave(World.Physics);
    }

    internal virtual void Join(PhysicsWorld physics) => physics.AddCollider(this);

    internal virtual void Leave(PhysicsWorld physics) => physics.RemoveCollider(this);

    /// <summary>Adds this collider's shapes, built for the frame's scale and placed in the frame.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes);

    /// <summary>Sets a property that shapes the collider, whose shapes are then built again.</summary>
    private protected void Reshape<T>(ref T field, T value)
    {
        field = value;
        TriggerShapes = null;
        Owner?.MarkShapesDirty();
    }

    private void MaterialChanged() => Owner?.MaterialChanged();
}
