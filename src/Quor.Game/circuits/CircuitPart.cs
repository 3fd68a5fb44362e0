namespace Quor.Game.Circuits;

/// <summary>A circuit part that neither the special key nor levels concern; what it does with a pulse is its own.</summary>
public abstract class CircuitPart : CircuitComponent
{
    public override void OnSpecialKeyPress()
    {
    }

    public override void OnSpecialKeyLeave()
    {
    }

    public override void OnReceiveInputUpdate(byte input)
    {
    }
}
