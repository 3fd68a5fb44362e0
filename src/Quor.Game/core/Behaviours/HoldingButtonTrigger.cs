using Quor.Engine.UI;

namespace Quor.Game.Core.Behaviours;

/// <summary>An interface element with one event when pressed and one when released.</summary>
public sealed class HoldingButtonTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public readonly UiEvent onDown = new();
    public readonly UiEvent onRelease = new();
    public bool debugMode;

    public void OnPointerDown(PointerEventData eventData) => onDown.Invoke();

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!debugMode) onRelease.Invoke();
    }
}
