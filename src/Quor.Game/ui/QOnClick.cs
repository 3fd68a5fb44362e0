using Quor.Engine.UI;

namespace Quor.Game.UI;

/// <summary>Raises its event when the pointer that went down on it goes up (a release-to-click area).</summary>
public sealed class QOnClick : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent clickEvent = new();

    public void AddListener(Action action) => clickEvent.AddListener(action);

    /// <summary>Taking the press is what brings the release here; the press itself does nothing.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData) => clickEvent.Invoke();
}
