namespace Quor.Game.Vehicles;

/// <summary>A rotor turning about its axis at a speed in degrees per second, held to 0..3000.</summary>
public sealed class RotorSpinner : Behaviour
{
    public const float MAX_SPEED = 3000f;

    /// <summary>The axis the rotor turns about, in its own frame.</summary>
    public Vector3 axis = Vector3.UnitY;

    private float rotorSpeed;
    private float angle;
    private Quaternion? rest;

    public float speed
    {
        get => rotorSpeed;
        set => rotorSpeed = Math.Clamp(value, 0f, MAX_SPEED);
    }

    protected override void Update()
    {
        rest ??= transform.localRotation;
        angle = Angles.Wrap360(angle + rotorSpeed * Time.deltaTime);
        transform.localRotation = rest.Value * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Angles.Deg2Rad);
    }
}
