using Quor.Network.Transports;
using Quor.Network.Wire;

namespace Quor.Network.Server;

/// <summary>
/// The room server core. It knows nothing of sockets: a transport delivers connections and packets to it, and
/// its host calls <see cref="Tick"/> after every poll. Single-threaded: every call comes from the host's loop.
/// A malformed, oversized or hostile message costs its sender the connection and nothing else.
/// </summary>
public sealed class RoomServer : ITransportListener
{
    /// <summary>How long a banned device that was told why may keep its connection before the server closes it.</summary>
    private const int BannedGraceMs = 2_000;

    private readonly Dictionary<IConnection, ServerPeer> _peers = new();
    private readonly Dictionary<string, Lobby> _lobbies = new(StringComparer.Ordinal);
    private readonly List<ServerPeer> _toFlush = new();
    private readonly List<(ServerPeer Peer, DisconnectCause Cause)> _toClose = new();
    private readonly List<(ServerPeer Peer, long AtMs)> _bannedClosing = new();
    private readonly HashSet<string> _serverOnlyKeys;
    private readonly AddressBook _addresses;
    private readonly TimeProvider _time;
    private readonly long _start;
    private readonly Action<string> _log;
    private long _nextSweepMs;
    private int _roomCount;

    public RoomServer(RoomServerSettings settings, TimeProvider? time = null, Action<string>? log = null, Random? random = null)
    {
        Settings = settings;
        _time = time ?? TimeProvider.System;
        _start = _time.GetTimestamp();
        _log = log ?? (_ => { });
        Random = random ?? new Random();
        Events = new EventEncoder(settings);
        _serverOnlyKeys = new HashSet<string>(settings.ServerOnlyPlayerKeys, StringComparer.Ordinal);
        _addresses = new AddressBook(settings, _time);
        Bans = new BanList(settings.BanFile.Length > 0 ? settings.BanFile : null, _log);
    }

    public RoomServerSettings Settings { get; }

    public int ConnectionCount => _peers.Count;

    public int RoomCount => _roomCount;

    /// <summary>Addresses the server still remembers: with connections, with limits not yet refilled, or offenders within the memory period.</summary>
    public int AddressCount => _addresses.Count;

    public ServerCounters Counters { get; } = new();

    /// <summary>The devices refused at their hello.</summary>
    public BanList Bans { get; }

    internal EventEncoder Events { get; }

    internal Random Random { get; }

    internal bool HasRoomForAnotherRoom => _roomCount < Settings.MaxRooms;

    /// <summary>Milliseconds since the server started; stamps calls and instantiations.</summary>
    internal int Timestamp => (int)ElapsedMs;

    private long ElapsedMs => (long)_time.GetElapsedTime(_start).TotalMilliseconds;

    internal long NowMs => ElapsedMs;

    /// <summary>
    /// Room lists that are due, then every outbox with something in it. A peer whose sending fails loses its
    /// connection; the others are served as if nothing happened.
    /// </summary>
    public void Tick()
    {
        var now = ElapsedMs;
        foreach (var lobby in _lobbies.Values)
            lobby.Tick(now);
        CloseBannedPeers(now);
        CloseMarkedPeers();
        foreach (var peer in _toFlush)
        {
            peer.FlushPending = false;
            try
            {
                peer.Outbox.Flush();
            }
            catch (Exception e)
            {
                _log($"Sending to connection {peer.Connection.Id} failed: {e.Message}");
                _toClose.Add((peer, DisconnectCause.ServerError));
            }
        }
        _toFlush.Clear();
        CloseMarkedPeers();
        if (now >= _nextSweepMs)
        {
            _nextSweepMs = now + 1_000;
            _addresses.Sweep(now);
        }
    }

    /// <summary>
    /// Sets a property that only the server writes (such as the staff flag) on every connected player with this
    /// user id, and tells their rooms. For the host process, after it has checked who the player is.
    /// </summary>
    public void SetServerPlayerProperty(string userId, string key, object? value)
    {
        var changes = new PropertyTable { [key] = value };
        foreach (var peer in _peers.Values.Where(p => p.UserId == userId).ToList())
            ApplyPlayerProperties(peer, changes);
    }

    /// <summary>Refused at once while the address is backing off or holds its share of connections.</summary>
    public void OnConnected(IConnection connection)
    {
        var nowMs = ElapsedMs;
        var address = _addresses.Get(connection.Address, nowMs);
        var refusal = address.Connecting.IsBlocked(nowMs) ? DisconnectCause.RetryLater
            : address.Connections >= Settings.MaxConnectionsPerAddress ? DisconnectCause.TooManyConnections
            : DisconnectCause.None;
        if (refusal != DisconnectCause.None)
        {
            Counters.Drop(refusal.ToString());
            connection.Close((byte)refusal);
            return;
        }
        address.Connections++;
        var now = _time.GetTimestamp();
        var frequency = _time.TimestampFrequency;
        _peers[connection] = new ServerPeer(connection, address,
            new TokenBucket(Settings.MessagesPerSecond, Settings.MessageBurst, now, frequency),
            new TokenBucket(Settings.BytesPerSecond, Settings.ByteBurst, now, frequency));
    }

    public void OnDisconnected(IConnection connection, TransportCloseReason reason, byte code)
    {
        if (!_peers.TryGetValue(connection, out var peer))
            return;
        _log($"Connection {connection.Id} closed: {reason}");
        Forget(peer);
    }

    public void OnReceived(IConnection connection, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        if (!_peers.TryGetValue(connection, out var peer) || peer.IsClosed)
            return;
        var now = _time.GetTimestamp();
        if (!peer.Bytes.TryTake(packet.Length, now) || !peer.Address.Bytes.TryTake(packet.Length, now))
        {
            Offend(peer, DisconnectCause.RateLimited);
            return;
        }
        try
        {
            while (!peer.IsClosed && Frames.TryReadNext(ref packet, out var frame))
            {
                if (!peer.Messages.TryTake(1, now) || !peer.Address.Messages.TryTake(1, now))
                {
                    Offend(peer, DisconnectCause.RateLimited);
                    return;
                }
                Counters.MessagesIn++;
                if (frame.Length > Settings.MaxMessageBytes)
                    throw new ProtocolViolationException($"Message of {frame.Length} bytes.");
                Handle(peer, frame, delivery);
            }
        }
        catch (Exception e) when (e is WireFormatException or ProtocolViolationException)
        {
            _log($"Connection {connection.Id} broke the protocol: {e.Message}");
            Offend(peer, DisconnectCause.ProtocolViolation);
        }
        catch (Exception e)
        {
            _log($"Server error on connection {connection.Id}: {e}");
            ClosePeer(peer, DisconnectCause.ServerError);
        }
    }

    /// <summary>
    /// Queues an event for a peer. An event over the limit never reaches the transport: the limits on what feeds
    /// events keep them below it, so one that is not costs its recipient the connection, at the next tick.
    /// </summary>
    internal void Send(ServerPeer peer, ReadOnlySpan<byte> frame, Delivery delivery = Delivery.Reliable)
    {
        if (peer.IsClosed)
            return;
        if (frame.Length > Settings.MaxEventBytes || (delivery == Delivery.Unreliable && frame.Length > peer.Outbox.MaxUnreliableFrame))
        {
            Counters.Drop("OversizedEvent");
            _log($"An event of {frame.Length} bytes for connection {peer.Connection.Id} was dropped.");
            if (delivery == Delivery.Reliable)
                _toClose.Add((peer, DisconnectCause.ServerError));
            return;
        }
        Counters.MessagesOut++;
        peer.Outbox.Enqueue(frame, delivery);
        if (!peer.FlushPending)
        {
            peer.FlushPending = true;
            _toFlush.Add(peer);
        }
    }

    internal void Refuse(ServerPeer peer, ErrorCode code, string message) =>
        Send(peer, Events.Failure(MessageType.Refused, code, message));

    /// <summary>Closes a connection from the server's side; the room carries on without the peer.</summary>
    internal void ClosePeer(ServerPeer peer, DisconnectCause cause)
    {
        if (peer.IsClosed)
            return;
        _log($"Closing connection {peer.Connection.Id}: {cause}");
        Counters.Drop(cause.ToString());
        Forget(peer);
        try
        {
            peer.Outbox.Flush();
        }
        catch (Exception e)
        {
            _log($"Sending the last of connection {peer.Connection.Id} failed: {e.Message}");
        }
        peer.Connection.Close((byte)cause);
    }

    /// <summary>Closing one peer can mark another (its room hears of it), so the list is taken before it is worked.</summary>
    private void CloseMarkedPeers()
    {
        while (_toClose.Count > 0)
        {
            var marked = _toClose.ToArray();
            _toClose.Clear();
            foreach (var (peer, cause) in marked)
                ClosePeer(peer, cause);
        }
    }

    /// <summary>
    /// A banned device is told the reason; its client ends the connection on hearing it. A reliable message sent just
    /// before the server closes can be lost with the connection, so the server closes it itself only after a while,
    /// for a client that does not. Until then the peer has no lobby, so anything it sends costs it the connection.
    /// </summary>
    private void RefuseBanned(ServerPeer peer, DeviceBan ban)
    {
        Counters.Drop("Banned");
        Send(peer, Events.Failure(MessageType.Refused, ErrorCode.Banned, ban.Reason));
        _bannedClosing.Add((peer, ElapsedMs + BannedGraceMs));
    }

    private void CloseBannedPeers(long now)
    {
        for (var i = _bannedClosing.Count - 1; i >= 0; i--)
        {
            if (_bannedClosing[i].AtMs > now && !_bannedClosing[i].Peer.IsClosed) continue;
            _toClose.Add((_bannedClosing[i].Peer, DisconnectCause.Banned));
            _bannedClosing.RemoveAt(i);
        }
    }

    /// <summary>A wrong password from the peer's address; enough of them in a row and the address must wait.</summary>
    internal void PasswordFailed(ServerPeer peer)
    {
        var address = peer.Address;
        if (++address.WrongPasswords < Settings.MaxPasswordAttempts)
            return;
        address.WrongPasswords = 0;
        address.Passwords.Offend(ElapsedMs, Settings.PasswordBackoffMs, Settings.MaxBackoffMs);
    }

    /// <summary>The connection is cut and its address may not come back for a while.</summary>
    private void Offend(ServerPeer peer, DisconnectCause cause)
    {
        peer.Address.Connecting.Offend(ElapsedMs, Settings.BackoffMs, Settings.MaxBackoffMs);
        ClosePeer(peer, cause);
    }

    internal void RoomAdded() => _roomCount++;

    internal void RoomRemoved() => _roomCount--;

    /// <summary>The one place a connection's end is handled: it leaves every set it was in.</summary>
    private void Forget(ServerPeer peer)
    {
        peer.IsClosed = true;
        _peers.Remove(peer.Connection);
        peer.Address.Connections--;
        peer.Address.LastSeenMs = ElapsedMs;
        peer.Room?.Remove(peer);
        if (peer.Lobby is not { } lobby)
            return;
        if (peer.ListensToLobby)
            lobby.RemoveListener(peer);
        // Versions come from clients: a lobby lives only while someone of its version is connected.
        if (--lobby.PeerCount == 0)
            _lobbies.Remove(lobby.Version);
    }

    private void Handle(ServerPeer peer, ReadOnlySpan<byte> frame, Delivery delivery)
    {
        var reader = new WireReader(frame);
        var type = (MessageType)reader.ReadByte();
        if (delivery == Delivery.Unreliable && type is not (MessageType.State or MessageType.BodyStates))
            throw new ProtocolViolationException($"{type} sent unreliably.");
        if (type == MessageType.Hello)
        {
            Hello(peer, ref reader);
            return;
        }
        var lobby = peer.Lobby ?? throw new ProtocolViolationException($"{type} before hello.");
        switch (type)
        {
            case MessageType.JoinLobby:
                reader.EnsureEnd();
                if (peer.Room is null)
                    lobby.AddListener(peer);
                else
                    Refuse(peer, ErrorCode.AlreadyInRoom, "Leave the room before joining the lobby.");
                break;
            case MessageType.LeaveLobby:
                reader.EnsureEnd();
                lobby.RemoveListener(peer);
                break;
            case MessageType.CreateRoom:
            {
                var name = ReadName(ref reader, Settings.MaxNameLength);
                var options = RoomOptions.ReadFrom(ref reader);
                reader.EnsureEnd();
                if (CheckOutsideRoom(peer))
                    lobby.CreateRoom(peer, name, options);
                break;
            }
            case MessageType.JoinRoom:
            {
                var name = ReadName(ref reader, Settings.MaxNameLength);
                var authKey = reader.ReadOptionalString();
                reader.EnsureEnd();
                if (CheckOutsideRoom(peer))
                    lobby.JoinRoom(peer, name, authKey);
                break;
            }
            case MessageType.JoinOrCreateRoom:
            {
                var name = ReadName(ref reader, Settings.MaxNameLength);
                var options = RoomOptions.ReadFrom(ref reader);
                var authKey = reader.ReadOptionalString();
                reader.EnsureEnd();
                if (CheckOutsideRoom(peer))
                    lobby.JoinOrCreateRoom(peer, name, options, authKey);
                break;
            }
            case MessageType.JoinRandomRoom:
            {
                var filter = reader.ReadTable();
                reader.EnsureEnd();
                if (filter.Count > Settings.MaxJoinRandomFilterEntries)
                    throw new ProtocolViolationException($"Join-random filter of {filter.Count} entries.");
                if (CheckOutsideRoom(peer))
                    lobby.JoinRandomRoom(peer, filter);
                break;
            }
            case MessageType.LeaveRoom:
                reader.EnsureEnd();
                if (peer.Room is { } left)
                {
                    left.Remove(peer);
                    Send(peer, Events.Simple(MessageType.LeftRoom));
                }
                break;
            case MessageType.StaffTicket:
            {
                var ticket = reader.ReadString();
                reader.EnsureEnd();
                TakeStaffTicket(peer, ticket);
                break;
            }
            case MessageType.SetPlayerProperties:
            {
                var changes = reader.ReadTable();
                reader.EnsureEnd();
                foreach (var key in _serverOnlyKeys)
                    changes.Remove(key);
                if (peer.Properties.CountAfterMerge(changes) > Settings.MaxPropertiesPerTable
                    || Events.TableSize(peer.Properties.MergedReadOnly(changes)) > Settings.MaxPlayerPropertiesBytes)
                    Refuse(peer, ErrorCode.InvalidRequest, "Too many player properties.");
                else if (changes.Count > 0)
                    ApplyPlayerProperties(peer, changes);
                break;
            }
            default:
                HandleInRoom(peer, type, ref reader, delivery);
                break;
        }
    }

    private void HandleInRoom(ServerPeer peer, MessageType type, ref WireReader reader, Delivery delivery)
    {
        switch (type)
        {
            case MessageType.SetRoomProperties:
            {
                var changes = reader.ReadTable();
                reader.EnsureEnd();
                RoomOf(peer)?.SetProperties(peer, changes);
                break;
            }
            case MessageType.SetMasterClient:
            {
                var actor = reader.ReadInt32();
                reader.EnsureEnd();
                RoomOf(peer)?.SetMasterClient(peer, actor);
                break;
            }
            case MessageType.CloseConnection:
            {
                var actor = reader.ReadInt32();
                reader.EnsureEnd();
                RoomOf(peer)?.CloseConnection(peer, actor);
                break;
            }
            case MessageType.Rpc:
            {
                var viewId = reader.ReadInt32();
                var method = ReadName(ref reader, Settings.MaxIdentifierLength);
                var kind = (RpcTargetKind)reader.ReadByte();
                var targetActor = reader.ReadInt32();
                var buffered = reader.ReadBool();
                var args = reader.ReadValuesRaw();
                reader.EnsureEnd();
                var target = new RpcTarget(kind, targetActor);
                if (!Enum.IsDefined(kind) || (buffered && !target.CanBeBuffered))
                    throw new ProtocolViolationException($"Invalid call target {kind}, buffered {buffered}.");
                RoomOf(peer)?.Rpc(peer, viewId, method, target, buffered, args);
                break;
            }
            case MessageType.Instantiate:
            {
                var resourcePath = ReadName(ref reader, Settings.MaxIdentifierLength);
                var position = reader.ReadVector3();
                var rotation = reader.ReadQuaternion();
                var scope = (ObjectScope)reader.ReadByte();
                var firstViewId = reader.ReadInt32();
                var viewCount = reader.ReadInt32();
                var data = reader.ReadValuesRaw();
                reader.EnsureEnd();
                if (!Enum.IsDefined(scope))
                    throw new ProtocolViolationException($"Invalid object scope {scope}.");
                RoomOf(peer)?.Instantiate(peer, resourcePath, position, rotation, scope, firstViewId, viewCount, data);
                break;
            }
            case MessageType.Destroy:
            {
                var viewId = reader.ReadInt32();
                reader.EnsureEnd();
                RoomOf(peer)?.Destroy(peer, viewId);
                break;
            }
            case MessageType.TransferOwnership:
            {
                var viewId = reader.ReadInt32();
                var newOwner = reader.ReadInt32();
                reader.EnsureEnd();
                RoomOf(peer)?.TransferOwnership(peer, viewId, newOwner);
                break;
            }
            case MessageType.RequestOwnership:
            {
                var viewId = reader.ReadInt32();
                reader.EnsureEnd();
                RoomOf(peer)?.RequestOwnership(peer, viewId);
                break;
            }
            case MessageType.State:
            {
                var viewId = reader.ReadInt32();
                var sequence = reader.ReadUInt16();
                var values = reader.ReadValuesRaw();
                reader.EnsureEnd();
                // A state that crosses a room change is dropped without a word: it is unreliable anyway.
                peer.Room?.State(peer, viewId, sequence, values);
                break;
            }
            case MessageType.BodyStates:
            {
                var sequence = reader.ReadInt32();
                var timestamp = reader.ReadInt32();
                peer.Room?.BodyStates(peer, sequence, timestamp, reader.ReadRemaining(), delivery);
                break;
            }
            default:
                throw new ProtocolViolationException($"Unknown message type {(byte)type}.");
        }
    }

    private void Hello(ServerPeer peer, ref WireReader reader)
    {
        if (peer.HasSaidHello)
            throw new ProtocolViolationException("Second hello.");
        var version = ReadName(ref reader, Settings.MaxNameLength);
        var nickName = ReadOptionalName(ref reader);
        var userId = ReadOptionalName(ref reader);
        reader.EnsureEnd();
        peer.NickName = nickName;
        peer.UserId = userId;
        if (userId is not null && Bans.Find(userId) is { } ban)
        {
            RefuseBanned(peer, ban);
            return;
        }
        if (!_lobbies.TryGetValue(version, out var lobby))
            _lobbies[version] = lobby = new Lobby(this, version);
        peer.Lobby = lobby;
        lobby.PeerCount++;
        Send(peer, Events.Welcome(Timestamp));
    }

    /// <summary>
    /// A ticket this server's key signed, still valid, for the device the peer said hello from: the server writes the
    /// staff properties for everyone to see. Anything else is refused and writes nothing.
    /// </summary>
    private void TakeStaffTicket(ServerPeer peer, string text)
    {
        if (StaffTicket.Verify(text, Settings.StaffKey, _time.GetUtcNow()) is not { } ticket || peer.UserId is null || ticket.Device != peer.UserId)
        {
            Counters.Drop("StaffTicketRefused");
            Refuse(peer, ErrorCode.TicketRefused, "The staff ticket was refused.");
            return;
        }
        _log($"Connection {peer.Connection.Id} is staff: {ticket.Role}");
        ApplyPlayerProperties(peer, new PropertyTable
        {
            [RoomServerSettings.AdminKey] = Settings.AdminRoles.Contains(ticket.Role),
            [RoomServerSettings.RoleKey] = ticket.Role,
        });
    }

    /// <summary>A ban call from a player whose server-written role may ban is kept against the recipient's device.</summary>
    internal void RecordBan(ServerPeer sender, ServerPeer recipient, ReadOnlySpan<byte> args)
    {
        if (sender.Properties[RoomServerSettings.RoleKey] is not string role || !Settings.BanRoles.Contains(role) || recipient.UserId is not { } device)
            return;
        var reader = new WireReader(args);
        if (reader.ReadValues() is not [string reason, ..]) return;
        try
        {
            Bans.Add(new DeviceBan(device, reason, $"{sender.NickName} ({role})", _time.GetUtcNow()));
            _log($"Device of connection {recipient.Connection.Id} banned by {role}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"The ban of connection {recipient.Connection.Id} could not be kept: {e.Message}");
        }
    }

    private void ApplyPlayerProperties(ServerPeer peer, PropertyTable changes)
    {
        peer.Properties.Merge(changes);
        if (peer.Room is { } room)
            room.BroadcastPlayerProperties(peer, changes);
        else
            Send(peer, Events.PropertiesChanged(MessageType.PlayerPropertiesChanged, peer.ActorNumber, changes));
    }

    private bool CheckOutsideRoom(ServerPeer peer)
    {
        if (peer.Room is null)
            return true;
        Send(peer, Events.Failure(MessageType.JoinFailed, ErrorCode.AlreadyInRoom, "Already in a room."));
        return false;
    }

    private Room? RoomOf(ServerPeer peer)
    {
        if (peer.Room is null)
            Refuse(peer, ErrorCode.NotInRoom, "Not in a room.");
        return peer.Room;
    }

    private static string ReadName(ref WireReader reader, int maxLength)
    {
        var name = reader.ReadString();
        if (name.Length == 0 || name.Length > maxLength)
            throw new ProtocolViolationException($"Name of {name.Length} characters.");
        return name;
    }

    /// <summary>Nicknames and user ids may be absent or empty; the game decides what to do with such players.</summary>
    private string? ReadOptionalName(ref WireReader reader)
    {
        var name = reader.ReadOptionalString();
        if (name?.Length > Settings.MaxNameLength)
            throw new ProtocolViolationException($"Name of {name.Length} characters.");
        return name;
    }
}
