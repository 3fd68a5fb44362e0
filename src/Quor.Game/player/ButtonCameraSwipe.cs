using Quor.Engine.UI;

namespace Quor.Game.Player;

/// <summary>
/// A drag that starts on a button turns the view too, at a fixed five pixels a degree (the sensitivity preference
/// does not apply), steering the body that <see cref="CameraSwipe"/> last published.
/// </summary>
public sealed class ButtonCameraSwipe : Behaviour, IDragHandler
{
    public const float PIXELS_PER_DEGREE = 5f;

    public void OnDrag(PointerEventData eventData) => Swipe(eventData.delta);

    public void Swipe(Vector2 delta)
    {
        var body = CameraSwipe.staticPlayerBody;
        if (!body) return;
        var animator = CameraSwipe.staticPlayerBodyAnimator;
        var tilt = animator?.GetFloat(CharacterPose.WORD_FLOAT_LOOK_DIR) ?? 0f;
        CameraSwipe.lookDir = Math.Clamp(delta.Y / PIXELS_PER_DEGREE + tilt, -CameraSwipe.TILT_LIMIT, CameraSwipe.TILT_LIMIT);
        CameraSwipe.rotation = body!.transform.eulerAngles + new Vector3(0, delta.X / PIXELS_PER_DEGREE, 0);
    }
}
