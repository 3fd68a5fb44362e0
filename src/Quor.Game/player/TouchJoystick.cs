using Quor.Engine.UI;

namespace Quor.Game.Player;

/// <summary>
/// The on-screen stick: the finger's offset from the centre, as a share of the stick's radius and at most 1, becomes
/// the axes "Horizontal" and "Vertical"; the handle follows the finger. Letting go, or hiding the stick, centres it.
/// </summary>
public sealed class TouchJoystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public string horizontalAxisName = PlayerController.AXIS_HORIZONTAL;
    public string verticalAxisName = PlayerController.AXIS_VERTICAL;

    /// <summary>The knob that follows the finger, a child of the stick.</summary>
    public RectTransform? handle;

    private int? pointerId;

    public Vector2 Value { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (pointerId is not null) return;
        pointerId = eventData.pointerId;
        Follow(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId == pointerId) Follow(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId != pointerId) return;
        pointerId = null;
        Set(Vector2.Zero);
    }

    protected override void OnDisable()
    {
        pointerId = null;
        Set(Vector2.Zero);
    }

    private void Follow(Vector2 screenPoint)
    {
        var area = RectTransform.Of(gameObject).GetScreenRect();
        var radius = MathF.Max(1f, MathF.Min(area.width, area.height) / 2f);
        var offset = (screenPoint - area.center) / radius;
        Set(offset.Length() > 1f ? Vector2.Normalize(offset) : offset);
    }

    private void Set(Vector2 value)
    {
        Value = value;
        World.Input.SetVirtualAxis(horizontalAxisName, value.X);
        World.Input.SetVirtualAxis(verticalAxisName, value.Y);
        if (handle is not null && handle) handle.anchoredPosition = value * RectTransform.Of(gameObject).rect.size / 2f;
    }
}
