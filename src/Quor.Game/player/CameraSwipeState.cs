using Quor.Engine.Animation;

namespace Quor.Game.Player;

/// <summary>The values <see cref="CameraSwipe"/> shares as statics, kept per world.</summary>
public sealed class CameraSwipeState
{
    public float DELTA_X;
    public float DELTA_Y;
    public Vector3 rotation;
    public float lookDir;
    public GameObject? staticPlayerBody;
    public Animator? staticPlayerBodyAnimator;
}
