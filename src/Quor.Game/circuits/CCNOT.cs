namespace Quor.Game.Circuits;

/// <summary>The NOT gate: it reads only A.</summary>
public sealed class CCNOT : CCGate
{
    protected override int InputCount => 1;

    protected override bool Output(bool a, bool b) => !a;
}
