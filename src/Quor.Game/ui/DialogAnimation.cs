namespace Quor.Game.UI;

/// <summary>
/// A pop-in: when its object becomes active it shrinks it by <see cref="initialOffset"/> on each axis, then every
/// physics step closes the share <see cref="speed"/> × step of the gap back to the scale it had.
/// </summary>
public sealed class DialogAnimation : Behaviour
{
    public float speed = 18;
    public float initialOffset = 0.2f;

    private Vector3 defaultScale;
    private bool started;

    protected override void OnEnable()
    {
        defaultScale = transform.localScale;
        transform.localScale = defaultScale - new Vector3(initialOffset);
        started = true;
    }

    protected override void FixedUpdate()
    {
        if (started) transform.localScale = Vector3.Lerp(transform.localScale, defaultScale, Math.Clamp(speed * Time.deltaTime, 0f, 1f));
    }
}
