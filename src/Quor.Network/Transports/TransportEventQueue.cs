using System.Buffers;
using System.Collections.Concurrent;

namespace Quor.Network.Transports;

/// <summary>
/// Takes a transport's events on the library's threads, as they happen, and hands them to the real listener on
/// the polling thread. Whoever waits in <see cref="Wait"/> wakes as soon as something arrives. Packets are copied
/// once into pooled buffers that go back to the pool after delivery; the pool is the queue's own and bounded, so a
/// flood leaves no trail of retained buffers behind, and the rare large message gets a buffer of its own.
/// </summary>
internal sealed class TransportEventQueue : ITransportListener
{
    private readonly ArrayPool<byte> _buffers = ArrayPool<byte>.Create(maxArrayLength: 16 * 1024, maxArraysPerBucket: 256);
    private readonly ConcurrentQueue<QueuedTransportEvent> _events = new();
    private readonly AutoResetEvent _arrived = new(false);
    private int _sleeping;

    public void OnConnected(IConnection connection) => Add(new QueuedTransportEvent(connection, null, 0, default, TransportCloseReason.ConnectionLost, 0, IsConnect: true));

    public void OnReceived(IConnection connection, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        var buffer = _buffers.Rent(packet.Length);
        packet.CopyTo(buffer);
        Add(new QueuedTransportEvent(connection, buffer, packet.Length, delivery, default, 0, IsConnect: false));
    }

    public void OnDisconnected(IConnection connection, TransportCloseReason reason, byte code) =>
        Add(new QueuedTransportEvent(connection, null, 0, default, reason, code, IsConnect: false));

    /// <summary>Blocks until an event arrives, <see cref="Wake"/> is called, or the time runs out.</summary>
    public void Wait(TimeSpan timeout)
    {
        Interlocked.Exchange(ref _sleeping, 1);
        if (_events.IsEmpty)
            _arrived.WaitOne(timeout);
        Interlocked.Exchange(ref _sleeping, 0);
    }

    public void Wake() => _arrived.Set();

    /// <summary>Delivers what has arrived, in order, on the calling thread.</summary>
    public void Drain(ITransportListener target)
    {
        while (_events.TryDequeue(out var e))
        {
            if (e.IsConnect)
                target.OnConnected(e.Connection);
            else if (e.Packet is { } packet)
            {
                try
                {
                    target.OnReceived(e.Connection, packet.AsSpan(0, e.Length), e.Delivery);
                }
                finally
                {
                    _buffers.Return(packet);
                }
            }
            else
                target.OnDisconnected(e.Connection, e.Reason, e.Code);
        }
    }

    /// <summary>Only a sleeping loop is signalled: a busy one finds the event on its next poll anyway.</summary>
    private void Add(QueuedTransportEvent e)
    {
        _events.Enqueue(e);
        if (Volatile.Read(ref _sleeping) == 1)
            _arrived.Set();
    }
}
