using System.Numerics;
using Quor.Network.Wire;

namespace Quor.Network.Server;

/// <summary>
/// Writes the server's events. Each method returns the frame in a shared scratch buffer that stays valid until
/// the next call, so a frame is sent (or copied) before the next one is encoded.
/// </summary>
internal sealed class EventEncoder(RoomServerSettings settings) : FrameEncoder
{
    private readonly WireWriter _measure = new(1024);

    /// <summary>Bytes the table takes in an event; measured apart, so a frame being written is left alone.</summary>
    public int TableSize(PropertyTable table)
    {
        _measure.Reset();
        _measure.WriteTable(table);
        return _measure.Length;
    }

    private BodyBatchWriter? _bodyEntries;

    private BodyBatchWriter BodyEntries => _bodyEntries ??= new BodyBatchWriter(Writer);

    public ReadOnlySpan<byte> Welcome(int timestamp)
    {
        Begin(MessageType.Welcome);
        Writer.WriteInt32(timestamp);
        Writer.WriteInt32(settings.MaxStateBytes);
        Writer.WriteInt32(settings.MaxMessageBytes);
        Writer.WriteInt32(settings.MaxViewsPerInstantiation);
        // What one connection may send, so that a client paces itself below it instead of being cut off.
        Writer.WriteDouble(Math.Min(settings.MessagesPerSecond, settings.AddressMessagesPerSecond));
        Writer.WriteDouble(Math.Min(settings.MessageBurst, settings.AddressMessageBurst));
        Writer.WriteDouble(Math.Min(settings.BytesPerSecond, settings.AddressBytesPerSecond));
        Writer.WriteDouble(Math.Min(settings.ByteBurst, settings.AddressByteBurst));
        Writer.WriteInt32(settings.MaxBufferedEvents);
        return Writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Failure(MessageType type, ErrorCode code, string message)
    {
        Begin(type);
        Writer.WriteInt32((int)code);
        Writer.WriteString(message);
        return Writer.WrittenSpan;
    }

    /// <summary>
    /// A summary of each room (name, counts, the properties the lobby shows), as many rooms as fit one event. The
    /// count is written last into the space kept for it, so the list can stop wherever the limit falls.
    /// </summary>
    public ReadOnlySpan<byte> RoomList(int playersOnline, IEnumerable<Room> rooms)
    {
        Begin(MessageType.RoomList);
        Writer.WriteInt32(playersOnline);
        var countAt = Writer.Length;
        Writer.WriteFixedLength(0);
        var count = 0;
        foreach (var room in rooms)
        {
            var before = Writer.Length;
            Writer.WriteString(room.Name);
            Writer.WriteInt32(room.PlayerCount);
            Writer.WriteInt32(room.MaxPlayers);
            Writer.WriteTable(room.LobbyProperties());
            if (Writer.Length > settings.MaxEventBytes)
            {
                Writer.Truncate(before);
                break;
            }
            count++;
        }
        Writer.PatchFixedLength(countAt, count);
        return Writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> JoinedRoom(Room room, ServerPeer joiner)
    {
        Begin(MessageType.JoinedRoom);
        Writer.WriteString(room.Name);
        Writer.WriteInt32(joiner.ActorNumber);
        Writer.WriteInt32(room.MaxPlayers);
        Writer.WriteBool(room.IsVisible);
        Writer.WriteTable(room.PublicProperties(room.Properties));
        Writer.WriteStrings(room.LobbyKeys);
        Writer.WriteInt32(room.MasterActor);
        Writer.WriteLength(room.Players.Count);
        foreach (var player in room.Players)
            WritePlayer(player);
        Writer.WriteLength(room.OwnerOverrides.Count);
        foreach (var (viewId, owner) in room.OwnerOverrides)
        {
            Writer.WriteInt32(viewId);
            Writer.WriteInt32(owner);
        }
        return Writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> PlayerEntered(ServerPeer player)
    {
        Begin(MessageType.PlayerEntered);
        WritePlayer(player);
        return Writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> PropertiesChanged(MessageType type, int actor, PropertyTable changes)
    {
        Begin(type);
        Writer.WriteInt32(actor);
        Writer.WriteTable(changes);
        return Writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Rpc(int sender, int timestamp, int viewId, string method, ReadOnlySpan<byte> args)
    {
        Begin(MessageType.RpcEvent);
        Writer.WriteInt32(sender);
        Writer.WriteInt32(timestamp);
        Writer.WriteInt32(viewId);
        Writer.WriteString(method);
        Writer.WriteRaw(args);
        return Writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Instantiate(int sender, int timestamp, string resourcePath, Vector3 position, Quaternion rotation,
        LiveInstantiation instantiation, ReadOnlySpan<byte> data)
    {
        Begin(MessageType.InstantiateEvent);
        Writer.WriteInt32(sender);
        Writer.WriteInt32(timestamp);
        Writer.WriteString(resourcePath);
        Writer.WriteVector3(position);
        Writer.WriteQuaternion(rotation);
        Writer.WriteByte((byte)instantiation.Scope);
        Writer.WriteInt32(instantiation.FirstViewId);
        Writer.WriteInt32(instantiation.ViewCount);
        Writer.WriteRaw(data);
        return Writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> State(int sender, int viewId, ushort sequence, ReadOnlySpan<byte> values)
    {
        Begin(MessageType.StateEvent);
        Writer.WriteInt32(sender);
        Writer.WriteInt32(viewId);
        Writer.WriteUInt16(sequence);
        Writer.WriteRaw(values);
        return Writer.WrittenSpan;
    }

    /// <summary>A relayed batch of body states; its entries follow through the returned writer.</summary>
    public BodyBatchWriter BeginBodyStates(int sender, int sequence, int timestamp)
    {
        Begin(MessageType.BodyStatesEvent);
        Writer.WriteLength(sender);
        Writer.WriteInt32(sequence);
        Writer.WriteInt32(timestamp);
        BodyEntries.BeginEntries();
        return BodyEntries;
    }

    public BodyBatchWriter BeginBodySnapshot(int timestamp)
    {
        Begin(MessageType.BodySnapshot);
        Writer.WriteInt32(timestamp);
        BodyEntries.BeginEntries();
        return BodyEntries;
    }

    private void WritePlayer(ServerPeer player)
    {
        Writer.WriteInt32(player.ActorNumber);
        Writer.WriteOptionalString(player.NickName);
        Writer.WriteOptionalString(player.UserId);
        Writer.WriteTable(player.Properties);
    }
}
