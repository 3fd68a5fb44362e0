using System.Numerics;

namespace Quor.Engine.Physics;

/// <summary>
/// Puts its object under the simulation. Its colliders, and those of its children down to the next rigid body, form one
/// compound body. Moving the transform teleports the body; after each physics step the body's pose is written back.
/// A kinematic body follows its transform and pushes dynamic bodies without being pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>The smallest mass the engine simulates; smaller masses, zero included, are raised to it.</summary>
    public const float MinimumMass = 1e-7f;

    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool gravity = true;
    private bool kinematic;
    private bool externallyDriven;
    private Vector3? centerOfMassOverride;

    // Kept while the object is inactive and handed to its body when it becomes active.
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    internal PhysicsBody? Body { get; set; }

    public float mass
    {
        get => massValue;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "A mass must be finite.");
            massValue = Math.Max(value, MinimumMass);
            Body?.ApplyMass();
        }
    }

    /// <summary>Linear damping: velocity is divided by (1 + drag × step) each step.</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = Math.Max(0f, value);
            Body?.ApplyDamping();
        }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = Math.Max(0f, value);
            Body?.ApplyDamping();
        }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            Body?.ApplyGravity();
        }
    }

    /// <summary>Frozen for the simulation: follows its transform, ignores forces, and stops when made dynamic again.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            Body?.ApplyMotionType();
        }
    }

    /// <summary>
    /// While true the simulation never moves this body, whatever <see cref="isKinematic"/> says: it follows its
    /// transform like a kinematic body. For copies whose pose comes from elsewhere (another peer owns the body);
    /// <see cref="isKinematic"/> keeps the game's own setting for when the body is simulated here again.
    /// </summary>
    public bool isExternallyDriven
    {
        get => externallyDriven;
        set
        {
            if (externallyDriven == value) return;
            externallyDriven = value;
            Body?.ApplyMotionType();
        }
    }

    internal bool FollowsTransform => kinematic || externallyDriven;

    /// <summary>World units per second. Ignored by kinematic bodies, which move with their transform.</summary>
    public Vector3 velocity
    {
        get => Body?.Velocity ?? pendingVelocity;
        set
        {
            if (Body is { } body) body.Velocity = value;
            else pendingVelocity = value;
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Body?.AngularVelocity ?? pendingAngularVelocity;
        set
        {
            if (Body is { } body) body.AngularVelocity = value;
            else pendingAngularVelocity = value;
        }
    }

    public float speed => velocity.Length();

    /// <summary>In the body's own frame (its object's position and rotation); by default the centre of its shapes' volume.</summary>
    public Vector3 centerOfMass
    {
        get => centerOfMassOverride ?? Body?.CenterOfMass ?? Vector3.Zero;
        set
        {
            centerOfMassOverride = value;
            Body?.MarkShapesDirty();
        }
    }

    public Vector3 worldCenterOfMass => Body?.WorldCenterOfMass ?? transform.position;

    internal Vector3? CenterOfMassOverride => centerOfMassOverride;

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    public void ResetCenterOfMass()
    {
        centerOfMassOverride = null;
        Body?.MarkShapesDirty();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Body?.ApplyForce(force, null, mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) =>
        Body?.ApplyForce(force, position, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Body?.ApplyTorque(torque, mode);

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with a force falling linearly from the centre to
    /// <paramref name="explosionRadius"/> (a radius of 0 pushes with the full force at any distance); bodies whose centre
    /// of mass lies outside the radius are not touched. The push seems to come from <paramref name="upwardsModifier"/>
    /// below the centre, which lifts bodies.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force)
    {
        var centre = worldCenterOfMass;
        var distance = Vector3.Distance(centre, explosionPosition);
        if (explosionRadius > 0 && distance > explosionRadius) return;
        var falloff = explosionRadius > 0 ? 1f - distance / explosionRadius : 1f;
        var away = centre - (explosionPosition - Vector3.UnitY * upwardsModifier);
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>The velocity of the body at a world point, rotation included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public void Sleep() => Body?.SetAwake(false);

    public void WakeUp() => Body?.SetAwake(true);

    public bool IsSleeping() => Body is { IsAwake: false };

    protected internal override void OnEnable() => World.Physics.AddRigidbody(this);

    protected internal override void OnDisable() => World.Physics.RemoveRigidbody(this);

    /// <summary>Velocities to start from when the body is created, and those to keep when it goes.</summary>
    internal (Vector3 linear, Vector3 angular) PendingVelocities
    {
        get => (pendingVelocity, pendingAngularVelocity);
        set => (pendingVelocity, pendingAngularVelocity) = value;
    }
}
