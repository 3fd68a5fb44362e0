/*
 * Each callback finds the UdpConnection kept on the peer, translates the library's reason or
 * delivery method through UdpConnection's static helpers, and passes the result to Listener.
 * Connection requests go to the constructor's delegate instead. CreateManager builds the manager
 * that calls back into this object, so Listener must be set before its events can reach anyone.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Quor.Network.Transports;

/// <summary>Turns LiteNetLib's events into transport events; shared by the server and the client transport.</summary>
internal sealed class UdpEventListener(Action<LiteConnectionRequest> onConnectionRequest, Action<UdpConnection, Delivery>? sent = null)
    : ILiteNetEventListener
{
    /// <summary>
    /// While this is null, connects, packets and disconnects are dropped, not stored for later.
    /// </summary>
    public ITransportListener? Listener { get; set; }

    public void OnConnectionRequest(LiteConnectionRequest request) => onConnectionRequest(request);

    public void OnPeerConnected(LiteNetPeer peer)
    {
        var connection = ConnectionOf(peer);
        Listener?.OnConnected(connection);
    }

    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        var data = disconnectInfo.AdditionalData;
        // The code counts only when the remote side closed with exactly one byte of data, matching
        // UdpConnection.Close; other endings report 0.
        var code = disconnectInfo.Reason == DisconnectReason.RemoteConnectionClose && data is { AvailableBytes: 1 } ? data.GetByte() : (byte)0;
        Listener?.OnDisconnected(ConnectionOf(peer), UdpConnection.ReasonOf(disconnectInfo.Reason), code);
    }

    /// <summary>
    /// The span points into the reader's buffer, which AutoRecycle takes back after this callback,
    /// so a listener that keeps the packet has to copy it.
    /// </summary>
    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) =>
        Listener?.OnReceived(ConnectionOf(peer), reader.GetRemainingBytesSpan(), UdpConnection.DeliveryOf(deliveryMethod));

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency)
    {
    }

    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress)
    {
    }

    public void OnMessageDelivered(LiteNetPeer peer, object userData)
    {
    }

    /// <summary>
    /// The fragment limit comes from the byte limit at 900 bytes a fragment: 1,048,576 / 900 + 1 =
    /// 1166. The clamp keeps the cast to ushort from wrapping.
    /// </summary>
    public LiteNetManager CreateManager(UdpTransportSettings settings) => new(this)
    {
        AutoRecycle = true,
        IPv6Enabled = false,
        UpdateTime = settings.UpdateTimeMs,
        DisconnectTimeout = settings.DisconnectTimeoutMs,
        MaxFragmentsCount = (ushort)Math.Clamp(settings.MaxReliableMessageBytes / 900 + 1, 1, ushort.MaxValue),
    };

    /// <summary>
    /// The first call stores the connection in the peer's Tag and later calls return that same
    /// object, so listeners can compare connections or use them as keys by reference.
    /// </summary>
    private UdpConnection ConnectionOf(LiteNetPeer peer) => (UdpConnection)(peer.Tag ??= new UdpConnection(peer, sent));
}
