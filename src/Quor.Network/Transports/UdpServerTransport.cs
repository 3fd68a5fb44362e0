using System.Net;
using LiteNetLib;

namespace Quor.Network.Transports;

/// <summary>
/// The server's UDP transport. LiteNetLib runs its socket and logic threads; events are only handed over in
/// <see cref="Poll"/>, on the server's own loop, so the room state needs no locks.
/// </summary>
public sealed class UdpServerTransport : IServerTransport
{
    private readonly IPAddress _address;
    private readonly int _port;
    private readonly UdpTransportSettings _settings;
    private readonly UdpEventListener _events;
    private readonly HashSet<UdpConnection> _sending = new();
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
        });
    }

    /// <summary>The bound port; the chosen one when the settings asked for port 0.</summary>
    public int LocalPort => _manager?.LocalPort ?? throw new InvalidOperationException("The transport has not started.");

    public void Start(ITransportListener listener)
    {
        if (_address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
            throw new ArgumentException($"Only IPv4 addresses can be bound, not {_address}.");
        _events.Listener = listener;
        _manager = _events.CreateManager(_settings);
        if (!_manager.Start(_address, IPAddress.IPv6None, _port))
            throw new InvalidOperationException($"Could not bind UDP {_address}:{_port}.");
    }

    private void OnConnectionRequest(LiteConnectionRequest request)
    {
        if (_manager is null || _manager.ConnectedPeersCount >= _settings.MaxConnections)
            request.Reject();
        else
            request.AcceptIfKey(_settings.ConnectionKey);
    }

    public void Poll() => _manager?.PollEvents();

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
        _events.Listener = null;
    }
}
