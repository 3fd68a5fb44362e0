using LiteNetLib;

namespace Quor.Network.Transports;

internal sealed class UdpConnection(LiteNetPeer peer) : IConnection
{
    public int Id => peer.Id;

    public int MaxUnreliableSize => peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced);

    public void Send(ReadOnlySpan<byte> packet, Delivery delivery)
    {
        if (peer.ConnectionState != ConnectionState.Connected)
            return;
        peer.Send(packet, delivery == Delivery.Reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
    }

    public void Close(byte code = 0)
    {
        if (code == 0)
            peer.Disconnect();
        else
            peer.Disconnect([code]);
    }

    public static Delivery DeliveryOf(DeliveryMethod method) =>
        method is DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableUnordered ? Delivery.Reliable : Delivery.Unreliable;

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
