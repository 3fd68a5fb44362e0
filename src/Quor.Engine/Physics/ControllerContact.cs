using System.Numerics;

namespace Quor.Engine.Physics;

/// <summary>One touch of a character's move, kept as a value: it becomes a <see cref="ControllerColliderHit"/> only for a listener.</summary>
internal readonly record struct ControllerContact(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength);
