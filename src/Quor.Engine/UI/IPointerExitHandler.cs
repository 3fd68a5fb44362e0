namespace Quor.Engine.UI;

/// <summary>The pointer moved off this element.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
