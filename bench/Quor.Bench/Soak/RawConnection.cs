/*
 * Opens a UDP transport to the loopback server from a given local address and acts as its own
 * listener, so the transport's callbacks drive IsOpen and IsClosed. The caller has to keep calling
 * Pump, first until the connection opens or closes and then between sends.
 */
using System.Net;
using Quor.Network.Hosting;
using Quor.Network.Transports;
using Quor.Network.Wire;

namespace Quor.Bench.Soak;

/// <summary>A UDP connection that sends whatever bytes it is given: the hostile clients' way past the client API.</summary>
internal sealed class RawConnection : ITransportListener, IDisposable
{
    private readonly UdpClientTransport _transport;
    private IConnection? _connection;

    public RawConnection(int port, IPAddress localAddress)
    {
        _transport = new UdpClientTransport(RealtimeServerSettings.LoopbackAddress, port, new UdpTransportSettings(), localAddress);
        _transport.Connect(this);
    }

    /// <summary>
    /// False both before the connection is made and after it ends; IsClosed is never reset, so a
    /// closed instance cannot reopen.
    /// </summary>
    public bool IsOpen => _connection is not null && !IsClosed;

    public bool IsClosed { get; private set; }

    public void Pump()
    {
        _transport.Poll();
        _transport.Flush();
    }

    public void Send(ReadOnlySpan<byte> packet, Delivery delivery = Delivery.Reliable)
    {
        // Outside the open state the packet is dropped silently, so callers check IsOpen to end
        // their loops.
        if (IsOpen)
            _connection!.Send(packet, delivery);
    }

    /// <summary>A packet holding one frame.</summary>
    public void SendFrame(Action<WireWriter> write)
    {
        // The frame is written in full to its own writer first, because Append takes its finished
        // bytes.
        var frame = new WireWriter();
        write(frame);
        var packet = new WireWriter();
        Frames.Append(packet, frame.WrittenSpan);
        Send(packet.WrittenSpan);
    }

    public void Hello(string version) => SendFrame(w =>
    {
        w.WriteByte((byte)MessageType.Hello);
        w.WriteString(version);
        w.WriteOptionalString("Mallory");
        w.WriteOptionalString("mallory");
    });

    public void OnConnected(IConnection connection) => _connection = connection;

    /// <summary>
    /// Whatever the server sends is ignored.
    /// </summary>
    public void OnReceived(IConnection connection, ReadOnlySpan<byte> packet, Delivery delivery)
    {
    }

    public void OnDisconnected(IConnection connection, TransportCloseReason reason, byte code) => IsClosed = true;

    public void Dispose() => _transport.Dispose();
}
