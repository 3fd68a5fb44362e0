using System.Numerics;

namespace Quor.Engine.Physics;

/// <summary>Where two colliders touched, with the normal pointing from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider);
