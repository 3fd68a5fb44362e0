namespace Quor.Network.Transports;

/// <summary>
/// A server transport and any number of client transports in one process. Nothing moves until an end polls,
/// and each end sees events in the order they were sent, so runs are deterministic.
/// </summary>
public sealed class InMemoryNetwork(int maxUnreliableSize = InMemoryNetwork.DefaultMaxUnreliableSize)
{
    /// <summary>What fits one datagram on the UDP transport with its default packet size.</summary>
    public const int DefaultMaxUnreliableSize = 1000;

    private readonly InMemoryServerTransport _server = new(maxUnreliableSize);

    public IServerTransport Server => _server;

    public IClientTransport CreateClient() => new InMemoryClientTransport(_server);
}
