/*
 * Outputs 1 only while A and B both are; unwired inputs read 0.
 */
namespace Quor.Game.Circuits;

/// <summary>The AND gate.</summary>
public sealed class CCAnd : CCGate
{
    protected override bool Output(bool a, bool b) => a && b;
}
