using System.Numerics;

namespace Quor.Engine.Physics;

/// <summary>What a ray hit; the default value is the empty hit, with no collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider? collider { get; }

    public Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The hit rigid body's transform, or the collider's when it has none.</summary>
    public Transform? transform => rigidbody?.transform ?? collider?.transform;

    public Vector3 point { get; }

    /// <summary>The surface normal at the hit point, of unit length.</summary>
    public Vector3 normal { get; }

    /// <summary>From the ray's origin to the hit point.</summary>
    public float distance { get; }
}
