using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quor.Engine.Physics;

/// <summary>
/// One Jitter2 body and what it stands for: a rigid body with its compound of colliders, the static colliders of one
/// transform, or a character controller's capsule. Its origin is the centre of mass, so shapes are placed around it.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld physics;
    private bool shapesDirty;
    private JSymmetricMatrix unitInertia = JSymmetricMatrix.Identity;
    private Vector3 centerOfMass;

    public PhysicsBody(PhysicsWorld physics, Transform owner, Rigidbody? rigidbody = null, CharacterController? character = null)
    {
        this.physics = physics;
        Owner = owner;
        Rigidbody = rigidbody;
        Character = character;
        Native = physics.Native.CreateRigidBody();
        Native.Tag = this;
        Native.BeginCollide += arbiter =>
        {
            if (arbiter.Body1 == Native) physics.Contacts.Begin(arbiter);
        };
        Native.EndCollide += arbiter =>
        {
            if (arbiter.Body1 == Native) physics.Contacts.End(arbiter);
        };
        Native.Position = owner.position;
        Native.Orientation = owner.rotation;
        if (rigidbody is null)
        {
            Native.MotionType = character is null ? MotionType.Static : MotionType.Kinematic;
            return;
        }
        ApplyMotionType();
        ApplyGravity();
        ApplyDamping();
        ApplyMass();
        (Velocity, AngularVelocity) = rigidbody.PendingVelocities;
    }

    public RigidBody Native { get; }

    /// <summary>The transform the body follows and, when dynamic, moves.</summary>
    public Transform Owner { get; }

    public Rigidbody? Rigidbody { get; }

    public CharacterController? Character { get; }

    public bool IsStatic => Rigidbody is null && Character is null;

    public bool IsDynamic => Native.MotionType == MotionType.Dynamic;

    /// <summary>Taken out of the simulation; a rebuild still queued for it does nothing.</summary>
    public bool IsDestroyed { get; set; }

    /// <summary>The Jitter2 contacts of this body that are being reported.</summary>
    public HashSet<ArbiterKey> Touching { get; } = new();

    /// <summary>The bodies joined to this one by joints that keep them from colliding, once per joint.</summary>
    public List<PhysicsBody> JoinedTo { get; } = new();

    /// <summary>Colliders whose shapes this body carries (triggers included, which are tested apart).</summary>
    public List<Collider> Colliders { get; } = new();

    /// <summary>Where the body's origin lies in its owner's frame (position and rotation, no scale).</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            physics.SyncTransforms();
            return centerOfMass;
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            physics.SyncTransforms();
            return Native.Position;
        }
    }

    public bool IsAwake => Native.IsActive;

    public Vector3 Velocity
    {
        get => Native.Velocity;
        set
        {
            if (IsDynamic) Native.Velocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Native.AngularVelocity;
        set
        {
            if (IsDynamic) Native.AngularVelocity = value;
        }
    }

    public void Add(Collider collider)
    {
        Colliders.Add(collider);
        collider.Owner = this;
        MarkShapesDirty();
    }

    public void Remove(Collider collider)
    {
        Colliders.Remove(collider);
        if (collider.Owner == this) collider.Owner = null;
        MarkShapesDirty();
    }

    public void MarkShapesDirty()
    {
        if (shapesDirty) return;
        shapesDirty = true;
        physics.QueueRebuild(this);
    }

    /// <summary>Rebuilds the shapes when the collider has moved on the body or changed scale.</summary>
    public void CheckPose(Collider collider)
    {
        if (!ColliderPose.Of(collider.transform, Owner).IsCloseTo(collider.Pose)) MarkShapesDirty();
    }

    /// <summary>The transform was moved by the game: the body jumps there.</summary>
    public void FollowTransform()
    {
        var rotation = Owner.rotation;
        var position = Owner.position + Vector3.Transform(centerOfMass, rotation);
        // A pose set bounds every shape again, so one that changes nothing is not set.
        if ((Vector3)Native.Position != position) Native.Position = position;
        if ((Quaternion)Native.Orientation != rotation) Native.Orientation = rotation;
    }

    /// <summary>After a step: the transform takes the simulated pose.</summary>
    public void WriteBack()
    {
        Quaternion rotation = Native.Orientation;
        Owner.SetWorldPoseFromSimulation(Native.Position - Vector3.Transform(centerOfMass, rotation), rotation);
    }

    public void Rebuild()
    {
        shapesDirty = false;
        if (IsDestroyed) return;
        if (IsStatic && Colliders.Count == 0)
        {
            physics.DestroyBody(this);
            return;
        }
        physics.ForgetShapes(this);
        var builder = physics.ShapeBuilder;
        builder.Clear();
        foreach (var collider in Colliders)
        {
            collider.Pose = ColliderPose.Of(collider.transform, Owner);
            if (!collider.isTrigger && collider.HasVolume) builder.Build(collider);
        }
        var origin = Rigidbody is null ? Vector3.Zero : Rigidbody.CenterOfMassOverride ?? builder.CenterOfVolume();
        builder.ShiftOrigin(origin);
        foreach (var collider in Colliders)
        {
            if (collider.isTrigger) collider.TriggerShapes = null;
            else if (!collider.HasVolume) builder.Build(collider);
        }
        centerOfMass = origin;
        // Posed before the shapes go in: each pose set afterwards would bound every shape again (every triangle of a terrain).
        FollowTransform();
        physics.AttachShapes(this, builder);
        unitInertia = builder.UnitInertia();
        ApplyMass();
        ApplyMaterial();
        physics.BodyChanged(this);
    }

    public void ApplyMass()
    {
        if (Rigidbody is null) return;
        var mass = Rigidbody.mass;
        Native.SetMassInertia(unitInertia * mass, mass);
    }

    public void ApplyGravity() => Native.AffectedByGravity = Rigidbody?.useGravity ?? false;

    /// <summary>Drag as a per-step loss: Jitter2 multiplies velocities by one minus the factor each step.</summary>
    public void ApplyDamping()
    {
        if (Rigidbody is null) return;
        var step = physics.StepTime;
        Native.Damping = (PerStep(Rigidbody.drag, step), PerStep(Rigidbody.angularDrag, step));
    }

    private static float PerStep(float drag, float step) => Math.Clamp(drag * step / (1f + drag * step), 0f, 1f);

    public void ApplyMotionType()
    {
        if (Rigidbody is null) return;
        if (Rigidbody.FollowsTransform)
        {
            (Velocity, AngularVelocity) = (Vector3.Zero, Vector3.Zero);
            Native.MotionType = MotionType.Kinematic;
            FollowTransform();
        }
        else
        {
            Native.MotionType = MotionType.Dynamic;
            ApplyMass();
            Native.SetActivationState(true);
        }
        physics.Contacts.Forget(this);
    }

    /// <summary>
    /// Jitter2 gives a new contact the larger friction and bounciness of its two bodies; friction is then set per
    /// contact from both colliders' materials, bounciness stays the larger one.
    /// </summary>
    public void ApplyMaterial()
    {
        var friction = 0f;
        var bounciness = 0f;
        foreach (var collider in Colliders)
        {
            if (collider.isTrigger) continue;
            friction = Math.Max(friction, collider.material?.dynamicFriction ?? PhysicMaterial.DefaultFriction);
            bounciness = Math.Max(bounciness, collider.material?.bounciness ?? 0f);
        }
        Native.Friction = friction;
        Native.Restitution = bounciness;
    }

    public void MaterialChanged()
    {
        ApplyMaterial();
        foreach (var arbiter in Native.Contacts) physics.Contacts.RefreshFriction(arbiter);
    }

    /// <summary>Applied at once as the impulse of one step; <paramref name="wake"/> false leaves a sleeping body alone.</summary>
    public void ApplyForce(Vector3 force, Vector3? point, ForceMode mode, bool wake = true)
    {
        physics.SyncTransforms();
        if (!IsDynamic) return;
        var step = physics.StepTime;
        var mass = Native.Mass;
        JVector impulse = mode switch
        {
            ForceMode.Force => force * step,
            ForceMode.Acceleration => force * (step * mass),
            ForceMode.VelocityChange => force * mass,
            _ => force,
        };
        if (point is { } at) Native.ApplyImpulse(impulse, at, wake);
        else Native.ApplyImpulse(impulse, wake);
    }

    public void ApplyTorque(Vector3 torque, ForceMode mode)
    {
        physics.SyncTransforms();
        if (!IsDynamic) return;
        var step = physics.StepTime;
        var orientation = Native.Orientation;
        JVector angularImpulse = mode is ForceMode.Force or ForceMode.Acceleration ? torque * step : torque;
        var local = JVector.ConjugatedTransform(angularImpulse, orientation);
        var inverseInertia = Native.InverseInertia;
        // Acceleration and velocity change ignore the inertia, as their mass-free counterparts ignore the mass.
        var change = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? local : JVector.Transform(local, inverseInertia);
        Native.AngularVelocity += JVector.Transform(change, orientation);
        Native.SetActivationState(true);
    }

    /// <summary>A body already taken out of the simulation (its object went first) has nothing left to wake.</summary>
    public void SetAwake(bool awake)
    {
        if (!IsDestroyed) Native.SetActivationState(awake);
    }
}
