namespace Quor.Game.Player;

/// <summary>Turns the hands model a little against the camera's sideways swipe while the player stands still.</summary>
public sealed class WeaponSway : HandsEffect
{
    /// <summary>Degrees the model turns at most either way.</summary>
    public const float MAX_SWAY = 3f;

    public Quaternion currentPos;
    public Quaternion newPos;
    public float speed = 1f;

    protected override void Awake()
    {
        base.Awake();
        Recoil.recoilEnabled = false;
    }

    protected override void FixedUpdate()
    {
        if (WalkAxis != 0 || Recoil.recoilEnabled) return;
        currentPos = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angles.ToEuler(transform.localRotation).Y * Angles.Deg2Rad);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Math.Clamp(-CameraSwipe.DELTA_X * speed, -MAX_SWAY, MAX_SWAY) * Angles.Deg2Rad);
        newPos = Quaternion.Lerp(currentPos, target, 0.2f);
        transform.localRotation = newPos;
    }
}
