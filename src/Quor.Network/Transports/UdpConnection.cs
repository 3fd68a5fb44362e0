using LiteNetLib;

namespace Quor.Network.Transports;

/// <summary>
/// A LiteNetLib peer as a connection. Unreliable packets use the library's plain unreliable channel: its
/// "sequenced" one acknowledges and resends the last packet (in the lite manager), which for streams that are
/// replaced 20 times a second doubles the packets for nothing. Stale or duplicate states are dropped by the client.
/// </summary>
internal sealed class UdpConnection(LiteNetPeer peer, Action<UdpConnection, Delivery>? sent) : IConnection
{
    public int Id => peer.Id;

    public string Address { get; } = peer.Address.ToString();

    /// <summary>Reliable packets waiting for room in the library's send window.</summary>
    public bool HasReliableBacklog => peer.ConnectionState == ConnectionState.Connected && peer.GetPacketsCountInReliableQueue(ordered: true) > 0;

    public int MaxUnreliableSize => peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable);

    public void Send(ReadOnlySpan<byte> packet, Delivery delivery)
    {
        if (peer.ConnectionState != ConnectionState.Connected)
            return;
        peer.Send(packet, delivery == Delivery.Reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
        sent?.Invoke(this, delivery);
    }

    public void Close(byte code = 0)
    {
        if (code == 0)
            peer.Disconnect();
        else
            peer.Disconnect([code]);
    }

    public static Delivery DeliveryOf(DeliveryMethod method) =>
        method == DeliveryMethod.ReliableOrdered ? Delivery.Reliable : Delivery.Unreliable;

    public static TransportCloseReason ReasonOf(DisconnectReason reason) => reason switch
    {
        DisconnectReason.DisconnectPeerCalled => TransportCloseReason.ClosedLocally,
        DisconnectReason.RemoteConnectionClose => TransportCloseReason.ClosedByRemote,
        DisconnectReason.Timeout => TransportCloseReason.TimedOut,
        DisconnectReason.ConnectionFailed or DisconnectReason.ConnectionRejected or DisconnectReason.UnknownHost
            or DisconnectReason.InvalidProtocol => TransportCloseReason.ConnectFailed,
        _ => TransportCloseReason.ConnectionLost,
    };
}
