/*
 * Outputs 1 from Awake, without sending it, until both inputs are 1.
 */
namespace Quor.Game.Circuits;

/// <summary>The NAND gate.</summary>
public sealed class CCNAND : CCGate
{
    protected override bool Output(bool a, bool b) => !(a && b);
}
