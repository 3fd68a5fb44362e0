namespace Quor.Engine.UI;

/// <summary>The pointer that went down on this element went up, wherever it is now.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
