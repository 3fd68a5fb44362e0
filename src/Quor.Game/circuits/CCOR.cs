/*
 * Outputs 1 while either input is; the second one's rise sends nothing.
 */
namespace Quor.Game.Circuits;

/// <summary>The OR gate.</summary>
public sealed class CCOR : CCGate
{
    protected override bool Output(bool a, bool b) => a || b;
}
