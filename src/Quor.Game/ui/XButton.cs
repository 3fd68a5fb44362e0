using Quor.Engine.UI;

namespace Quor.Game.UI;

/// <summary>
/// A press-and-hold button (shooting, action): while the pointer is down it raises <see cref="onHold"/> every frame,
/// and when the pointer goes up, wherever it is by then, <see cref="onClick"/>.
/// </summary>
public sealed class XButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent? onHold = new();
    public UiEvent? onClick = new();
    public bool isHolding;
    public bool usesOnHoldEvent = true;
    public bool usesOnClickEvent = true;

    public void OnPointerDown(PointerEventData eventData) => isHolding = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        isHolding = false;
        if (usesOnClickEvent) onClick?.Invoke();
    }

    /// <summary>Drops every listener of both events.</summary>
    public void ResetEvents()
    {
        onHold = new UiEvent();
        onClick = new UiEvent();
    }

    protected override void Update()
    {
        if (isHolding && usesOnHoldEvent) onHold?.Invoke();
    }
}
