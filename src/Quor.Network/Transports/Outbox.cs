using Quor.Network.Wire;

namespace Quor.Network.Transports;

/// <summary>
/// Collects the message frames for one connection and sends them as few packets as possible: reliable frames
/// up to <paramref name="maxReliablePacket"/> bytes per packet, unreliable ones up to one datagram.
/// </summary>
public sealed class Outbox(IConnection connection, int maxReliablePacket = 16 * 1024)
{
    private readonly WireWriter _reliable = new(1024);
    private readonly WireWriter _unreliable = new(1024);

    public IConnection Connection => connection;

    public bool HasPending => _reliable.Length > 0 || _unreliable.Length > 0;

    /// <summary>Frames and their bytes queued since the outbox was made, for whoever keeps count of a rate limit.</summary>
    public (long Frames, long Bytes) Queued { get; private set; }

    /// <summary>Largest unreliable frame that still fits one datagram with its length prefix.</summary>
    public int MaxUnreliableFrame => connection.MaxUnreliableSize - 2;

    public void Enqueue(ReadOnlySpan<byte> frame, Delivery delivery)
    {
        var packet = delivery == Delivery.Reliable ? _reliable : _unreliable;
        var limit = delivery == Delivery.Reliable ? maxReliablePacket : connection.MaxUnreliableSize;
        var size = Frames.PackedSize(frame.Length);
        if (delivery == Delivery.Unreliable && size > limit)
            throw new ArgumentException($"An unreliable message of {frame.Length} bytes does not fit one packet.");
        if (packet.Length > 0 && packet.Length + size > limit)
            Send(packet, delivery);
        Frames.Append(packet, frame);
        Queued = (Queued.Frames + 1, Queued.Bytes + size);
    }

    public void Flush()
    {
        if (_reliable.Length > 0)
            Send(_reliable, Delivery.Reliable);
        if (_unreliable.Length > 0)
            Send(_unreliable, Delivery.Unreliable);
    }

    private void Send(WireWriter packet, Delivery delivery)
    {
        connection.Send(packet.WrittenSpan, delivery);
        packet.Reset();
    }
}
