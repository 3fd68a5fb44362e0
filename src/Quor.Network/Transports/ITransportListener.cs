namespace Quor.Network.Transports;

/// <summary>Receives a transport's events, always from inside its <c>Poll</c> and on the polling thread.</summary>
public interface ITransportListener
{
    void OnConnected(IConnection connection);

    /// <summary>The packet is only valid during the call.</summary>
    void OnReceived(IConnection connection, ReadOnlySpan<byte> packet, Delivery delivery);

    /// <summary><paramref name="code"/> is what the other end gave when it closed the link, else 0.</summary>
    void OnDisconnected(IConnection connection, TransportCloseReason reason, byte code);
}
