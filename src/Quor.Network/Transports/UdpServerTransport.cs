using System.Net;
using LiteNetLib;

namespace Quor.Network.Transports;

/// <summary>
/// The server's UDP transport. LiteNetLib runs its socket and logic threads and hands each event over at once to a
/// queue; the server's loop sleeps on that queue and wakes when a packet arrives, and only its <see cref="Poll"/>
/// delivers events, so the room state needs no locks.
/// </summary>
public sealed class UdpServerTransport : IServerTransport, ITransportListener
{
    private readonly IPAddress _address;
    private readonly int _port;
    private readonly UdpTransportSettings _settings;
    private readonly UdpEventListener _events;
    private readonly TransportEventQueue _queue = new();
    private readonly HashSet<UdpConnection> _sending = new();
    private ITransportListener? _listener;
    private bool _sentSinceFlush;
    private LiteNetManager? _manager;

    public UdpServerTransport(IPAddress address, int port, UdpTransportSettings settings)
    {
        _address = address;
        _port = port;
        _settings = settings;
        _events = new UdpEventListener(OnConnectionRequest, (connection, delivery) =>
        {
            if (delivery == Delivery.Reliable)
                _sending.Add(connection);
            _sentSinceFlush = true;
        }) { Listener = _queue };
    }

    /// <summary>The bound port; the chosen one when the settings asked for port 0.</summary>
    public int LocalPort => _manager?.LocalPort ?? throw new InvalidOperationException("The transport has not started.");

    /// <summary>Reliable packets wait for room in some connection's send window.</summary>
    public bool HasBacklog => _sending.Count > 0;

    public void Start(ITransportListener listener)
    {
        if (_address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
            throw new ArgumentException($"Only IPv4 addresses can be bound, not {_address}.");
        _listener = listener;
        _manager = _events.CreateManager(_settings);
        _manager.UnsyncedEvents = true;
        if (!_manager.Start(_address, IPAddress.IPv6None, _port))
            throw new InvalidOperationException($"Could not bind UDP {_address}:{_port}.");
    }

    /// <summary>Runs on the library's thread, before the room server ever hears of the connection.</summary>
    private void OnConnectionRequest(LiteConnectionRequest request)
    {
        if (_manager is null || _manager.ConnectedPeersCount >= _settings.MaxConnections)
            request.Reject();
        else
            request.AcceptIfKey(_settings.ConnectionKey);
    }

    public void Poll() => _queue.Drain(this);

    /// <summary>Sleeps until a packet or connection event arrives, <see cref="Wake"/> is called, or the time runs out.</summary>
    public void WaitForEvents(TimeSpan timeout) => _queue.Wait(timeout);

    public void Wake() => _queue.Wake();

    /// <summary>
    /// Wakes the library's sender when anything was sent since the last flush, and while reliable packets wait
    /// for their window: it refills a window only on its update, so a late joiner's room buffer would otherwise
    /// move one window per 15 ms tick.
    /// </summary>
    public void Flush()
    {
        _sending.RemoveWhere(c => !c.HasReliableBacklog);
        if (_sentSinceFlush || _sending.Count > 0)
            _manager?.TriggerUpdate();
        _sentSinceFlush = false;
    }

    public void Dispose()
    {
        _manager?.Stop();
        _manager = null;
        _listener = null;
    }

    void ITransportListener.OnConnected(IConnection connection) => _listener?.OnConnected(connection);

    void ITransportListener.OnReceived(IConnection connection, ReadOnlySpan<byte> packet, Delivery delivery) =>
        _listener?.OnReceived(connection, packet, delivery);

    /// <summary>A closed connection leaves the sending set here, whatever it still had queued.</summary>
    void ITransportListener.OnDisconnected(IConnection connection, TransportCloseReason reason, byte code)
    {
        _sending.Remove((UdpConnection)connection);
        _listener?.OnDisconnected(connection, reason, code);
    }
}
