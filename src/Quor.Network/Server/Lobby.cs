using Quor.Network.Wire;

namespace Quor.Network.Server;

/// <summary>
/// The default lobby of one game version: its rooms by name and the peers that follow its room list. Peers of
/// other versions never see these rooms.
/// </summary>
internal sealed class Lobby(RoomServer server, string version)
{
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private readonly List<ServerPeer> _listeners = new();
    private bool _listChanged;
    private long _nextListAt;

    public string Version => version;

    public int RoomCount => _rooms.Count;

    /// <summary>Connected peers of this version, in or out of its rooms.</summary>
    public int PeerCount { get; set; }

    public void AddListener(ServerPeer peer)
    {
        if (!peer.ListensToLobby)
            _listeners.Add(peer);
        peer.ListensToLobby = true;
        server.Send(peer, server.Events.Simple(MessageType.JoinedLobby));
        server.Send(peer, server.Events.RoomList(PeerCount, ListedRooms()));
    }

    public void RemoveListener(ServerPeer peer)
    {
        if (!peer.ListensToLobby)
            return;
        _listeners.Remove(peer);
        peer.ListensToLobby = false;
        server.Send(peer, server.Events.Simple(MessageType.LeftLobby));
    }

    public void MarkDirty() => _listChanged = true;

    public void Remove(Room room)
    {
        _rooms.Remove(room.Name);
        server.RoomRemoved();
        MarkDirty();
    }

    /// <summary>Sends the room list to the lobby's listeners, at most once per interval and only after a change.</summary>
    public void Tick(long nowMs)
    {
        if (!_listChanged || nowMs < _nextListAt || _listeners.Count == 0)
            return;
        _listChanged = false;
        _nextListAt = nowMs + server.Settings.RoomListIntervalMs;
        var frame = server.Events.RoomList(PeerCount, ListedRooms());
        foreach (var listener in _listeners)
            server.Send(listener, frame);
    }

    public void CreateRoom(ServerPeer peer, string name, RoomOptions options)
    {
        if (_rooms.ContainsKey(name))
            Fail(peer, ErrorCode.RoomExists, $"A room named \"{name}\" already exists.");
        else
            Create(peer, name, options);
    }

    public void JoinRoom(ServerPeer peer, string name, string? authKey)
    {
        if (_rooms.TryGetValue(name, out var room))
            Join(peer, room, authKey);
        else
            Fail(peer, ErrorCode.RoomNotFound, $"There is no room named \"{name}\".");
    }

    public void JoinOrCreateRoom(ServerPeer peer, string name, RoomOptions options, string? authKey)
    {
        if (_rooms.TryGetValue(name, out var room))
            Join(peer, room, authKey);
        else
            Create(peer, name, options);
    }

    /// <summary>Any listed room with space and without a password whose properties match every filter entry.</summary>
    public void JoinRandomRoom(ServerPeer peer, PropertyTable filter)
    {
        var candidates = _rooms.Values
            .Where(r => r.IsVisible && !r.IsFull && r.HasActorNumbersLeft && r.AuthKey is null)
            .Where(r => filter.All(f => Equals(r.Properties[f.Key], f.Value)))
            .ToList();
        if (candidates.Count == 0)
            Fail(peer, ErrorCode.NoMatchingRoom, "No open room matches.");
        else
            Enter(peer, candidates[server.Random.Next(candidates.Count)]);
    }

    private void Create(ServerPeer peer, string name, RoomOptions options)
    {
        if (!server.HasRoomForAnotherRoom)
        {
            Fail(peer, ErrorCode.ServerFull, "The server cannot hold more rooms.");
            return;
        }
        if (options.CustomProperties.Count > server.Settings.MaxPropertiesPerTable
            || options.LobbyProperties.Length > server.Settings.MaxPropertiesPerTable)
        {
            Fail(peer, ErrorCode.InvalidRequest, "Too many room properties.");
            return;
        }
        var room = new Room(server, this, name, options);
        _rooms.Add(name, room);
        server.RoomAdded();
        Enter(peer, room);
    }

    private void Join(ServerPeer peer, Room room, string? authKey)
    {
        if (room.IsFull || !room.HasActorNumbersLeft)
            Fail(peer, ErrorCode.RoomFull, $"The room \"{room.Name}\" is full.");
        else if (room.AuthKey is not null && string.IsNullOrEmpty(authKey))
            Fail(peer, ErrorCode.PasswordRequired, $"The room \"{room.Name}\" has a password.");
        else if (room.AuthKey is { } key && !string.Equals(key, authKey, StringComparison.Ordinal))
            Fail(peer, ErrorCode.WrongPassword, "Invalid password");
        else
            Enter(peer, room);
    }

    private void Enter(ServerPeer peer, Room room)
    {
        if (peer.ListensToLobby)
        {
            _listeners.Remove(peer);
            peer.ListensToLobby = false;
        }
        room.Add(peer);
    }

    private void Fail(ServerPeer peer, ErrorCode code, string message) =>
        server.Send(peer, server.Events.Failure(MessageType.JoinFailed, code, message));

    private List<Room> ListedRooms() =>
        _rooms.Values.Where(r => r.IsVisible).Take(server.Settings.MaxListedRooms).ToList();
}
