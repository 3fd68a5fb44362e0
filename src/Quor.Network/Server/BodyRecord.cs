using Quor.Network.Wire;

namespace Quor.Network.Server;

/// <summary>The last state the room heard of one body, merged from its owners' messages, for players who join later.</summary>
internal sealed class BodyRecord
{
    public QuantizedBody State;

    public BodyFields Known;

    public bool AtRest;
}
