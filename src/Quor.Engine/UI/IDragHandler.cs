namespace Quor.Engine.UI;

/// <summary>The pointer dragging this element moved; the event's delta is the step in pixels.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
