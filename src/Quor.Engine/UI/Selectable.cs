namespace Quor.Engine.UI;

/// <summary>
/// Base of the controls: whether it can be used (its own flag and the canvas groups above it), selection by a press,
/// and a colour tint of its target graphic for the normal, highlighted, pressed, selected and disabled states.
/// A control that cannot be used still takes the pointer; it just does nothing with it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    private bool interactableValue = true;
    private bool isPointerInside;
    private bool isPointerDown;
    private bool hasSelection;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            if (!value && hasSelection && EventSystem.current is { } events) events.SetSelectedGameObject(null);
            ApplyState(false);
        }
    }

    public Graphic? targetGraphic { get; set; }

    public SelectionTransition transition { get; set; } = SelectionTransition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public bool IsInteractable() => interactableValue && CanvasGroup.AllowsInteraction(gameObject);

    /// <summary>Makes this the event system's selected element (the keyboard goes to it).</summary>
    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        Select();
        ApplyState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        ApplyState(false);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        ApplyState(false);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        ApplyState(false);
    }

    public virtual void OnSelect()
    {
        hasSelection = true;
        ApplyState(false);
    }

    public virtual void OnDeselect()
    {
        hasSelection = false;
        ApplyState(false);
    }

    protected internal override void OnEnable() => ApplyState(true);

    protected internal override void OnDisable()
    {
        isPointerInside = isPointerDown = false;
        if (hasSelection && EventSystem.current is { } events) events.SetSelectedGameObject(null);
        hasSelection = false;
        ApplyState(true);
    }

    private void ApplyState(bool instant)
    {
        if (transition != SelectionTransition.ColorTint || targetGraphic is null || !targetGraphic) return;
        targetGraphic.CrossFadeColor(colors.For(currentSelectionState), instant ? 0 : colors.fadeDuration, true, true);
    }
}
