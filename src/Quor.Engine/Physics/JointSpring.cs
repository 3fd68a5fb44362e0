namespace Quor.Engine.Physics;

/// <summary>A spring and damper; <see cref="targetPosition"/> is where along its travel the spring rests (0 to 1).</summary>
public record struct JointSpring(float spring, float damper, float targetPosition = 0.5f);
