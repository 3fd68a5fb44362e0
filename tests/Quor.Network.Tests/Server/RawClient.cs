/*
 * Speaks the wire protocol directly over a transport, so that tests can send floods, odd sequences
 * or ids of their own choosing. The constructor connects and normally says hello; after that each
 * Send method writes one message into a frame, wraps it in a packet and sends it. Nothing arrives
 * by itself: Poll drives the transport, whose callbacks store the incoming frames for Received and
 * Refusals to count.
 */
using System.Numerics;
using Quor.Network.Transports;
using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

/// <summary>A client that writes the protocol by hand, to send what the real client never would.</summary>
internal sealed class RawClient : ITransportListener
{
    private readonly TestServer _server;
    private readonly IClientTransport _transport;
    /// <summary>
    /// One entry per frame, with the message type in its first byte. Entries are never removed, so
    /// counts run from the start of the connection.
    /// </summary>
    private readonly List<byte[]> _received = new();
    /// <summary>
    /// Null until the transport reports the connection during a Poll; the constructor waits for
    /// that, so the send methods can rely on it.
    /// </summary>
    private IConnection? _connection;

    /// <summary>
    /// With sayHello false the constructor returns once connected, which lets a test send its own
    /// first message or none.
    /// </summary>
    public RawClient(TestServer server, bool sayHello = true, string? address = null)
    {
        _server = server;
        _transport = server.CreateTransport(address);
        _transport.Connect(this);
        // Poll comes first in the condition so that the field is checked after new events have
        // been taken in.
        server.RunUntil(() => Poll() && _connection is not null, "the raw client connects");
        if (!sayHello)
            return;
        SendFrame(w =>
        {
            w.WriteByte((byte)MessageType.Hello);
            w.WriteString(TestServer.DefaultVersion);
            w.WriteOptionalString("Raw");
            w.WriteOptionalString("raw");
        });
        server.RunUntil(() => Poll() && Received(MessageType.Welcome) > 0, "welcomed");
    }

    public bool IsClosed { get; private set; }

    public byte CloseCode { get; private set; }

    public void JoinRoom(string name)
    {
        SendFrame(w =>
        {
            w.WriteByte((byte)MessageType.JoinRoom);
            w.WriteString(name);
            w.WriteOptionalString(null);
        });
        _server.RunUntil(() => Poll() && Received(MessageType.JoinedRoom) > 0, "the raw client joins");
    }

    /// <summary>
    /// The caller picks the view id here, whereas the real client's Instantiate returns one.
    /// </summary>
    public void SendInstantiate(string resourcePath, int firstViewId) => SendFrame(w =>
    {
        w.WriteByte((byte)MessageType.Instantiate);
        w.WriteString(resourcePath);
        w.WriteVector3(Vector3.Zero);
        w.WriteQuaternion(Quaternion.Identity);
        w.WriteByte((byte)ObjectScope.Room);
        w.WriteInt32(firstViewId);
        w.WriteInt32(1);
        w.WriteValues([]);
    });

    /// <summary>
    /// The sequence number is the caller's as well, so states can be repeated or sent out of order.
    /// </summary>
    public void SendState(int viewId, ushort sequence, object?[] values) => SendFrame(w =>
    {
        w.WriteByte((byte)MessageType.State);
        w.WriteInt32(viewId);
        w.WriteUInt16(sequence);
        w.WriteValues(values);
    });

    /// <summary>A batch of body positions (nothing else of their state), in the given order.</summary>
    public void SendBodies(int sequence, params (int ViewId, Vector3 Position)[] bodies) => SendFrame(w =>
    {
        w.WriteByte((byte)MessageType.BodyStates);
        w.WriteInt32(sequence);
        w.WriteInt32(0);
        var entries = new BodyBatchWriter(w);
        // The entries follow the header fields in the same writer, so those must be written before
        // this call.
        entries.BeginEntries();
        foreach (var (viewId, position) in bodies)
            entries.Write(viewId, BodyFields.Position, QuantizedBody.From(new BodyState(position, Quaternion.Identity, Vector3.Zero, Vector3.Zero)));
    });

    public void SendFrame(Action<WireWriter> write) => SendPacket(Packet(write));

    /// <summary>A packet holding the one frame that <paramref name="write"/> writes.</summary>
    public static byte[] Packet(Action<WireWriter> write)
    {
        var frame = new WireWriter();
        write(frame);
        var packet = new WireWriter();
        // The frame is finished in a writer of its own first, because Append takes its complete
        // bytes.
        Frames.Append(packet, frame.WrittenSpan);
        return packet.ToArray();
    }

    public void SendPacket(byte[] packet, Delivery delivery = Delivery.Reliable) => _connection!.Send(packet, delivery);

    /// <summary>Collects what has arrived; always true, to be used inside wait conditions.</summary>
    public bool Poll()
    {
        _transport.Poll();
        return true;
    }

    /// <summary>
    /// Counts only what earlier polls have collected; call Poll first for an up-to-date number.
    /// </summary>
    public int Received(MessageType type) => _received.Count(f => f[0] == (byte)type);

    public int Refusals(ErrorCode code)
    {
        // Unlike Received, this polls by itself before counting.
        Poll();
        return _received.Count(f => f[0] == (byte)MessageType.Refused && ReadCode(f) == code);
    }

    void ITransportListener.OnConnected(IConnection connection) => _connection = connection;

    void ITransportListener.OnReceived(IConnection connection, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        // A packet may carry several frames. Each is copied, because a span into the packet cannot
        // be kept in the list.
        while (Frames.TryReadNext(ref packet, out var frame))
            _received.Add(frame.ToArray());
    }

    void ITransportListener.OnDisconnected(IConnection connection, TransportCloseReason reason, byte code)
    {
        IsClosed = true;
        CloseCode = code;
    }

    private static ErrorCode ReadCode(byte[] frame)
    {
        var reader = new WireReader(frame);
        // Skips the message type, which comes before the error code.
        reader.ReadByte();
        return (ErrorCode)reader.ReadInt32();
    }
}
