using System.Numerics;
using Quor.Network.Server;
using Quor.Network.Transports;
using Quor.Network.Wire;

namespace Quor.Network.Client;

/// <summary>
/// The game's connection to the realtime service, one per world. Nothing happens on other threads: the game
/// calls <see cref="Service"/> once per frame, and every callback fires inside it, except that the sender's own
/// instantiations, destroys and calls to all run synchronously inside the sending method.
/// </summary>
public sealed class RealtimeClient : ITransportListener, IDisposable
{
    private readonly IClientTransport _transport;
    private readonly TimeProvider _time;
    private readonly long _start;
    private readonly RequestEncoder _requests = new();
    private readonly ClientViews _views = new();
    private readonly InboundQueue _inbound = new();
    private readonly HashSet<IConnection> _retired = new();
    private readonly List<IRealtimeCallbacks> _callbacks = new();
    private readonly OutgoingBudget _budget;
    private readonly Action<byte[]> _sendPaced;
    private readonly SenderClocks _senderClocks = new();
    private readonly Func<int, bool> _isMine;
    private readonly Func<int, bool> _viewExists;
    private IConnection? _connection;
    private Outbox? _outbox;
    private (string Version, string? NickName, string? UserId) _hello;
    private ClientState _stateBeforeJoin;
    private int _serverClockOffset;
    private int _maxStateBytes;
    private int _maxMessageBytes;
    private int _maxViewsPerInstantiation;
    private int _maxBufferedEvents;
    private long _nextStateAt;
    private long _nextBodiesAt;
    private int _generation;
    private ushort _stateSequence;

    public RealtimeClient(IClientTransport transport, TimeProvider? time = null)
    {
        _transport = transport;
        _time = time ?? TimeProvider.System;
        _start = _time.GetTimestamp();
        _budget = new OutgoingBudget(_time);
        _sendPaced = frame => _outbox?.Enqueue(frame, Delivery.Reliable);
        LocalPlayer = new Player(-1, null, null, new PropertyTable(), isLocal: true);
        _isMine = IsMine;
        _viewExists = _views.Exists;
    }

    /// <summary>A client whose server runs in-process for one player; the same calls and callbacks as online.</summary>
    public static RealtimeClient CreateOffline(RoomServerSettings? settings = null, TimeProvider? time = null) =>
        new(new OfflineTransport(settings ?? new RoomServerSettings(), time), time) { IsOffline = true };

    public ClientState State { get; private set; }

    public bool IsOffline { get; private init; }

    public bool IsConnected => State >= ClientState.ConnectedToMaster;

    public bool InRoom => State == ClientState.InRoom;

    private bool InRoomOrLeaving => State is ClientState.InRoom or ClientState.Leaving;

    public Player LocalPlayer { get; }

    public Room? CurrentRoom { get; private set; }

    public bool IsMasterClient => CurrentRoom?.MasterClientId == LocalPlayer.ActorNumber;

    /// <summary>The lobby's room list as last received (about once a second while it changes).</summary>
    public IReadOnlyList<RoomInfo> RoomList { get; private set; } = [];

    /// <summary>Connected players of this game version, as of the last room list.</summary>
    public int PlayersOnline { get; private set; }

    /// <summary>While false, received events wait (for instance while a level loads) and are delivered in order later.</summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    /// <summary>How often owned views stream their state, per second.</summary>
    public int SendRate { get; set; } = 15;

    /// <summary>How often owned bodies send what changed of their state, per second.</summary>
    public int BodySendRate { get; set; } = 10;

    /// <summary>True once everything the current room held at the join has been delivered (see <see cref="IRealtimeCallbacks.OnRoomReplayed"/>).</summary>
    public bool IsRoomReplayed { get; private set; }

    /// <summary>Handles instantiations, destroys, calls and states; usually the world's bridge.</summary>
    public INetworkObjectHandler? ObjectHandler { get; set; }

    /// <summary>Buffered calls and instantiations a room of this server keeps at most (0 until the server's welcome).</summary>
    public int MaxBufferedEvents => _maxBufferedEvents;

    /// <summary>Reliable messages held back because the server's rate limit would be exceeded; they leave in order.</summary>
    public int PacedMessageCount => _budget.WaitingCount;

    /// <summary>The server's clock as this client estimates it, in milliseconds.</summary>
    public int ServerTimestamp => ElapsedMs + _serverClockOffset;

    /// <summary>This client's own clock in milliseconds, the one <see cref="SenderTime"/> is read on.</summary>
    public double LocalTime => _time.GetElapsedTime(_start).TotalMilliseconds;

    private int ElapsedMs => (int)LocalTime;

    public void AddCallbacks(IRealtimeCallbacks callbacks) => _callbacks.Add(callbacks);

    public void RemoveCallbacks(IRealtimeCallbacks callbacks) => _callbacks.Remove(callbacks);

    public bool Connect(string version, string? nickName, string? userId)
    {
        if (State != ClientState.Disconnected)
            return false;
        _hello = (version, nickName, userId);
        LocalPlayer.NickName = nickName;
        LocalPlayer.UserId = userId;
        State = ClientState.Connecting;
        _generation++;
        _transport.Connect(this);
        return true;
    }

    /// <summary>
    /// Closes the connection; <see cref="IRealtimeCallbacks.OnDisconnected"/> follows in the next service call, and
    /// <see cref="IRealtimeCallbacks.OnLeftRoom"/> after it when the client was in a room.
    /// </summary>
    public void Disconnect()
    {
        if (State == ClientState.Disconnected)
            return;
        var endsRoom = InRoomOrLeaving;
        if (_connection is not null)
        {
            _outbox!.Flush();
            _transport.Flush();
            _retired.Add(_connection);
            _connection.Close();
        }
        _inbound.Clear();
        _inbound.EnqueueEnd(DisconnectCause.DisconnectRequested, _generation, endsRoom);
        ForgetConnection();
        ForgetRoom();
        State = ClientState.Disconnected;
    }

    /// <summary>Disconnects and releases the transport.</summary>
    public void Dispose()
    {
        Disconnect();
        _transport.Dispose();
    }

    /// <summary>Receives and sends: <see cref="Receive"/>, then <see cref="Send"/>. Once per frame.</summary>
    public void Service()
    {
        Receive();
        Send();
    }

    /// <summary>Receives and delivers waiting events (unless the queue is paused).</summary>
    public void Receive()
    {
        _inbound.StartOver();
        _transport.Poll();
        while (IsMessageQueueRunning && _inbound.TryDequeue(out var inbound))
        {
            if (inbound.IsFrame)
                Apply(_inbound.FrameOf(inbound));
            else
                Disconnected(inbound);
        }
    }

    /// <summary>Streams the states due and sends everything queued; a world calls it after its frame's updates.</summary>
    public void Send()
    {
        _budget.Release(_sendPaced);
        StreamStates();
        StreamBodies();
        _outbox?.Flush();
        _transport.Flush();
    }

    public bool JoinLobby()
    {
        if (State != ClientState.ConnectedToMaster)
            return false;
        State = ClientState.JoiningLobby;
        return Send(_requests.Simple(MessageType.JoinLobby));
    }

    public bool LeaveLobby()
    {
        if (State != ClientState.InLobby)
            return false;
        return Send(_requests.Simple(MessageType.LeaveLobby));
    }

    public bool CreateRoom(string name, RoomOptions options) =>
        BeginJoin(_requests.Room(MessageType.CreateRoom, name, options, withAuthKey: false, null));

    /// <summary>Joins by name; <paramref name="authKey"/> must equal the room's auth key property if it has one.</summary>
    public bool JoinRoom(string name, string? authKey = null) =>
        BeginJoin(_requests.Room(MessageType.JoinRoom, name, null, withAuthKey: true, authKey));

    public bool JoinOrCreateRoom(string name, RoomOptions options, string? authKey = null) =>
        BeginJoin(_requests.Room(MessageType.JoinOrCreateRoom, name, options, withAuthKey: true, authKey));

    /// <summary>Joins a listed room with space and without a password whose properties equal every entry of the filter.</summary>
    public bool JoinRandomRoom(PropertyTable? filter = null) =>
        BeginJoin(_requests.Table(MessageType.JoinRandomRoom, filter ?? new PropertyTable()));

    public bool LeaveRoom()
    {
        if (State != ClientState.InRoom)
            return false;
        State = ClientState.Leaving;
        return Send(_requests.Simple(MessageType.LeaveRoom));
    }

    /// <summary>Merged on the server and delivered to everyone in the room, this client included; not applied here at once.</summary>
    public bool SetRoomProperties(PropertyTable changes) =>
        InRoom && Send(_requests.Table(MessageType.SetRoomProperties, changes));

    /// <summary>Like <see cref="SetRoomProperties"/>; outside a room only this client hears back. Server-only keys are ignored.</summary>
    public bool SetLocalPlayerProperties(PropertyTable changes) =>
        IsConnected && Send(_requests.Table(MessageType.SetPlayerProperties, changes));

    /// <summary>
    /// Hands the add-on server's staff ticket to the room server, which alone writes the staff properties ("admin",
    /// "role") when it holds; a refusal comes back as <see cref="ErrorCode.TicketRefused"/>.
    /// </summary>
    public bool SendStaffTicket(string ticket) =>
        IsConnected && Send(_requests.Text(MessageType.StaffTicket, ticket));

    public bool SetMasterClient(int actorNumber) =>
        InRoom && Send(_requests.Ints(MessageType.SetMasterClient, actorNumber));

    /// <summary>Asks the server to close another player's connection; only the master client may.</summary>
    public bool CloseConnection(int actorNumber) =>
        InRoom && Send(_requests.Ints(MessageType.CloseConnection, actorNumber));

    /// <summary>
    /// Calls <paramref name="method"/> on a view. A call to all runs here first, synchronously, before this returns;
    /// buffered calls (to all or others) are replayed to players who join later, in send order.
    /// </summary>
    public bool Rpc(int viewId, string method, RpcTarget target, bool buffered, params object?[] args)
    {
        if (buffered && !target.CanBeBuffered)
            throw new ArgumentException($"Calls to {target.Kind} cannot be buffered.", nameof(buffered));
        if (!InRoom)
            return false;
        if (!SendChecked(_requests.Rpc(viewId, method, target, buffered, args), $"call \"{method}\""))
            return false;
        if (target.Kind == RpcTargetKind.All)
            ObjectHandler?.OnRpc(viewId, method, args, LocalInfo());
        return true;
    }

    /// <summary>
    /// Creates a resource on every peer, buffered for late joiners, with <paramref name="viewCount"/> consecutive
    /// view ids; the local handler runs synchronously. Returns the first view id, or 0 when not in a room.
    /// </summary>
    public int Instantiate(string resourcePath, Vector3 position, Quaternion rotation, ObjectScope scope = ObjectScope.Player,
        int viewCount = 1, object?[]? data = null)
    {
        if (viewCount < 1 || (_maxViewsPerInstantiation > 0 && viewCount > _maxViewsPerInstantiation))
            throw new ArgumentOutOfRangeException(nameof(viewCount), viewCount, $"Between 1 and {_maxViewsPerInstantiation} views.");
        if (!InRoom)
            return 0;
        data ??= [];
        var firstViewId = _views.Allocate(LocalPlayer.ActorNumber, viewCount);
        if (!SendChecked(_requests.Instantiate(resourcePath, position, rotation, scope, firstViewId, viewCount, data),
                $"instantiation of \"{resourcePath}\""))
            return 0;
        _views.Register(firstViewId, viewCount);
        ObjectHandler?.OnInstantiate(new NetworkInstantiation(resourcePath, position, rotation, scope, firstViewId, viewCount, data, LocalInfo()));
        return firstViewId;
    }

    /// <summary>
    /// Destroys the object holding the view on every peer (here at once) and removes it and its calls from the
    /// buffer. Scene objects belong to the room and cannot be destroyed.
    /// </summary>
    public bool Destroy(int viewId)
    {
        if (!InRoom || !_views.Exists(viewId))
            return false;
        if (ViewIds.IsSceneView(viewId))
        {
            Refused(ErrorCode.NotOwner, $"View {viewId} is a scene object: it belongs to the room and stays.");
            return false;
        }
        if (GetOwner(viewId) != LocalPlayer.ActorNumber && !IsMasterClient)
        {
            Refused(ErrorCode.NotOwner, $"Only the owner or the master client can destroy view {viewId}.");
            return false;
        }
        Send(_requests.Ints(MessageType.Destroy, viewId));
        ObjectHandler?.OnDestroy(_views.Remove(viewId));
        return true;
    }

    /// <summary>Gives the view to another player (0 for nobody); everyone, this client included, hears it from the server.</summary>
    public bool TransferOwnership(int viewId, int actorNumber) =>
        InRoom && Send(_requests.Ints(MessageType.TransferOwnership, viewId, actorNumber));

    /// <summary>Granted at once when nobody owns the view; otherwise its owner is asked.</summary>
    public bool RequestOwnership(int viewId) =>
        InRoom && Send(_requests.Ints(MessageType.RequestOwnership, viewId));

    /// <summary>The view's owner: its creator unless ownership moved; 0 for nobody (scene views start so).</summary>
    public int GetOwner(int viewId) => _views.OwnerOf(viewId);

    /// <summary>True when this client controls the view: it owns it, or nobody does and this client is the master.</summary>
    public bool IsMine(int viewId)
    {
        var owner = GetOwner(viewId);
        return InRoom && (owner == LocalPlayer.ActorNumber || (owner == 0 && IsMasterClient));
    }

    /// <summary>Streams the view's state from here while this client controls it; null stops.</summary>
    public void SetStateSource(int viewId, IStateSource? source) => _views.SetSource(viewId, source);

    /// <summary>Streams the view's body from here while this client controls it, at <see cref="BodySendRate"/>; null stops.</summary>
    public void SetBodySource(int viewId, IBodyStateSource? source) => _views.Bodies.SetSource(viewId, source);

    /// <summary>
    /// The clock of <paramref name="actor"/> (its estimate of the server's) as its freshest messages show it now,
    /// on <see cref="LocalTime"/>; null until something of it arrived. Received states are placed on this clock.
    /// </summary>
    public double? SenderTime(int actor) => _senderClocks.TimeOf(actor, LocalTime);

    void ITransportListener.OnConnected(IConnection connection)
    {
        if (_retired.Contains(connection) || State != ClientState.Connecting || _connection is not null)
        {
            // A connection that completed after the game gave up on it.
            _retired.Add(connection);
            connection.Close();
            return;
        }
        _connection = connection;
        _outbox = new Outbox(connection);
        _outbox.Enqueue(_requests.Hello(_hello.Version, _hello.NickName, _hello.UserId), Delivery.Reliable);
    }

    void ITransportListener.OnReceived(IConnection connection, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        if (connection != _connection)
            return;
        try
        {
            while (Frames.TryReadNext(ref packet, out var frame))
                _inbound.EnqueueFrame(frame);
        }
        catch (WireFormatException)
        {
            EndConnection(DisconnectCause.ProtocolViolation);
        }
    }

    void ITransportListener.OnDisconnected(IConnection connection, TransportCloseReason reason, byte code)
    {
        if (!_retired.Add(connection) || (_connection is not null && connection != _connection) || State == ClientState.Disconnected)
            return;
        var cause = code != 0 ? (DisconnectCause)code : reason switch
        {
            TransportCloseReason.ConnectFailed => DisconnectCause.ConnectFailed,
            TransportCloseReason.TimedOut => DisconnectCause.TimedOut,
            TransportCloseReason.ClosedByRemote => DisconnectCause.ClosedByServer,
            _ => DisconnectCause.ConnectionLost,
        };
        _inbound.EnqueueEnd(cause, _generation);
        ForgetConnection();
    }

    private void Apply(ReadOnlySpan<byte> frame)
    {
        try
        {
            ApplyFrame(frame);
        }
        catch (WireFormatException)
        {
            EndConnection(DisconnectCause.ProtocolViolation);
        }
    }

    private void ApplyFrame(ReadOnlySpan<byte> frame)
    {
        var reader = new WireReader(frame);
        var type = (MessageType)reader.ReadByte();
        switch (type)
        {
            case MessageType.Welcome:
                Welcome(ref reader);
                break;
            case MessageType.JoinedLobby:
                reader.EnsureEnd();
                State = ClientState.InLobby;
                Notify(c => c.OnJoinedLobby());
                break;
            case MessageType.LeftLobby:
                reader.EnsureEnd();
                if (State == ClientState.InLobby)
                    State = ClientState.ConnectedToMaster;
                Notify(c => c.OnLeftLobby());
                break;
            case MessageType.RoomList:
                RoomListReceived(ref reader);
                break;
            case MessageType.JoinedRoom:
                JoinedRoom(ref reader);
                break;
            case MessageType.JoinFailed:
            {
                var (code, message) = ReadFailure(ref reader);
                if (State == ClientState.Joining)
                    State = _stateBeforeJoin;
                Notify(c => c.OnJoinRoomFailed(code, message));
                break;
            }
            case MessageType.Refused:
            {
                var (code, message) = ReadFailure(ref reader);
                Refused(code, message);
                if (code == ErrorCode.Banned)
                    EndConnection(DisconnectCause.Banned);
                break;
            }
            case MessageType.LeftRoom:
                reader.EnsureEnd();
                LeftRoom();
                break;
            case MessageType.PlayerPropertiesChanged:
                PlayerPropertiesChanged(ref reader);
                break;
            default:
                if (State == ClientState.InRoom)
                    ApplyRoomEvent(type, ref reader);
                break;
        }
    }

    /// <summary>Events of the current room; dropped once this client has asked to leave it.</summary>
    private void ApplyRoomEvent(MessageType type, ref WireReader reader)
    {
        var room = CurrentRoom!;
        switch (type)
        {
            case MessageType.PlayerEntered:
            {
                var player = ReadPlayer(ref reader);
                reader.EnsureEnd();
                room.AddPlayer(player);
                Notify(c => c.OnPlayerEntered(player));
                break;
            }
            case MessageType.PlayerLeft:
            {
                var actor = reader.ReadInt32();
                reader.EnsureEnd();
                if (room.GetPlayer(actor) is not { } player)
                    break;
                room.RemovePlayer(actor);
                Notify(c => c.OnPlayerLeft(player));
                break;
            }
            case MessageType.MasterChanged:
            {
                var actor = reader.ReadInt32();
                reader.EnsureEnd();
                room.MasterClientId = actor;
                if (room.GetPlayer(actor) is { } master)
                    Notify(c => c.OnMasterClientSwitched(master));
                break;
            }
            case MessageType.RoomPropertiesChanged:
            {
                reader.ReadInt32();
                var changes = reader.ReadTable().Freeze();
                reader.EnsureEnd();
                room.CustomProperties = room.CustomProperties.MergedReadOnly(changes);
                Notify(c => c.OnRoomPropertiesUpdated(changes));
                break;
            }
            case MessageType.RpcEvent:
            {
                var info = ReadInfo(ref reader, withTimestamp: true);
                var viewId = reader.ReadInt32();
                var method = reader.ReadString();
                var args = reader.ReadValues();
                reader.EnsureEnd();
                ObjectHandler?.OnRpc(viewId, method, args, info);
                break;
            }
            case MessageType.InstantiateEvent:
                InstantiateReceived(ref reader);
                break;
            case MessageType.DestroyEvent:
            {
                reader.ReadInt32();
                var viewId = reader.ReadInt32();
                reader.EnsureEnd();
                ObjectHandler?.OnDestroy(_views.Remove(viewId));
                break;
            }
            case MessageType.OwnershipChanged:
            {
                var viewId = reader.ReadInt32();
                var newOwner = reader.ReadInt32();
                var previousOwner = reader.ReadInt32();
                reader.EnsureEnd();
                _views.SetOwner(viewId, newOwner);
                ObjectHandler?.OnOwnershipChanged(viewId, newOwner, previousOwner);
                break;
            }
            case MessageType.OwnershipRequested:
            {
                var viewId = reader.ReadInt32();
                var requester = reader.ReadInt32();
                reader.EnsureEnd();
                if (room.GetPlayer(requester) is { } player)
                    ObjectHandler?.OnOwnershipRequest(viewId, player);
                break;
            }
            case MessageType.StateEvent:
            {
                var info = ReadInfo(ref reader, withTimestamp: false);
                var viewId = reader.ReadInt32();
                var sequence = reader.ReadUInt16();
                var values = reader.ReadValues();
                reader.EnsureEnd();
                if (_views.IsNewerState(viewId, info.SenderActor, sequence))
                    ObjectHandler?.OnState(viewId, values, info);
                break;
            }
            case MessageType.BodyStatesEvent:
            {
                var sender = reader.ReadLength();
                var sequence = reader.ReadInt32();
                var timestamp = reader.ReadInt32();
                _senderClocks.Observe(sender, timestamp, LocalTime);
                _views.Bodies.Receive(reader.ReadRemaining(), new BodyStateInfo(sender, timestamp, IsSnapshot: false), sequence,
                    _viewExists, ObjectHandler);
                break;
            }
            case MessageType.BodySnapshot:
            {
                var timestamp = reader.ReadInt32();
                _views.Bodies.Receive(reader.ReadRemaining(), new BodyStateInfo(0, timestamp, IsSnapshot: true), 0,
                    _viewExists, ObjectHandler);
                break;
            }
            case MessageType.RoomReplayed:
                reader.EnsureEnd();
                IsRoomReplayed = true;
                Notify(c => c.OnRoomReplayed());
                break;
            default:
                throw new WireFormatException($"Unexpected message {type} from the server.");
        }
    }

    private void Welcome(ref WireReader reader)
    {
        var serverTimestamp = reader.ReadInt32();
        _maxStateBytes = reader.ReadInt32();
        _maxMessageBytes = reader.ReadInt32();
        _maxViewsPerInstantiation = reader.ReadInt32();
        var messagesPerSecond = reader.ReadDouble();
        var messageBurst = reader.ReadDouble();
        var bytesPerSecond = reader.ReadDouble();
        var byteBurst = reader.ReadDouble();
        _maxBufferedEvents = reader.ReadInt32();
        reader.EnsureEnd();
        _budget.Reset(messagesPerSecond, messageBurst, bytesPerSecond, byteBurst);
        _serverClockOffset = serverTimestamp - ElapsedMs;
        State = ClientState.ConnectedToMaster;
        Notify(c => c.OnConnectedToMaster());
    }

    private void RoomListReceived(ref WireReader reader)
    {
        var playersOnline = reader.ReadInt32();
        var rooms = new RoomInfo[reader.ReadCount(7)];
        for (var i = 0; i < rooms.Length; i++)
            rooms[i] = new RoomInfo(reader.ReadString(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadTable().Freeze());
        reader.EnsureEnd();
        PlayersOnline = playersOnline;
        RoomList = rooms;
        Notify(c => c.OnRoomListUpdated(rooms));
    }

    private void JoinedRoom(ref WireReader reader)
    {
        var name = reader.ReadString();
        var localActor = reader.ReadInt32();
        var maxPlayers = reader.ReadInt32();
        var isVisible = reader.ReadBool();
        var properties = reader.ReadTable();
        var lobbyProperties = reader.ReadStrings();
        var master = reader.ReadInt32();
        var players = new Player[reader.ReadCount(7)];
        for (var i = 0; i < players.Length; i++)
            players[i] = ReadPlayer(ref reader);
        var owners = new KeyValuePair<int, int>[reader.ReadCount(8)];
        for (var i = 0; i < owners.Length; i++)
            owners[i] = new KeyValuePair<int, int>(reader.ReadInt32(), reader.ReadInt32());
        reader.EnsureEnd();

        var room = new Room(name, maxPlayers, isVisible, properties, lobbyProperties, master);
        foreach (var player in players)
            room.AddPlayer(player);
        LocalPlayer.ActorNumber = localActor;
        if (room.GetPlayer(localActor) is { } self)
            LocalPlayer.CustomProperties = self.CustomProperties;
        room.AddPlayer(LocalPlayer);
        _views.Reset(owners);
        _senderClocks.Clear();
        IsRoomReplayed = false;
        CurrentRoom = room;
        State = ClientState.InRoom;
        Notify(c => c.OnJoinedRoom());
    }

    private void LeftRoom()
    {
        ForgetRoom();
        State = ClientState.ConnectedToMaster;
        Notify(c => c.OnLeftRoom());
    }

    private void PlayerPropertiesChanged(ref WireReader reader)
    {
        var actor = reader.ReadInt32();
        var changes = reader.ReadTable().Freeze();
        reader.EnsureEnd();
        var player = actor == -1 || actor == LocalPlayer.ActorNumber ? LocalPlayer : CurrentRoom?.GetPlayer(actor);
        if (player is null)
            return;
        player.CustomProperties = player.CustomProperties.MergedReadOnly(changes);
        Notify(c => c.OnPlayerPropertiesUpdated(player, changes));
    }

    private void InstantiateReceived(ref WireReader reader)
    {
        var info = ReadInfo(ref reader, withTimestamp: true);
        var resourcePath = reader.ReadString();
        var position = reader.ReadVector3();
        var rotation = reader.ReadQuaternion();
        var scope = (ObjectScope)reader.ReadByte();
        var firstViewId = reader.ReadInt32();
        var viewCount = reader.ReadInt32();
        var data = reader.ReadValues();
        reader.EnsureEnd();
        _views.Register(firstViewId, viewCount);
        ObjectHandler?.OnInstantiate(new NetworkInstantiation(resourcePath, position, rotation, scope, firstViewId, viewCount, data, info));
    }

    private void StreamStates()
    {
        if (!InRoom || _outbox is null || SendRate <= 0)
            return;
        var now = ElapsedMs;
        if (now < _nextStateAt)
            return;
        _nextStateAt = now + 1000 / SendRate;
        _stateSequence++;
        foreach (var (viewId, source) in _views.Sources.ToList())
        {
            if (!IsMine(viewId) || source.CaptureState() is not { } values)
                continue;
            var frame = _requests.State(viewId, _stateSequence, values, out var valuesLength);
            if (valuesLength > _maxStateBytes || frame.Length > _outbox.MaxUnreliableFrame)
                Refused(ErrorCode.MessageTooLarge, $"State of view {viewId} is {valuesLength} bytes; at most {_maxStateBytes} fit one packet.");
            else if (_budget.TrySpend(frame, keepIfNotNow: false))
                _outbox.Enqueue(frame, Delivery.Unreliable);
        }
    }

    /// <summary>Batches go straight to the outbox; the budget is charged for them, and they wait while calls do.</summary>
    private void StreamBodies()
    {
        if (!InRoom || _outbox is null || BodySendRate <= 0 || _budget.WaitingCount > 0)
            return;
        var now = ElapsedMs;
        if (now < _nextBodiesAt)
            return;
        _nextBodiesAt = now + 1000 / BodySendRate;
        var before = _outbox.Queued;
        _views.Bodies.Stream(_isMine, _outbox, ServerTimestamp);
        _budget.Charge(_outbox.Queued.Frames - before.Frames, _outbox.Queued.Bytes - before.Bytes);
    }

    private bool BeginJoin(ReadOnlySpan<byte> request)
    {
        if (State is not (ClientState.ConnectedToMaster or ClientState.InLobby))
            return false;
        _stateBeforeJoin = State;
        State = ClientState.Joining;
        return Send(request);
    }

    /// <summary>Queues a reliable frame, behind any that wait for the rate limit.</summary>
    private bool Send(ReadOnlySpan<byte> frame)
    {
        if (_outbox is null)
            return false;
        if (_budget.TrySpend(frame, keepIfNotNow: true))
            _outbox.Enqueue(frame, Delivery.Reliable);
        return true;
    }

    /// <summary>Refuses locally what the server would close the connection for.</summary>
    private bool SendChecked(ReadOnlySpan<byte> frame, string what)
    {
        if (frame.Length <= _maxMessageBytes)
            return Send(frame);
        Refused(ErrorCode.MessageTooLarge, $"The {what} is {frame.Length} bytes; at most {_maxMessageBytes} can be sent.");
        return false;
    }

    private void Refused(ErrorCode code, string message) => Notify(c => c.OnOperationRefused(code, message));

    /// <summary>A connection that ends in a room ends the room too: the game hears both, the cause first.</summary>
    private void Disconnected(InboundEvent inbound)
    {
        var endsRoom = inbound.EndsRoom;
        if (inbound.Generation == _generation)
        {
            endsRoom |= InRoomOrLeaving;
            ForgetRoom();
            State = ClientState.Disconnected;
        }
        Notify(c => c.OnDisconnected(inbound.Cause));
        if (endsRoom)
            Notify(c => c.OnLeftRoom());
    }

    /// <summary>
    /// Ends the connection from this side: a server that sends what cannot be read is not one to stay connected to,
    /// and a device the server has banned has been told why.
    /// </summary>
    private void EndConnection(DisconnectCause cause)
    {
        if (_connection is null)
            return;
        _retired.Add(_connection);
        _connection.Close();
        _inbound.Clear();
        _inbound.EnqueueEnd(cause, _generation);
        ForgetConnection();
    }

    /// <summary>The link is gone; the state follows when the disconnection is delivered, after what came before it.</summary>
    private void ForgetConnection()
    {
        _connection = null;
        _outbox = null;
        _budget.Clear();
    }

    private void ForgetRoom()
    {
        CurrentRoom = null;
        IsRoomReplayed = false;
        _senderClocks.Clear();
        LocalPlayer.ActorNumber = -1;
        _views.Reset([]);
    }

    private MessageInfo LocalInfo() => new(LocalPlayer.ActorNumber, LocalPlayer, ServerTimestamp);

    private MessageInfo ReadInfo(ref WireReader reader, bool withTimestamp)
    {
        var sender = reader.ReadInt32();
        var timestamp = withTimestamp ? reader.ReadInt32() : ServerTimestamp;
        return new MessageInfo(sender, CurrentRoom?.GetPlayer(sender), timestamp);
    }

    private static Player ReadPlayer(ref WireReader reader) =>
        new(reader.ReadInt32(), reader.ReadOptionalString(), reader.ReadOptionalString(), reader.ReadTable(), isLocal: false);

    private static (ErrorCode Code, string Message) ReadFailure(ref WireReader reader)
    {
        var code = (ErrorCode)reader.ReadInt32();
        var message = reader.ReadString();
        reader.EnsureEnd();
        return (code, message);
    }

    private void Notify(Action<IRealtimeCallbacks> callback)
    {
        foreach (var callbacks in _callbacks.ToArray())
            callback(callbacks);
    }
}
