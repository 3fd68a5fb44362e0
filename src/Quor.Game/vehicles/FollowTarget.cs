namespace Quor.Game.Vehicles;

/// <summary>A camera rig that glides after its target each physics step and turns to look the way the target faces.</summary>
public sealed class FollowTarget : Behaviour
{
    public Transform? target;
    public float positionStrength = 5f;
    public float rotationStrength = 5f;

    protected override void FixedUpdate()
    {
        if (target is null || !target) return;
        var step = Time.fixedDeltaTime;
        transform.position = Vector3.Lerp(transform.position, target.position, Math.Clamp(positionStrength * step, 0f, 1f));
        var facing = Angles.LookRotation(target.forward, Vector3.UnitY);
        transform.rotation = Quaternion.Slerp(transform.rotation, facing, Math.Clamp(rotationStrength * step, 0f, 1f));
    }
}
