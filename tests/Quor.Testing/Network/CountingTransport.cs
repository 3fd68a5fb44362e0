using Quor.Network.Transports;

namespace Quor.Testing.Network;

/// <summary>A client transport that counts the packets and bytes going each way, as a network card would see them.</summary>
public sealed class CountingTransport(IClientTransport inner) : IClientTransport
{
    /// <summary>What a UDP datagram costs besides its payload: IPv4 and UDP headers, and the transport's own.</summary>
    public const int DatagramOverhead = 20 + 8 + 4;

    public long BytesSent { get; private set; }

    public long BytesReceived { get; private set; }

    public long PacketsReceived { get; private set; }

    /// <summary>Received bytes as they would cross a link, datagram headers included.</summary>
    public long WireBytesReceived => BytesReceived + PacketsReceived * DatagramOverhead;

    public void Connect(ITransportListener listener) => inner.Connect(new Listener(this, listener));

    public void Poll() => inner.Poll();

    public void Flush() => inner.Flush();

    public void Dispose() => inner.Dispose();

    private sealed class Listener(CountingTransport owner, ITransportListener listener) : ITransportListener
    {
        private readonly Dictionary<IConnection, Connection> _wrapped = new();

        public void OnConnected(IConnection connection) => listener.OnConnected(Wrap(connection));

        public void OnReceived(IConnection connection, ReadOnlySpan<byte> packet, Delivery delivery)
        {
            owner.BytesReceived += packet.Length;
            owner.PacketsReceived++;
            listener.OnReceived(Wrap(connection), packet, delivery);
        }

        public void OnDisconnected(IConnection connection, TransportCloseReason reason, byte code) =>
            listener.OnDisconnected(Wrap(connection), reason, code);

        private Connection Wrap(IConnection connection)
        {
            if (!_wrapped.TryGetValue(connection, out var wrapped))
                _wrapped[connection] = wrapped = new Connection(owner, connection);
            return wrapped;
        }
    }

    private sealed class Connection(CountingTransport owner, IConnection inner) : IConnection
    {
        public int Id => inner.Id;

        public string Address => inner.Address;

        public int MaxUnreliableSize => inner.MaxUnreliableSize;

        public void Send(ReadOnlySpan<byte> packet, Delivery delivery)
        {
            owner.BytesSent += packet.Length;
            inner.Send(packet, delivery);
        }

        public void Close(byte code = 0) => inner.Close(code);
    }
}
