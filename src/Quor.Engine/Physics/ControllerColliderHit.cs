using System.Numerics;

namespace Quor.Engine.Physics;

/// <summary>What a character controller's move touched.</summary>
public sealed class ControllerColliderHit
{
    internal ControllerColliderHit(CharacterController controller, in ControllerContact contact)
    {
        this.controller = controller;
        collider = contact.Collider;
        point = contact.Point;
        normal = contact.Normal;
        moveDirection = contact.MoveDirection;
        moveLength = contact.MoveLength;
    }

    public CharacterController controller { get; }

    public Collider collider { get; }

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    public Vector3 point { get; }

    /// <summary>The surface normal where the controller touched.</summary>
    public Vector3 normal { get; }

    /// <summary>The direction of the whole move, of unit length.</summary>
    public Vector3 moveDirection { get; }

    /// <summary>How far the controller had gone in this move when it touched.</summary>
    public float moveLength { get; }
}
