using System.Numerics;
using Quor.Network.Wire;

namespace Quor.Network.Server;

/// <summary>
/// Writes the server's events. Each method returns the frame in a shared scratch buffer that stays valid until
/// the next call, so a frame is sent (or copied) before the next one is encoded.
/// </summary>
internal sealed class EventEncoder(RoomServerSettings settings)
{
    private readonly WireWriter _writer = new(4096);

    public ReadOnlySpan<byte> Welcome(int timestamp)
    {
        Begin(MessageType.Welcome);
        _writer.WriteInt32(timestamp);
        _writer.WriteInt32(settings.MaxStateBytes);
        _writer.WriteInt32(settings.MaxMessageBytes);
        _writer.WriteInt32(settings.MaxViewsPerInstantiation);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Simple(MessageType type)
    {
        Begin(type);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Failure(MessageType type, ErrorCode code, string message)
    {
        Begin(type);
        _writer.WriteInt32((int)code);
        _writer.WriteString(message);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> RoomList(int playersOnline, IReadOnlyCollection<Room> rooms)
    {
        Begin(MessageType.RoomList);
        _writer.WriteInt32(playersOnline);
        _writer.WriteLength(rooms.Count);
        foreach (var room in rooms)
        {
            _writer.WriteString(room.Name);
            _writer.WriteInt32(room.PlayerCount);
            _writer.WriteInt32(room.MaxPlayers);
            _writer.WriteTable(room.LobbyProperties());
        }
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> JoinedRoom(Room room, ServerPeer joiner)
    {
        Begin(MessageType.JoinedRoom);
        _writer.WriteString(room.Name);
        _writer.WriteInt32(joiner.ActorNumber);
        _writer.WriteInt32(room.MaxPlayers);
        _writer.WriteBool(room.IsVisible);
        _writer.WriteTable(room.PublicProperties(room.Properties));
        _writer.WriteStrings(room.LobbyKeys);
        _writer.WriteInt32(room.MasterActor);
        _writer.WriteLength(room.Players.Count);
        foreach (var player in room.Players)
            WritePlayer(player);
        _writer.WriteLength(room.OwnerOverrides.Count);
        foreach (var (viewId, owner) in room.OwnerOverrides)
        {
            _writer.WriteInt32(viewId);
            _writer.WriteInt32(owner);
        }
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> PlayerEntered(ServerPeer player)
    {
        Begin(MessageType.PlayerEntered);
        WritePlayer(player);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> ActorEvent(MessageType type, int actor)
    {
        Begin(type);
        _writer.WriteInt32(actor);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> PropertiesChanged(MessageType type, int actor, PropertyTable changes)
    {
        Begin(type);
        _writer.WriteInt32(actor);
        _writer.WriteTable(changes);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Rpc(int sender, int timestamp, int viewId, string method, ReadOnlySpan<byte> args)
    {
        Begin(MessageType.RpcEvent);
        _writer.WriteInt32(sender);
        _writer.WriteInt32(timestamp);
        _writer.WriteInt32(viewId);
        _writer.WriteString(method);
        _writer.WriteRaw(args);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Instantiate(int sender, int timestamp, string resourcePath, Vector3 position, Quaternion rotation,
        LiveInstantiation instantiation, ReadOnlySpan<byte> data)
    {
        Begin(MessageType.InstantiateEvent);
        _writer.WriteInt32(sender);
        _writer.WriteInt32(timestamp);
        _writer.WriteString(resourcePath);
        _writer.WriteVector3(position);
        _writer.WriteQuaternion(rotation);
        _writer.WriteByte((byte)instantiation.Scope);
        _writer.WriteInt32(instantiation.FirstViewId);
        _writer.WriteInt32(instantiation.ViewCount);
        _writer.WriteRaw(data);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Destroy(int sender, int viewId)
    {
        Begin(MessageType.DestroyEvent);
        _writer.WriteInt32(sender);
        _writer.WriteInt32(viewId);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> OwnershipChanged(int viewId, int newOwner, int previousOwner)
    {
        Begin(MessageType.OwnershipChanged);
        _writer.WriteInt32(viewId);
        _writer.WriteInt32(newOwner);
        _writer.WriteInt32(previousOwner);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> OwnershipRequested(int viewId, int requester)
    {
        Begin(MessageType.OwnershipRequested);
        _writer.WriteInt32(viewId);
        _writer.WriteInt32(requester);
        return _writer.WrittenSpan;
    }

    public ReadOnlySpan<byte> State(int sender, int viewId, ushort sequence, ReadOnlySpan<byte> values)
    {
        Begin(MessageType.StateEvent);
        _writer.WriteInt32(sender);
        _writer.WriteInt32(viewId);
        _writer.WriteUInt16(sequence);
        _writer.WriteRaw(values);
        return _writer.WrittenSpan;
    }

    private void WritePlayer(ServerPeer player)
    {
        _writer.WriteInt32(player.ActorNumber);
        _writer.WriteOptionalString(player.NickName);
        _writer.WriteOptionalString(player.UserId);
        _writer.WriteTable(player.Properties);
    }

    private void Begin(MessageType type)
    {
        _writer.Reset();
        _writer.WriteByte((byte)type);
    }
}
