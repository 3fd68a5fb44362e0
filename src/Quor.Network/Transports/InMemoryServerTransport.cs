/*
 * All clients queue their connect requests, packets and disconnections at this transport's one
 * endpoint. Poll drains it, turning each request into a server-side connection paired with the
 * client's and passing the rest to the listener.
 */
namespace Quor.Network.Transports;

internal sealed class InMemoryServerTransport(int maxUnreliableSize) : IServerTransport
{
    private readonly InMemoryEndpoint _endpoint = new();
    private int _nextId;

    public int MaxUnreliableSize => maxUnreliableSize;

    public void Start(ITransportListener listener) => _endpoint.Listener = listener;

    public void RequestConnection(InMemoryConnection client, string address) =>
        _endpoint.Enqueue(new InMemoryEvent(InMemoryEventKind.ConnectRequest, client, Address: address));

    public void Poll() => _endpoint.Drain(e =>
    {
        if (e.Kind == InMemoryEventKind.ConnectRequest)
            Accept(e.Connection, e.Address!);
        else
            _endpoint.Deliver(e);
    });

    public void Flush()
    {
    }

    public void Dispose() => _endpoint.Listener = null;

    private void Accept(InMemoryConnection client, string address)
    {
        // Before Start or after Dispose nobody can accept, so the client hears ConnectFailed on a
        // later poll of its own.
        if (_endpoint.Listener is null)
        {
            client.Own.Enqueue(new InMemoryEvent(InMemoryEventKind.Disconnected, client, Reason: TransportCloseReason.ConnectFailed));
            return;
        }
        var server = new InMemoryConnection(++_nextId, address, _endpoint, maxUnreliableSize) { Remote = client };
        // Both directions must be linked before the listener hears of the connection, because it
        // may send or close from inside OnConnected.
        client.Remote = server;
        _endpoint.Deliver(new InMemoryEvent(InMemoryEventKind.Connected, server));
        client.Own.Enqueue(new InMemoryEvent(InMemoryEventKind.Connected, client));
    }
}
