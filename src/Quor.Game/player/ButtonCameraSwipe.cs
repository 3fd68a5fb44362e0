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
        CameraSwipe.lookDir = CameraSwipe.TiltTarget(CameraSwipe.staticPlayerBodyAnimator, delta.Y / PIXELS_PER_DEGREE);
        CameraSwipe.rotation = CameraSwipe.YawTarget(body!, delta.X / PIXELS_PER_DEGREE);
    }
}
