namespace Quor.Engine.UI;

/// <summary>At most one of its toggles is on; unless <see cref="allowSwitchOff"/>, the one that is on cannot be switched off by a click.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    public bool allowSwitchOff { get; set; }

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t && t.isOn);

    public bool AnyTogglesOn() => ActiveToggles().Any();

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle on)
    {
        foreach (var toggle in toggles.ToArray())
            if (toggle != on && toggle) toggle.isOn = false;
    }
}
