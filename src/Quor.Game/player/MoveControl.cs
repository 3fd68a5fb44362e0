using Quor.Engine.Input;

namespace Quor.Game.Player;

/// <summary>A test helper: the first moving touch drags its object across the screen plane.</summary>
public sealed class MoveControl : Behaviour
{
    public const float SPEED = 3f;

    protected override void Update()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Moved) return;
        transform.position += new Vector3(touch.deltaPosition.X, touch.deltaPosition.Y, 0) * SPEED * Time.deltaTime;
    }
}
