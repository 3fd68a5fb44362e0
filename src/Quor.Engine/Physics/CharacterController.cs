using System.Numerics;
using Jitter2.Collision.Shapes;
using Quor.Engine.Mathematics;

namespace Quor.Engine.Physics;

/// <summary>
/// A capsule the game moves by hand: <see cref="Move"/> slides it along what it touches, climbs steps up to
/// <see cref="stepOffset"/> and slopes up to <see cref="slopeLimit"/>, and tells the object's behaviours about every
/// collider it touched. To the simulation it is a kinematic body of its own (never part of a rigid body's compound):
/// bodies bump into it, triggers see it. Disabling it takes its collider out.
/// </summary>
public sealed class CharacterController : Collider
{
    private static readonly Action<Behaviour, ControllerColliderHit> Hit = static (behaviour, hit) => behaviour.OnControllerColliderHit(hit);

    private readonly List<ControllerContact> hits = new();
    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;

    public Vector3 center
    {
        get => centerValue;
        set => Reshape(ref centerValue, value);
    }

    public float radius
    {
        get => radiusValue;
        set => Reshape(ref radiusValue, value);
    }

    /// <summary>End to end, hemispheres included.</summary>
    public float height
    {
        get => heightValue;
        set => Reshape(ref heightValue, value);
    }

    /// <summary>The steepest slope, in degrees, the controller walks up and counts as ground.</summary>
    public float slopeLimit { get; set; } = 45f;

    /// <summary>The highest step it climbs while walking on the ground.</summary>
    public float stepOffset { get; set; } = 0.3f;

    /// <summary>The gap it keeps from what it touches.</summary>
    public float skinWidth { get; set; } = 0.08f;

    /// <summary>Moves shorter than this are not made.</summary>
    public float minMoveDistance { get; set; } = 0.001f;

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool isGrounded => (collisionFlags & CollisionFlags.Below) != 0;

    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>The speed of the last move: its distance over the time of its frame or step.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>A character controller has a body of its own, never a rigid body's.</summary>
    public override Rigidbody? attachedRigidbody => null;

    internal PhysicsBody? Body { get; set; }

    internal override void Join(PhysicsWorld physics) => physics.AddCharacter(this);

    internal override void Leave(PhysicsWorld physics) => physics.RemoveCharacter(this);

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var (capsuleRadius, halfLength) = Capsule(frame.Scale);
        shapes.Add(frame.Place(new CapsuleShape(capsuleRadius, 2f * halfLength), centerValue * frame.Scale, Quaternion.Identity));
    }

    /// <summary>Moves by <paramref name="motion"/> as far as the scene lets it and reports where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (Body is not { } body || !isActiveAndEnabled) return CollisionFlags.None;
        if (motion.Length() < minMoveDistance)
        {
            velocity = Vector3.Zero;
            return collisionFlags;
        }
        var physics = World.Physics;
        physics.SyncTransforms();
        var scale = transform.lossyScale;
        var rotation = transform.rotation;
        var offset = Vector3.Transform(centerValue * scale, rotation);
        var (capsuleRadius, halfLength) = Capsule(scale);
        var capsule = new CapsuleCast(capsuleRadius, halfLength, rotation, body.Native, this);
        var start = transform.position;
        var end = start + offset;
        hits.Clear();
        var motor = new CharacterMotor(physics.Queries, capsule, this, hits);
        collisionFlags = motor.Move(ref end, motion, isGrounded);
        transform.position = end - offset;
        body.FollowTransform();
        var time = World.Clock.DeltaTime;
        velocity = time > 0 ? (transform.position - start) / time : Vector3.Zero;
        if (hits.Count > 0 && ContactMessages.Listens(this, ContactListeners.ControllerColliderHit))
            foreach (var hit in hits.ToArray()) ContactMessages.Send(this, Hit, new ControllerColliderHit(this, hit));
        return collisionFlags;
    }

    private (float radius, float halfLength) Capsule(Vector3 scale)
    {
        var (capsuleRadius, capsuleHeight) = RoundCollider.ScaledSize(scale, 1, radiusValue, heightValue);
        return (capsuleRadius, Math.Max(0f, capsuleHeight * 0.5f - capsuleRadius));
    }

    internal float WalkableNormalY => MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * Angles.Deg2Rad);
}
