namespace Quor.Game.Tools;

/// <summary>The wire tool's arming on this peer, one per player who wires (see <see cref="TCWire"/>).</summary>
public sealed class TCWireState
{
    public readonly Dictionary<string, TCWireArming> armings = new(StringComparer.Ordinal);
}
