/*
 * Eases the hands model's local rotation towards a tilted target on each physics step with walk
 * input, flipping the roll direction whenever the accumulated walking time reaches the delay.
 */
namespace Quor.Game.Player;

/// <summary>Rocks the hands model from side to side while the player walks.</summary>
public sealed class GunBob : HandsEffect
{
    public bool up;
    public float amplitude = 1f;
    public float speed = 4f;
    public float delay = 0.4f;
    public float clock;
    public Vector3 defaultLocalPosition;

    protected override void Awake()
    {
        base.Awake();
        defaultLocalPosition = transform.localPosition;
    }

    protected override void FixedUpdate()
    {
        // Without walk input both the clock and the rotation stay where they are, so the next walk
        // resumes mid-swing.
        if (WalkAxis == 0) return;
        var step = Time.fixedDeltaTime;
        clock += step;
        if (clock % 60f >= delay)
        {
            clock = 0;
            up = !up;
        }
        var q = transform.localRotation;
        var target = Angles.FromEuler(q.X + 0.2f, q.Y + amplitude, up ? q.Z + amplitude : q.Z - amplitude);
        transform.localRotation = Quaternion.Slerp(transform.localRotation, target, step * speed);
    }
}
