/*
 * Sending and closing only queue events at an endpoint, and a listener hears of them when that
 * endpoint's owner polls. The server transport pairs two instances through Remote when it accepts,
 * and closing either one marks both closed.
 */
namespace Quor.Network.Transports;

/// <summary>One end of an in-memory link; what it sends is queued at the other end's endpoint.</summary>
internal sealed class InMemoryConnection(int id, string address, InMemoryEndpoint own, int maxUnreliableSize) : IConnection
{
    private bool _closed;

    public int Id => id;

    public string Address => address;

    public int MaxUnreliableSize => maxUnreliableSize;

    public InMemoryConnection? Remote { get; set; }

    public InMemoryEndpoint Own => own;

    public void Send(ReadOnlySpan<byte> packet, Delivery delivery)
    {
        // Tested before the closed check, so an oversized unreliable packet throws even on a
        // closed link.
        if (delivery == Delivery.Unreliable && packet.Length > maxUnreliableSize)
            throw new ArgumentException($"Unreliable packet of {packet.Length} bytes exceeds {maxUnreliableSize}.");
        if (_closed || Remote is null)
            return;
        // The span is valid only during this call, while the event waits for the other end's poll,
        // hence the copy.
        Remote.Own.Enqueue(new InMemoryEvent(InMemoryEventKind.Received, Remote, packet.ToArray(), delivery));
    }

    public void Close(byte code = 0)
    {
        if (_closed)
            return;
        _closed = true;
        own.Enqueue(new InMemoryEvent(InMemoryEventKind.Disconnected, this, Reason: TransportCloseReason.ClosedLocally));
        if (Remote is { _closed: false } remote)
        {
            // Set directly instead of calling its Close, so the other end queues a single
            // disconnection, and a later Close there does nothing.
            remote._closed = true;
            remote.Own.Enqueue(new InMemoryEvent(InMemoryEventKind.Disconnected, remote, Reason: TransportCloseReason.ClosedByRemote, Code: code));
        }
    }
}
