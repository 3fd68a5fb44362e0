namespace Quor.Game.Circuits;

/// <summary>The exclusive NOR gate.</summary>
public sealed class CCXNOR : CCGate
{
    protected override bool Output(bool a, bool b) => a == b;
}
