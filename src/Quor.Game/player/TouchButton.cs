using Quor.Engine.UI;

namespace Quor.Game.Player;

/// <summary>An on-screen button held as a named input button ("Jump") for as long as a finger is on it.</summary>
public sealed class TouchButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string buttonName = PlayerController.BUTTON_JUMP;

    private int? pointerId;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (pointerId is not null) return;
        pointerId = eventData.pointerId;
        World.Input.SetVirtualButton(buttonName, true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId == pointerId) Release();
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        pointerId = null;
        World.Input.SetVirtualButton(buttonName, false);
    }
}
