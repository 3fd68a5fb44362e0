using Quor.Network.Transports;
using Quor.Network.Wire;

namespace Quor.Network.Client;

/// <summary>
/// The client's networked bodies: those it owns, whose states it batches into as few messages as fit, and those
/// owned elsewhere, whose received states it merges and hands to the world.
/// </summary>
internal sealed class ClientBodies
{
    /// <summary>Room kept free in an unreliable batch for what the server adds when relaying it.</summary>
    private const int RelayHeadroom = 8;
    private const int MaxReliableBatch = 8 * 1024;

    private readonly Dictionary<int, OwnedBody> _owned = new();
    private readonly Dictionary<int, ReceivedBody> _received = new();
    private readonly WireWriter _moving = new(1024);
    private readonly WireWriter _resting = new(1024);
    private readonly BodyBatchWriter _movingEntries;
    private readonly BodyBatchWriter _restingEntries;
    private int _sequence;
    private int _timestamp;

    public ClientBodies()
    {
        _movingEntries = new BodyBatchWriter(_moving);
        _restingEntries = new BodyBatchWriter(_resting);
    }

    public void SetSource(int viewId, IBodyStateSource? source)
    {
        if (source is null)
            _owned.Remove(viewId);
        else
            _owned[viewId] = new OwnedBody(source);
    }

    public void Remove(int viewId)
    {
        _owned.Remove(viewId);
        _received.Remove(viewId);
    }

    /// <summary>A new room: nothing received yet, and every owned body is sent whole again.</summary>
    public void Reset()
    {
        _received.Clear();
        foreach (var body in _owned.Values)
            body.Forget();
    }

    /// <summary>Sends what changed of the bodies this client controls; bodies it no longer controls start over.</summary>
    public void Stream(Func<int, bool> isMine, Outbox outbox, int timestamp)
    {
        _timestamp = timestamp;
        var movingLimit = outbox.MaxUnreliableFrame - RelayHeadroom;
        Begin(_moving, _movingEntries);
        Begin(_resting, _restingEntries);
        foreach (var (viewId, body) in _owned)
        {
            if (!isMine(viewId))
            {
                body.Forget();
                continue;
            }
            var fields = body.Next(out var state);
            if (fields == BodyFields.None)
                continue;
            var atRest = (fields & BodyFields.AtRest) != 0;
            var (writer, entries, limit, delivery) = atRest
                ? (_resting, _restingEntries, MaxReliableBatch, Delivery.Reliable)
                : (_moving, _movingEntries, movingLimit, Delivery.Unreliable);
            if (writer.Length + BodyBatchWriter.MaxEntrySize > limit)
            {
                Send(outbox, writer, delivery);
                Begin(writer, entries);
            }
            entries.Write(viewId, fields, state);
        }
        Send(outbox, _moving, Delivery.Unreliable);
        Send(outbox, _resting, Delivery.Reliable);
    }

    /// <summary>
    /// Merges a batch into what this client knows and hands each newer state to <paramref name="handler"/>; a
    /// snapshot replaces what was known of its bodies.
    /// </summary>
    public void Receive(ReadOnlySpan<byte> entries, BodyStateInfo info, int sequence, Func<int, bool> exists, INetworkObjectHandler? handler)
    {
        var reader = new BodyBatchReader(entries);
        while (reader.NextHeader(out var viewId, out var fields))
        {
            if (!exists(viewId))
            {
                reader.Skip(fields);
                continue;
            }
            if (!_received.TryGetValue(viewId, out var body))
                _received[viewId] = body = new ReceivedBody();
            if (info.IsSnapshot)
            {
                body.State = default;
                body.Known = BodyFields.None;
            }
            else if (!body.Accepts(info.SenderActor, sequence))
            {
                reader.Skip(fields);
                continue;
            }
            reader.ReadOver(ref body.State, fields);
            body.Known |= fields & BodyFields.All;
            body.Sender = info.SenderActor;
            body.Sequence = sequence;
            handler?.OnBodyState(viewId, body.State.ToState(), body.Known | (fields & BodyFields.AtRest), info);
        }
    }

    private void Begin(WireWriter writer, BodyBatchWriter entries)
    {
        writer.Reset();
        writer.WriteByte((byte)MessageType.BodyStates);
        writer.WriteInt32(++_sequence);
        writer.WriteInt32(_timestamp);
        entries.BeginEntries();
    }

    private static void Send(Outbox outbox, WireWriter writer, Delivery delivery)
    {
        if (writer.Length > BodyStatesHeader.RequestSize)
            outbox.Enqueue(writer.WrittenSpan, delivery);
    }
}
