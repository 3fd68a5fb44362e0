using Quor.Network.Wire;

namespace Quor.Network.Client;

/// <summary>The latest state of a body owned elsewhere, merged from messages that carry only what changed.</summary>
internal sealed class ReceivedBody
{
    public QuantizedBody State;

    public BodyFields Known;

    public int Sender = -1;

    public int Sequence;

    /// <summary>Unreliable messages may arrive twice or out of order; only a newer one from the same owner counts.</summary>
    public bool Accepts(int sender, int sequence) => sender != Sender || sequence - Sequence > 0;
}
