namespace Quor.Game.Core.Behaviours;

/// <summary>
/// Gives its object a random angle about the selected axes, at creation and again on its first frame.
/// Each axis starts again from the angles read, so only the last selected axis keeps a random value.
/// </summary>
public sealed class RandomRotation : Behaviour
{
    public Vector3 axis = new(0, 0, 1);
    public float minimumAngle = -360f;
    public float maximumAngle = 360f;

    protected override void Awake() => Randomise();

    protected override void Start() => Randomise();

    private void Randomise()
    {
        var read = transform.localEulerAngles;
        if (axis.X != 0) transform.localEulerAngles = read with { X = RandomAngle() };
        if (axis.Y != 0) transform.localEulerAngles = read with { Y = RandomAngle() };
        if (axis.Z != 0) transform.localEulerAngles = read with { Z = RandomAngle() };
    }

    private float RandomAngle() => minimumAngle + (float)World.Random.NextDouble() * (maximumAngle - minimumAngle);
}
