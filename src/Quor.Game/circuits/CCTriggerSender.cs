namespace Quor.Game.Circuits;

/// <summary>Turns a named trigger into pulses: one to each connected part in every physics step while the trigger is on.</summary>
public sealed class CCTriggerSender : CircuitPart
{
    public string trigger = Gameplay.DEFAULT_TRIGGER;

    public override void OnReceiveInput1(CircuitComponent circuit)
    {
    }

    protected override void FixedUpdate()
    {
        if (Gameplay.GetTrigger(trigger)) ContinueStream(this);
    }
}
