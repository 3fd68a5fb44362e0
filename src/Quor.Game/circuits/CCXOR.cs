namespace Quor.Game.Circuits;

/// <summary>The exclusive OR gate.</summary>
public sealed class CCXOR : CCGate
{
    protected override bool Output(bool a, bool b) => a != b;
}
