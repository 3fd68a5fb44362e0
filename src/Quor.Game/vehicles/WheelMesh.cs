using Quor.Engine.Physics;

namespace Quor.Game.Vehicles;

/// <summary>
/// A wheel's mesh kept on its collider: down the suspension, steered, and turned about its axle by the collider's
/// rpm. The turn is kept apart from the steering, so that no Euler angle flips when the wheel passes upright.
/// </summary>
public sealed class WheelMesh(WheelCollider? wheel, Transform? mesh)
{
    private float spinDegrees;

    public void Follow(float deltaTime)
    {
        if (wheel is null || !wheel || mesh is null || !mesh) return;
        spinDegrees = Angles.Wrap360(spinDegrees + deltaTime * (wheel.rpm / 60f * 360f));
        wheel.GetWorldPose(out var position, out _);
        mesh.position = position;
        mesh.localRotation = Angles.FromEuler(0, wheel.steerAngle, 0) * Angles.FromEuler(spinDegrees, 0, 0);
    }
}
