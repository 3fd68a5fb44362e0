namespace Quor.Game.Tools;

/// <summary>Keeps the middle point of a three-point beam between its two ends, trailing a little so the beam bends when they move.</summary>
public sealed class LaserMiddle : Behaviour
{
    public const float FOLLOW_RATE = 20f;

    public GameObject? laser0;
    public GameObject? laserMiddle;
    public GameObject? laser2;
    public bool canUpdate;

    protected override void Start()
    {
        if (Midpoint() is not { } middle) return;
        laserMiddle!.transform.position = middle;
        canUpdate = true;
    }

    protected override void FixedUpdate()
    {
        if (!canUpdate || Midpoint() is not { } middle) return;
        laserMiddle!.transform.position = Vector3.Lerp(laserMiddle.transform.position, middle, Time.fixedDeltaTime * FOLLOW_RATE);
    }

    private Vector3? Midpoint() =>
        laser0 && laserMiddle && laser2 ? (laser0!.transform.position + laser2!.transform.position) * 0.5f : null;
}
