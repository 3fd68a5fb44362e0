namespace Quor.Game.Circuits;

/// <summary>A circuit part without behaviour: a pulse into it stops there.</summary>
public sealed class CircuitComponent_ : CircuitPart
{
    public override void OnReceiveInput1(CircuitComponent circuit)
    {
    }
}
