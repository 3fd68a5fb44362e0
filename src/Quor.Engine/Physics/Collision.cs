using System.Numerics;

namespace Quor.Engine.Physics;

/// <summary>A contact as one of the two colliders sees it: the other collider, and where and how fast they met.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] contactPoints;

    internal Collision(Collider other, Vector3 relativeVelocity, ContactPoint contact)
    {
        collider = other;
        rigidbody = other.attachedRigidbody;
        this.relativeVelocity = relativeVelocity;
        contactPoints = [contact];
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? rigidbody { get; }

    public GameObject gameObject => collider.gameObject;

    /// <summary>The other rigid body's transform, or the other collider's when it is static.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;

    /// <summary>The other body's velocity relative to this one's when they met.</summary>
    public Vector3 relativeVelocity { get; }

    public ContactPoint[] contacts => contactPoints;

    public int contactCount => contactPoints.Length;

    public ContactPoint GetContact(int index) => contactPoints[index];
}
