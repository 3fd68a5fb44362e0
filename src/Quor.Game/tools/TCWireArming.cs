using Quor.Game.Circuits;

namespace Quor.Game.Tools;

/// <summary>Where one player's wiring stands: the sender fired first, the receiver fired second, and which comes next.</summary>
public sealed class TCWireArming
{
    public CircuitComponent? firstComponent;
    public CircuitComponent? secondComponent;

    /// <summary>0 while the next firing picks a sender, 1 while it picks the receiver.</summary>
    public int count;
}
