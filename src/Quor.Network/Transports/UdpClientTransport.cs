using System.Diagnostics;
using System.Net;
using LiteNetLib;

namespace Quor.Network.Transports;

/// <summary>
/// A client's UDP transport in LiteNetLib's manual mode: no library threads; receiving happens in
/// <see cref="Poll"/> and sending in <see cref="Flush"/>, both on the caller's thread.
/// </summary>
/// <param name="localAddress">The local address to send from; any by default (a test or benchmark may pick one of 127.0.0.0/8).</param>
public sealed class UdpClientTransport(string host, int port, UdpTransportSettings settings, IPAddress? localAddress = null) : IClientTransport
{
    private readonly UdpEventListener _events = new(request => request.RejectForce());
    private readonly Stopwatch _sinceUpdate = new();
    private LiteNetManager? _manager;

    public void Connect(ITransportListener listener)
    {
        _manager?.Stop();
        _events.Listener = listener;
        _manager = _events.CreateManager(settings);
        if (!_manager.Start(localAddress ?? IPAddress.Any, IPAddress.IPv6Any, 0, manualMode: true))
            throw new InvalidOperationException("Could not open a UDP socket.");
        _manager.Connect(host, port, settings.ConnectionKey);
        _sinceUpdate.Restart();
    }

    public void Poll() => _manager?.PollEvents();

    public void Flush()
    {
        if (_manager is null)
            return;
        _manager.ManualUpdate((float)_sinceUpdate.Elapsed.TotalMilliseconds);
        _sinceUpdate.Restart();
    }

    public void Dispose()
    {
        _manager?.Stop();
        _manager = null;
        _events.Listener = null;
    }
}
