using System.Numerics;

namespace Quor.Engine.UI;

/// <summary>
/// A vertical scroll bar: a handle in a track, as long as the share of the content in view (<see cref="size"/>) and
/// placed at the scroll position (<see cref="value"/>: 0 at the bottom end, 1 at the top one). Pressing the track
/// brings the handle's middle there; dragging the handle moves it from where it was taken. A scroll view keeps the
/// bar in step with its content.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private float valueField;
    private float sizeField = 1;

    /// <summary>How far above the handle's middle the pointer took it, in screen pixels.</summary>
    private float grabOffset;

    /// <summary>The handle; its parent is the track it slides in.</summary>
    public RectTransform? handleRect { get; set; }

    public UiEvent<float> onValueChanged { get; set; } = new();

    public float value
    {
        get => valueField;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's length as a share of the track, between 0 and 1.</summary>
    public float size
    {
        get => sizeField;
        set
        {
            sizeField = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || handleRect is null) return;
        var handle = handleRect.GetScreenRect();
        var onHandle = eventData.position.Y >= handle.yMin && eventData.position.Y <= handle.yMax;
        grabOffset = onHandle ? eventData.position.Y - handle.center.Y : 0;
        if (!onHandle) MoveHandleTo(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) MoveHandleTo(eventData.position);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>Puts the handle's middle, less where it was taken, at the pointer, as far as the track allows.</summary>
    private void MoveHandleTo(Vector2 screenPoint)
    {
        if (handleRect?.transform.parent?.gameObject.GetComponent<RectTransform>() is not { } track) return;
        var area = track.GetScreenRect();
        var handleLength = area.height * sizeField;
        var free = area.height - handleLength;
        if (free <= 0) return;
        value = Math.Clamp((screenPoint.Y - grabOffset - area.yMin - handleLength / 2) / free, 0f, 1f);
    }

    private void Set(float newValue, bool notify)
    {
        newValue = Math.Clamp(newValue, 0f, 1f);
        if (newValue == valueField) return;
        valueField = newValue;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(newValue);
    }

    private void UpdateVisuals()
    {
        if (handleRect is null) return;
        var bottom = valueField * (1 - sizeField);
        handleRect.anchorMin = new Vector2(0, bottom);
        handleRect.anchorMax = new Vector2(1, bottom + sizeField);
        handleRect.offsetMin = handleRect.offsetMax = Vector2.Zero;
    }
}
