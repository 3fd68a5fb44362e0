using System.Numerics;
using Quor.Engine.Physics;

namespace Quor.Bench.Vehicles;

/// <summary>One wheel of the bench's car as the template has it.</summary>
internal sealed record WheelSpec(Vector3 Position, float Radius, float SuspensionDistance, JointSpring Spring, float ForwardFriction,
    float SidewaysFriction, bool Rear);
