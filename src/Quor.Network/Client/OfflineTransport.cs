/*
 * Joins a room server and one client end through a single in-memory network, forwards connecting
 * and flushing to the client end, and advances the server only inside Poll.
 */
using Quor.Network.Server;
using Quor.Network.Transports;

namespace Quor.Network.Client;

/// <summary>Offline mode: the room server runs inside the client's own service calls, over the in-memory transport.</summary>
internal sealed class OfflineTransport : IClientTransport
{
    private readonly InMemoryNetwork _network = new();
    private readonly RoomServer _server;
    private readonly IClientTransport _client;

    public OfflineTransport(RoomServerSettings settings, TimeProvider? time)
    {
        _server = new RoomServer(settings, time);
        _network.Server.Start(_server);
        _client = _network.CreateClient();
    }

    public void Connect(ITransportListener listener) => _client.Connect(listener);

    public void Poll()
    {
        // The server reads and ticks before the client polls, so what it sends in answer can reach
        // the client within the same call rather than a frame later.
        _network.Server.Poll();
        _server.Tick();
        _client.Poll();
    }

    public void Flush() => _client.Flush();

    public void Dispose()
    {
        _client.Dispose();
        _network.Server.Dispose();
    }
}
