using System.Numerics;
using Jitter2.Dynamics;

namespace Quor.Engine.Physics;

/// <summary>A character's capsule for sweeps: its size and orientation, and the body and collider it passes through.</summary>
internal readonly record struct CapsuleCast(float Radius, float HalfLength, Quaternion Orientation, RigidBody Body, Collider Collider);
