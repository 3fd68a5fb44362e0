using Quor.Engine.UI;

namespace Quor.Game.Circuits;

/// <summary>Pointer input on an interface element: down, up and drag, and a hold raised every physics step while it is pressed.</summary>
public sealed class TouchEvents : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public UiEvent dragEvent = new();
    public UiEvent pointerDownEvent = new();
    public UiEvent pointerUpEvent = new();
    public UiEvent pointerHold = new();
    public bool holding;

    public void OnPointerDown(PointerEventData eventData)
    {
        holding = true;
        pointerDownEvent.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        holding = false;
        pointerUpEvent.Invoke();
    }

    public void OnDrag(PointerEventData eventData) => dragEvent.Invoke();

    public void Reset()
    {
        dragEvent.RemoveAllListeners();
        pointerDownEvent.RemoveAllListeners();
        pointerUpEvent.RemoveAllListeners();
        pointerHold.RemoveAllListeners();
    }

    protected override void FixedUpdate()
    {
        if (holding) pointerHold.Invoke();
    }
}
