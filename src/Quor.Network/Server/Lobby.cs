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

    /// <summary>The list comes at once, unless the peer had it within the list interval: then with the next list.</summary>
    public void AddListener(ServerPeer peer)
    {
        if (!peer.ListensToLobby)
            _listeners.Add(peer);
        peer.ListensToLobby = true;
        server.Send(peer, server.Events.Simple(MessageType.JoinedLobby));
        var now = server.NowMs;
        if (peer.ListSentAtMs is { } sentAt && now - sentAt < server.Settings.RoomListIntervalMs)
        {
            MarkDirty();
            return;
        }
        peer.ListSentAtMs = now;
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
        {
            listener.ListSentAtMs = nowMs;
            server.Send(listener, frame);
        }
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

    /// <summary>
    /// Any listed room with space and without a password whose properties match every filter entry, picked at
    /// random among those matching. At most a fixed number of rooms is looked at, from a random starting point, so
    /// that a request costs the same however many rooms there are.
    /// </summary>
    public void JoinRandomRoom(ServerPeer peer, PropertyTable filter)
    {
        Room? chosen = null;
        var matches = 0;
        var start = _rooms.Count == 0 ? 0 : server.Random.Next(_rooms.Count);
        foreach (var room in _rooms.Values.Skip(start).Concat(_rooms.Values.Take(start)).Take(server.Settings.MaxJoinRandomScan))
        {
            if (room.IsVisible && !room.IsFull && room.HasActorNumbersLeft && room.AuthKey is null
                && filter.All(f => Equals(room.Properties[f.Key], f.Value)) && server.Random.Next(++matches) == 0)
                chosen = room;
        }
        if (chosen is null)
            Fail(peer, ErrorCode.NoMatchingRoom, "No open room matches.");
        else
            Enter(peer, chosen);
    }

    private void Create(ServerPeer peer, string name, RoomOptions options)
    {
        if (!server.HasRoomForAnotherRoom)
        {
            Fail(peer, ErrorCode.ServerFull, "The server cannot hold more rooms.");
            return;
        }
        var settings = server.Settings;
        if (options.CustomProperties.Count > settings.MaxPropertiesPerTable
            || options.LobbyProperties.Length > settings.MaxPropertiesPerTable
            || options.LobbyProperties.Any(k => k.Length > settings.MaxNameLength)
            || server.Events.TableSize(options.CustomProperties) > settings.MaxRoomPropertiesBytes)
        {
            Fail(peer, ErrorCode.InvalidRequest, "Too many room properties.");
            return;
        }
        var room = new Room(server, this, name, options);
        if (server.Events.TableSize(room.LobbyProperties()) > settings.MaxLobbyPropertiesBytes)
        {
            Fail(peer, ErrorCode.InvalidRequest, "The room's properties in the room list are too large.");
            return;
        }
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
        else if (room.AuthKey is { } key && peer.Address.Passwords.IsBlocked(server.NowMs))
            Fail(peer, ErrorCode.TooManyAttempts, $"Too many wrong passwords: try again in {peer.Address.Passwords.SecondsLeft(server.NowMs)} s.");
        else if (room.AuthKey is { } expected && !string.Equals(expected, authKey, StringComparison.Ordinal))
        {
            server.PasswordFailed(peer);
            Fail(peer, ErrorCode.WrongPassword, "Invalid password");
        }
        else
        {
            if (room.AuthKey is not null)
                peer.Address.WrongPasswords = 0;
            Enter(peer, room);
        }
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

    private IEnumerable<Room> ListedRooms() =>
        _rooms.Values.Where(r => r.IsVisible).Take(server.Settings.MaxListedRooms);
}
