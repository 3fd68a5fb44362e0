namespace Quor.Game.UI;

/// <summary>One selected button among the <see cref="QButtonSelectScript"/> buttons below it; its identifier is the choice.</summary>
public sealed class QButtonSelectGroup : Behaviour
{
    public QButtonSelectScript[] groupComponents = [];
    public QButtonSelectScript? selected;
    public string? selectedButtonId;

    public void Select(QButtonSelectScript button)
    {
        selected = button;
        selectedButtonId = button.buttonId;
        button.SetSelected(true);
    }

    protected override void Start() => groupComponents = GetComponentsInChildren<QButtonSelectScript>(includeInactive: true);
}
