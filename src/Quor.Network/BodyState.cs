using System.Numerics;

namespace Quor.Network;

/// <summary>
/// What the owner of a networked rigid body streams: its pose in world space and its velocities (world units per
/// second, radians per second about the world axes).
/// </summary>
public readonly record struct BodyState(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity);
