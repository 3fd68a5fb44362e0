using System.Numerics;

namespace Quor.Engine.UI;

/// <summary>
/// Shows a part of its <see cref="content"/> through its <see cref="viewport"/> (its own rectangle by default) and
/// moves it by dragging and by the mouse wheel, never beyond the content's edges. A normalised position of 0 is the
/// left or bottom end, 1 the right or top end; content smaller than the viewport sits at the top left. A vertical
/// scroll bar, when it has one, shows the share in view and the position, and moves the content when dragged.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private Scrollbar? verticalBar;

    public RectTransform? content { get; set; }

    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public Scrollbar? verticalScrollbar
    {
        get => verticalBar;
        set
        {
            verticalBar?.onValueChanged.RemoveListener(SetVerticalFromBar);
            verticalBar = value;
            verticalBar?.onValueChanged.AddListener(SetVerticalFromBar);
        }
    }

    public bool vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 30f;

    public UiEvent<Vector2> onValueChanged { get; set; } = new();

    public bool isDragging { get; private set; }

    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private RectTransform View => viewport ?? RectTransform.Of(gameObject);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        isDragging = true;
        dragStartPointer = eventData.position;
        dragStartContent = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isDragging || content is null) return;
        var scale = content.ParentSpace().Scale;
        if (scale.X == 0 || scale.Y == 0) return;
        var moved = (eventData.position - dragStartPointer) / scale;
        MoveContentTo(dragStartContent + new Vector2(horizontal ? moved.X : 0, vertical ? moved.Y : 0));
    }

    public void OnEndDrag(PointerEventData eventData) => isDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        var step = eventData.scrollDelta * scrollSensitivity;
        // A wheel turned up (positive) brings the start of the content back into view.
        MoveContentTo(content.anchoredPosition + new Vector2(horizontal ? -step.X : 0, vertical ? -step.Y : 0));
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        if (!isDragging) Clamp();
        UpdateScrollbar();
    }

    private void SetVerticalFromBar(float value) => MoveContentTo(axis: 1, value);

    /// <summary>The bar's handle is as long as the share of the content in view and stands where the view is.</summary>
    private void UpdateScrollbar()
    {
        if (verticalBar is null || content is null) return;
        var viewHeight = View.GetScreenRect().height;
        var contentHeight = content.GetScreenRect().height;
        verticalBar.size = contentHeight <= viewHeight || contentHeight <= 0 ? 1 : viewHeight / contentHeight;
        verticalBar.SetValueWithoutNotify(GetNormalized(1));
    }

    private void MoveContentTo(Vector2 anchored)
    {
        var before = normalizedPosition;
        content!.anchoredPosition = anchored;
        Clamp();
        Notify(before);
    }

    private void MoveContentTo(int axis, float normalized)
    {
        if (content is null) return;
        var before = normalizedPosition;
        SetNormalized(axis, Math.Clamp(normalized, 0f, 1f));
        Notify(before);
    }

    private void Notify(Vector2 before)
    {
        if (normalizedPosition != before) onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Brings the content back to its edges after it moved or changed size.</summary>
    private void Clamp()
    {
        for (var axis = 0; axis < 2; axis++)
        {
            var position = GetNormalized(axis);
            if (ContentFits(axis) || position is < 0 or > 1) SetNormalized(axis, Math.Clamp(position, 0f, 1f));
        }
    }

    private bool ContentFits(int axis) =>
        content is not null && RectTransform.Get(content.GetScreenRect().size, axis) <= RectTransform.Get(View.GetScreenRect().size, axis);

    private float GetNormalized(int axis)
    {
        if (content is null) return 0;
        var (view, box) = (View.GetScreenRect(), content.GetScreenRect());
        var viewSize = RectTransform.Get(view.size, axis);
        var contentSize = RectTransform.Get(box.size, axis);
        var viewMin = RectTransform.Get(view.min, axis);
        var contentMin = RectTransform.Get(box.min, axis);
        if (contentSize <= viewSize) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        var (view, box) = (View.GetScreenRect(), content.GetScreenRect());
        var viewSize = RectTransform.Get(view.size, axis);
        var contentSize = RectTransform.Get(box.size, axis);
        var contentMin = RectTransform.Get(box.min, axis);
        if (contentSize <= viewSize) value = axis == 0 ? 0 : 1;
        var wantedMin = RectTransform.Get(view.min, axis) - value * (contentSize - viewSize);
        var scale = RectTransform.Get(content.ParentSpace().Scale, axis);
        if (scale == 0 || MathF.Abs(wantedMin - contentMin) < 0.001f) return;
        content.anchoredPosition = RectTransform.With(content.anchoredPosition, axis,
            RectTransform.Get(content.anchoredPosition, axis) + (wantedMin - contentMin) / scale);
    }
}
