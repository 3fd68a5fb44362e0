namespace Quor.Engine.UI;

/// <summary>The pointer moved onto this element.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
