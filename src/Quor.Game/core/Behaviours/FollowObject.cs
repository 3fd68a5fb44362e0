namespace Quor.Game.Core.Behaviours;

/// <summary>While following, glides one object toward another each frame: it closes frame time × <see cref="speed"/> of the gap.</summary>
public sealed class FollowObject : Behaviour
{
    public const float DEFAULT_SPEED = 8f;

    /// <summary>The object that moves.</summary>
    public GameObject? objectToMove;

    /// <summary>Where it moves to.</summary>
    public GameObject? objectToFollow;

    public float speed = DEFAULT_SPEED;
    public bool following;

    protected override void Update()
    {
        if (!following || !objectToMove || !objectToFollow) return;
        var moved = objectToMove!.transform;
        moved.position = Vector3.Lerp(moved.position, objectToFollow!.transform.position, Time.deltaTime * speed);
    }
}
