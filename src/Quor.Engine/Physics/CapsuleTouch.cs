using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quor.Engine.Physics;

/// <summary>A shape a capsule touches or overlaps: the direction from the capsule to it and the point on it.</summary>
internal readonly record struct CapsuleTouch(RigidBodyShape Shape, Vector3 Towards, Vector3 Point);
