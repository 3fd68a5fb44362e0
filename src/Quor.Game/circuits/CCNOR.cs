/*
 * Outputs 1 while both inputs are 0; with B unwired, inverts A.
 */
namespace Quor.Game.Circuits;

/// <summary>The NOR gate.</summary>
public sealed class CCNOR : CCGate
{
    protected override bool Output(bool a, bool b) => !(a || b);
}
