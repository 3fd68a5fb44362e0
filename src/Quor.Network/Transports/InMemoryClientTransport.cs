/*
 * Connect only queues a request at the server's endpoint; the outcome, like every later packet,
 * reaches the listener when Poll drains this client's own endpoint.
 */
namespace Quor.Network.Transports;

internal sealed class InMemoryClientTransport(InMemoryServerTransport server, string address) : IClientTransport
{
    private readonly InMemoryEndpoint _endpoint = new();
    private InMemoryConnection? _connection;

    public void Connect(ITransportListener listener)
    {
        _connection?.Close();
        _endpoint.Listener = listener;
        // Remote stays null until the server accepts, so packets sent before then are dropped.
        _connection = new InMemoryConnection(0, "server", _endpoint, server.MaxUnreliableSize);
        server.RequestConnection(_connection, address);
    }

    public void Poll() => _endpoint.Drain(_endpoint.Deliver);

    public void Flush()
    {
    }

    public void Dispose() => _connection?.Close();
}
