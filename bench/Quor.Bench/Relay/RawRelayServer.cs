/*
 * The constructor starts listening, Port tells clients where to connect, and Run serves them until
 * its condition turns false, then stops the manager. LiteNetLib raises the callbacks inside
 * PollEvents, so they run on Run's thread and share the rooms and the relayed flag without locks.
 */
using System.Net;
using LiteNetLib;
using Quor.Network.Transports;

namespace Quor.Bench.Relay;

/// <summary>
/// The yardstick: LiteNetLib with the same settings and the same loop as the room server host (poll, flush after
/// relaying, sleep 1 ms), forwarding each packet's bytes to the other peers of its group of eight and nothing else.
/// </summary>
internal sealed class RawRelayServer : ILiteNetEventListener
{
    private readonly List<List<LiteNetPeer>> _rooms = new();
    private readonly LiteNetManager _manager;
    private readonly UdpTransportSettings _settings = new();
    private bool _relayed;

    public RawRelayServer()
    {
        _manager = new LiteNetManager(this)
        {
            AutoRecycle = true,
            IPv6Enabled = false,
            UpdateTime = _settings.UpdateTimeMs,
            DisconnectTimeout = _settings.DisconnectTimeoutMs,
        };
        // Port 0 lets the system pick a free port, which Port then reports.
        _manager.Start(IPAddress.Loopback, IPAddress.IPv6None, 0);
    }

    public int Port => _manager.LocalPort;

    public void Run(Func<bool> keepRunning)
    {
        while (keepRunning())
        {
            _manager.PollEvents();
            // Wakes LiteNetLib's sending thread at once, so relayed packets do not wait for its
            // next update.
            if (_relayed)
                _manager.TriggerUpdate();
            _relayed = false;
            Thread.Sleep(1);
        }
        _manager.Stop();
    }

    public void OnConnectionRequest(LiteConnectionRequest request) => request.AcceptIfKey(_settings.ConnectionKey);

    public void OnPeerConnected(LiteNetPeer peer)
    {
        // Rooms fill in order of connection: peers 1 to 8 share the first, and the ninth opens a
        // second. Only the newest room takes peers, so a place freed in an older one stays empty.
        if (_rooms.Count == 0 || _rooms[^1].Count == RelayLoad.RoomSize)
            _rooms.Add(new List<LiteNetPeer>());
        _rooms[^1].Add(peer);
        // The tag is the same list as in the rooms, so relaying and removal see one membership.
        peer.Tag = _rooms[^1];
    }

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        // The span points into the reader's buffer, which is recycled after this callback, so it
        // must not be kept.
        var bytes = reader.GetRemainingBytesSpan();
        var method = UdpConnection.DeliveryOf(deliveryMethod) == Delivery.Reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable;
        foreach (var other in (List<LiteNetPeer>)peer.Tag)
        {
            if (other != peer)
                other.Send(bytes, method);
        }
        _relayed = true;
    }

    /// <summary>
    /// The tag is null for a peer that never got as far as a room.
    /// </summary>
    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => ((List<LiteNetPeer>)peer.Tag)?.Remove(peer);

    public void OnNetworkError(IPEndPoint endPoint, System.Net.Sockets.SocketError socketError)
    {
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency)
    {
    }

    public void OnMessageDelivered(LiteNetPeer peer, object userData)
    {
    }

    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress)
    {
    }
}
