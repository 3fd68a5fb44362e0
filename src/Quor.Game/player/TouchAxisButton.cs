using Quor.Engine.UI;

namespace Quor.Game.Player;

/// <summary>An on-screen button that holds a named input axis at its value (the helicopter's "Up" at 1 or −1) while a finger is on it.</summary>
public sealed class TouchAxisButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string axisName = Quor.Engine.Input.InputState.Up;
    public float value = 1f;

    private int? pointerId;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (pointerId is not null) return;
        pointerId = eventData.pointerId;
        World.Input.SetVirtualAxis(axisName, value);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId == pointerId) Release();
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (pointerId is null) return;
        pointerId = null;
        World.Input.SetVirtualAxis(axisName, 0f);
    }
}
