using Quor.Network.Transports;
using Quor.Network.Wire;

namespace Quor.Network.Server;

/// <summary>
/// The present of a room: the last state every view streamed and the merged state of every body. A joiner gets
/// it right after the buffered events, so its world starts as the others see it now, not as it was created.
/// </summary>
internal sealed class RoomStates(RoomServer server)
{
    private const int MaxSnapshotFrame = 8 * 1024;

    private readonly Dictionary<int, byte[]> _lastStates = new();
    private readonly Dictionary<int, BodyRecord> _bodies = new();

    public void Forget(int viewId)
    {
        _lastStates.Remove(viewId);
        _bodies.Remove(viewId);
    }

    public void KeepState(int viewId, ReadOnlySpan<byte> frame)
    {
        if (!_lastStates.TryGetValue(viewId, out var kept) || kept.Length != frame.Length)
            _lastStates[viewId] = kept = new byte[frame.Length];
        frame.CopyTo(kept);
    }

    /// <summary>Merges the entries of a batch the sender may send into the room's present and writes them, for relaying, to <paramref name="relay"/>.</summary>
    public int MergeBodies(ReadOnlySpan<byte> entries, Room room, ServerPeer sender, BodyBatchWriter relay)
    {
        var reader = new BodyBatchReader(entries);
        var merged = 0;
        while (reader.NextHeader(out var viewId, out var fields))
        {
            if (!room.MayStream(sender, viewId))
            {
                reader.Skip(fields);
                continue;
            }
            if (!_bodies.TryGetValue(viewId, out var body))
                _bodies[viewId] = body = new BodyRecord();
            reader.ReadOver(ref body.State, fields);
            body.Known |= fields & BodyFields.All;
            body.AtRest = (fields & BodyFields.AtRest) != 0;
            relay.Write(viewId, fields, body.State);
            merged++;
        }
        return merged;
    }

    public void SendTo(ServerPeer joiner)
    {
        foreach (var frame in _lastStates.Values)
            server.Send(joiner, frame);
        SendBodySnapshot(joiner);
    }

    private void SendBodySnapshot(ServerPeer joiner)
    {
        if (_bodies.Count == 0)
            return;
        var entries = server.Events.BeginBodySnapshot(server.Timestamp);
        foreach (var (viewId, body) in _bodies)
        {
            if (entries.Writer.Length + BodyBatchWriter.MaxEntrySize > MaxSnapshotFrame)
            {
                server.Send(joiner, entries.Writer.WrittenSpan);
                entries = server.Events.BeginBodySnapshot(server.Timestamp);
            }
            entries.Write(viewId, body.Known | (body.AtRest ? BodyFields.AtRest : BodyFields.None), body.State);
        }
        server.Send(joiner, entries.Writer.WrittenSpan);
    }
}
