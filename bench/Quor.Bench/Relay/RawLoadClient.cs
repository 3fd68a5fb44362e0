/*
 * Counts as ready once the transport reports a connection, with no room to join, because the relay
 * server groups peers itself. Each Pump polls, sends whatever is due and flushes; received packets
 * go to the load's statistics, told apart by their delivery kind alone.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Quor.Network.Hosting;
using Quor.Network.Transports;

namespace Quor.Bench.Relay;

/// <summary>The same load as bare bytes: 60-byte states and a 100-byte reliable call carrying its send time.</summary>
internal sealed class RawLoadClient : IRelayLoadClient, ITransportListener
{
    private readonly UdpClientTransport _transport;
    private readonly RelayLoad _load;
    /// <summary>
    /// Both buffers are reused for each send. The state stays all zeros, and only the first 8 bytes
    /// of the call are ever written.
    /// </summary>
    private readonly byte[] _state = new byte[60];
    private readonly byte[] _call = new byte[100];
    private IConnection? _connection;

    public RawLoadClient(int port, RelayLoad load)
    {
        _load = load;
        _transport = new UdpClientTransport(RealtimeServerSettings.LoopbackAddress, port, new UdpTransportSettings(), load.LocalAddress);
        _transport.Connect(this);
    }

    public bool IsReady => _connection is not null;

    public void Pump(bool loadRunning)
    {
        _transport.Poll();
        var now = Stopwatch.GetTimestamp();
        if (loadRunning && _connection is not null)
        {
            if (_load.StateDue(now))
                _connection.Send(_state, Delivery.Unreliable);
            if (_load.CallDue(now))
            {
                // The receiver reads these 8 bytes back in the same byte order; the other 92 are
                // padding.
                BinaryPrimitives.WriteInt64LittleEndian(_call, now);
                _connection.Send(_call, Delivery.Reliable);
            }
        }
        _transport.Flush();
    }

    public void OnConnected(IConnection connection) => _connection = connection;

    public void OnReceived(IConnection connection, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        // This works because only calls are sent reliably and the relay keeps that distinction. A
        // reliable packet must hold at least 8 bytes.
        if (delivery == Delivery.Reliable)
            _load.Statistics.CallReceived(BinaryPrimitives.ReadInt64LittleEndian(packet));
        else
            _load.Statistics.MessageReceived();
    }

    public void OnDisconnected(IConnection connection, TransportCloseReason reason, byte code)
    {
    }

    public void Dispose() => _transport.Dispose();
}
