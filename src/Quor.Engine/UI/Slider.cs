/*
 * Turns a pointer's horizontal position into a number and shows it by moving anchors. A press or
 * drag becomes a share of the track, which normalizedValue maps onto the range and passes to Set.
 * Set limits and stores the number, redraws, then notifies, so listeners see the slider already
 * updated.
 */
using System.Numerics;

namespace Quor.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging along the slider
/// (left is the minimum). The fill grows from the left to the value and the handle stands at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float valueField;

    public RectTransform? fillRect { get; set; }

    public RectTransform? handleRect { get; set; }

    public float minValue { get; set; }

    public float maxValue { get; set; } = 1;

    public bool wholeNumbers { get; set; }

    public UiEvent<float> onValueChanged { get; set; } = new();

    public float value
    {
        get => valueField;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : (valueField - minValue) / (maxValue - minValue);
        // With a range of 10 to 20, 0.25 asks for 12.5, which Set stores as 12 when wholeNumbers
        // is on.
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.position);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (!IsInteractable()) return;
        // Measures the parent the handle or fill slides in, since the handle itself moves with the
        // value; without such a parent the slider's own rectangle serves.
        var area = (handleRect ?? fillRect)?.transform.parent?.gameObject.GetComponent<RectTransform>() ?? rectTransform;
        var rect = area.GetScreenRect();
        if (rect.width <= 0) return;
        normalizedValue = Math.Clamp((screenPoint.X - rect.xMin) / rect.width, 0f, 1f);
    }

    private void Set(float newValue, bool notify)
    {
        // Math.Clamp throws when its lower limit exceeds the upper one, so a reversed range is put
        // in order first.
        var low = Math.Min(minValue, maxValue);
        var high = Math.Max(minValue, maxValue);
        newValue = Math.Clamp(newValue, low, high);
        // Halves go to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
        if (wholeNumbers) newValue = MathF.Round(newValue);
        // Ends here for an unchanged value, so a listener writing the same number back cannot
        // loop.
        if (newValue == valueField) return;
        valueField = newValue;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(newValue);
    }

    private void UpdateVisuals()
    {
        var share = normalizedValue;
        if (fillRect is not null)
        {
            fillRect.anchorMin = Vector2.Zero;
            fillRect.anchorMax = new Vector2(share, 1);
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(share, 0);
            handleRect.anchorMax = new Vector2(share, 1);
        }
    }
}
