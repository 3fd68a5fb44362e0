namespace Quor.Engine.UI;

/// <summary>The pointer dragging this element went up.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
