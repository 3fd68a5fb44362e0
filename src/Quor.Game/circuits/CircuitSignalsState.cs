namespace Quor.Game.Circuits;

/// <summary>How deep the signal being sent on this peer is nested, and whether its propagation was cut.</summary>
public sealed class CircuitSignalsState
{
    public int depth;
    public bool cut;
}
