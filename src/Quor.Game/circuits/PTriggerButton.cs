using Quor.Engine.UI;

namespace Quor.Game.Circuits;

/// <summary>
/// An on-screen trigger button: while it is held its trigger is set on in every physics step, and once more when it
/// is released, so the trigger stays on until 0.1 s after the release.
/// </summary>
public sealed class PTriggerButton : Behaviour
{
    public string trigger = Gameplay.DEFAULT_TRIGGER;
    public bool setText = true;

    protected override void Start()
    {
        if (setText && transform.childCount > 0 && transform.GetChild(0).gameObject.GetComponent<Text>() is { } caption) caption.text = trigger;
        Gameplay.AddTrigger(trigger);
        var touch = gameObject.AddComponent<TouchEvents>();
        touch.pointerHold.RemoveAllListeners();
        touch.pointerHold.AddListener(Pulse);
        touch.pointerUpEvent.RemoveAllListeners();
        touch.pointerUpEvent.AddListener(Pulse);
    }

    private void Pulse() => Gameplay.SetTrigger(trigger, true);
}
