namespace Quor.Engine.UI;

/// <summary>The pointer went down and up on this element without dragging something else.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
