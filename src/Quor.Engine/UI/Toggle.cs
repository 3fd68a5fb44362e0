/*
 * Keeps an on/off state that clicks and code both change through Set, which updates the graphic
 * and informs the group. The group answers by setting isOn to false on its other toggles, so their
 * own Set runs in turn.
 */
namespace Quor.Engine.UI;

/// <summary>An on/off control: a click flips it; its <see cref="graphic"/> (a check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool on;
    private ToggleGroup? toggleGroup;

    public Graphic? graphic { get; set; }

    public UiEvent<bool> onValueChanged { get; set; } = new();

    public ToggleGroup? group
    {
        get => toggleGroup;
        set
        {
            toggleGroup?.Unregister(this);
            toggleGroup = value;
            toggleGroup?.Register(this);
            if (on) toggleGroup?.NotifyToggleOn(this);
        }
    }

    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        // Blocks only clicks; the group itself still switches this toggle off through isOn.
        if (on && toggleGroup is { allowSwitchOff: false }) return;
        isOn = !on;
    }

    protected internal override void OnDestroy() => toggleGroup?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (on == value)
        {
            // Refreshes the alpha even without a change, as the graphic may have been assigned
            // since.
            ShowGraphic();
            return;
        }
        on = value;
        // The others switch off, and notify their listeners, before this toggle's listeners run.
        if (on) toggleGroup?.NotifyToggleOn(this);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(on);
    }

    private void ShowGraphic() => graphic?.SetAlpha(on ? 1 : 0);
}
