namespace Quor.Network.Transports;

/// <summary>One link between a client and the server, as each end sees it.</summary>
public interface IConnection
{
    int Id { get; }

    /// <summary>The remote end's network address (without port): what limits per address count by.</summary>
    string Address { get; }

    /// <summary>Largest unreliable packet that fits one datagram; larger ones are refused by the transport.</summary>
    int MaxUnreliableSize { get; }

    /// <summary>Queues a packet; sends on a closed connection are dropped.</summary>
    void Send(ReadOnlySpan<byte> packet, Delivery delivery);

    /// <summary>Ends the link; <paramref name="code"/> (0 for none) reaches the other end with its disconnection.</summary>
    void Close(byte code = 0);
}
