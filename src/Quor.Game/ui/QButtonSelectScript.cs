namespace Quor.Game.UI;

/// <summary>
/// A button of a select group, marked by its child "Selected" while it is selected. Selecting it deselects the
/// buttons below <see cref="groupObject"/> with another identifier (buttons sharing its identifier stay as they are).
/// </summary>
public sealed class QButtonSelectScript : Behaviour
{
    public const string SELECTED_MARKER = "Selected";

    public string buttonId = "SelectButton01";
    public bool isSelected;
    public GameObject? groupObject;

    public bool IsSelected
    {
        get => isSelected;
        set => SetSelected(value);
    }

    public void Select() => SetSelected(true);

    public void SetSelected(bool selected)
    {
        isSelected = selected;
        transform.Find(SELECTED_MARKER)?.gameObject.SetActive(selected);
        if (!selected || groupObject is null || !groupObject) return;
        foreach (var other in groupObject.GetComponentsInChildren<QButtonSelectScript>(includeInactive: true))
            if (other.buttonId != buttonId) other.SetSelected(false);
    }
}
