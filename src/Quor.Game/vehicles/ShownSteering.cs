namespace Quor.Game.Vehicles;

/// <summary>
/// The steering angle a car shown from another peer's states must have: the angle whose turning circle matches how
/// fast the car turns for how fast it goes, eased so that the front wheels do not twitch between states.
/// </summary>
public sealed class ShownSteering
{
    public const float MAX_DEGREES = VehicleController.STEER_DEGREES;

    /// <summary>Slower than this the turn says nothing about the steering, which stays as it was.</summary>
    public const float MIN_SPEED = 0.5f;

    public const float EASING = 8f;

    private Vector3? lastPosition;
    private float lastYaw;
    private float angle;

    public float Estimate(Transform car, float deltaTime, float wheelbase)
    {
        var position = car.position;
        var yaw = car.eulerAngles.Y;
        if (lastPosition is not { } last || deltaTime <= 0f)
        {
            lastPosition = position;
            lastYaw = yaw;
            return angle;
        }
        var speed = Vector3.Dot(position - last, car.forward) / deltaTime;
        var turnRate = Angles.Wrap180(yaw - lastYaw) * Angles.Deg2Rad / deltaTime;
        lastPosition = position;
        lastYaw = yaw;
        if (MathF.Abs(speed) < MIN_SPEED) return angle;
        var wanted = Math.Clamp(MathF.Atan(turnRate * wheelbase / speed) * Angles.Rad2Deg, -MAX_DEGREES, MAX_DEGREES);
        angle += (wanted - angle) * Math.Min(1f, deltaTime * EASING);
        return angle;
    }
}
