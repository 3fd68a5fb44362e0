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
    private int _clients;

    public IServerTransport Server => _server;

    /// <summary>A client from <paramref name="address"/>; by default each client has an address of its own.</summary>
    public IClientTransport CreateClient(string? address = null) =>
        new InMemoryClientTransport(_server, address ?? $"memory-{Interlocked.Increment(ref _clients)}");
}
