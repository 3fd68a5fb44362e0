/*
 * Holds the shared state of one room and relays its players' messages after checking them against
 * that state. The lobby calls Add once it has accepted a peer, and the room removes itself from
 * the lobby when its last player goes. Most operations follow one path: check the request, refuse
 * it with an error to the sender, or change the state and send an event. Events are encoded into
 * one shared buffer, so a frame must be sent or stored before the next is encoded. Ownership,
 * actor numbers and the replay buffer depend on each other, so objects are removed through
 * RemoveInstantiation, which updates them together.
 */
using System.Numerics;
using Quor.Network.Transports;
using Quor.Network.Wire;

namespace Quor.Network.Server;

/// <summary>
/// One room: its players, master client, properties, live network objects with their owners, and the buffer
/// replayed to late joiners. Every operation checks its sender's rights here; the server stamps the sender.
/// </summary>
internal sealed class Room
{
    private readonly RoomServer _server;
    private readonly Lobby _lobby;
    /// <summary>
    /// Kept in the order of joining: when the master client leaves, the first entry takes over.
    /// </summary>
    private readonly List<ServerPeer> _players = new();
    private readonly Dictionary<int, ServerPeer> _playersByActor = new();
    /// <summary>
    /// Each view id of an instantiation maps to the same record, so one object with three views has
    /// three entries. Scene views have none here.
    /// </summary>
    private readonly Dictionary<int, LiveInstantiation> _views = new();
    /// <summary>
    /// Holds just the views whose owner differs from the actor their id implies; the value 0 means
    /// nobody owns the view. New players receive this map when they join.
    /// </summary>
    private readonly Dictionary<int, int> _ownerOverrides = new();
    /// <summary>
    /// Number of live views per creating actor. An entry keeps that actor number from being given
    /// out again, so it has to disappear when the count reaches zero.
    /// </summary>
    private readonly Dictionary<int, int> _liveViewsByCreator = new();
    private readonly HashSet<string> _fixedKeys;
    private readonly HashSet<string> _masterOnlyKeys;
    private readonly RoomStates _present;

    public Room(RoomServer server, Lobby lobby, string name, RoomOptions options)
    {
        _server = server;
        _lobby = lobby;
        Name = name;
        var cap = server.Settings.MaxPlayersPerRoom;
        // Zero asks for the server's cap, and larger requests are cut to it: with a cap of 10,
        // both 0 and 20 give 10.
        MaxPlayers = options.MaxPlayers == 0 ? cap : Math.Min((int)options.MaxPlayers, cap);
        IsVisible = options.IsVisible;
        Properties = options.CustomProperties;
        LobbyKeys = options.LobbyProperties;
        Buffer = new RoomBuffer(server.Settings.MaxBufferedEvents, server.Settings.MaxBufferedBytes);
        // The password key counts as fixed too, whatever the configured list says.
        _fixedKeys = new HashSet<string>(server.Settings.FixedRoomKeys, StringComparer.Ordinal) { server.Settings.RoomAuthKeyProperty };
        _masterOnlyKeys = new HashSet<string>(server.Settings.MasterOnlyRoomKeys, StringComparer.Ordinal);
        _present = new RoomStates(server);
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public bool IsVisible { get; }

    public PropertyTable Properties { get; }

    public string[] LobbyKeys { get; }

    /// <summary>
    /// The actor number of the master client; 0 while the room has no players.
    /// </summary>
    public int MasterActor { get; private set; }

    public RoomBuffer Buffer { get; }

    public IReadOnlyList<ServerPeer> Players => _players;

    public int PlayerCount => _players.Count;

    public bool IsFull => _players.Count >= MaxPlayers;

    public bool HasActorNumbersLeft => FreeActorNumber() > 0;

    public IReadOnlyDictionary<int, int> OwnerOverrides => _ownerOverrides;

    /// <summary>The room's password key, or null when it has none ("" or absent).</summary>
    public string? AuthKey => Properties[_server.Settings.RoomAuthKeyProperty] is string { Length: > 0 } key ? key : null;

    /// <summary>The table as clients may see it: a password key is replaced by a marker.</summary>
    public PropertyTable PublicProperties(PropertyTable table)
    {
        var key = _server.Settings.RoomAuthKeyProperty;
        if (table[key] is not string { Length: > 0 })
            return table;
        // The marker goes into a copy because the room's own table must keep the real key for
        // AuthKey to compare against. A table without a password is returned as it is, so callers
        // should treat the result as read-only.
        var copy = table.Clone();
        copy[key] = _server.Settings.HiddenAuthKeyValue;
        return copy;
    }

    public PropertyTable LobbyProperties() => LobbyProperties(Properties);

    private PropertyTable LobbyProperties(PropertyTable properties)
    {
        var visible = new PropertyTable();
        foreach (var key in LobbyKeys)
        {
            // LobbyKeys comes from the client that created the room: keys without a property are
            // skipped and a repeated key is added once.
            if (properties.TryGetValue(key, out var value) && !visible.ContainsKey(key))
                visible.Add(key, value);
        }
        // Hiding comes last, so a password key named among the lobby keys still shows up as the
        // marker.
        return PublicProperties(visible);
    }

    public ServerPeer? FindPlayer(int actor) => _playersByActor.GetValueOrDefault(actor);

    /// <summary>
    /// Expects the caller to have checked IsFull and HasActorNumbersLeft, as the lobby does;
    /// neither is checked again here. The joiner gets the room's description first, then the
    /// buffered events, then the latest states, and last the message that the replay is complete,
    /// so states arrive after the instantiations they refer to.
    /// </summary>
    public void Add(ServerPeer peer)
    {
        peer.Room = this;
        // The number is chosen before the peer is registered, and JoinedRoom is encoded after, so
        // the joiner finds itself in the player list it receives.
        peer.ActorNumber = FreeActorNumber();
        if (_players.Count == 0)
            MasterActor = peer.ActorNumber;
        _players.Add(peer);
        _playersByActor.Add(peer.ActorNumber, peer);
        _server.Send(peer, _server.Events.JoinedRoom(this, peer));
        SendToOthers(peer, _server.Events.PlayerEntered(peer));
        foreach (var buffered in Buffer.Events)
            _server.Send(peer, buffered.Frame);
        _present.SendTo(peer);
        _server.Send(peer, _server.Events.Simple(MessageType.RoomReplayed));
        _lobby.MarkDirty();
    }

    /// <summary>The player leaves (or lost its connection): its player objects go, its other objects fall to nobody.</summary>
    public void Remove(ServerPeer peer)
    {
        // Read before the peer's number is reset to -1, since everything below still refers to the
        // leaving actor. The peer is already off the player list, so none of the events below go
        // to it.
        var actor = peer.ActorNumber;
        _players.Remove(peer);
        _playersByActor.Remove(actor);
        peer.Room = null;
        peer.ActorNumber = -1;

        // Distinct folds the entries of a multi-view object into one, giving one destroy event per
        // object. The copy made by ToList is needed because RemoveInstantiation changes _views
        // inside the loop.
        foreach (var instantiation in _views.Values.Distinct().Where(i => i.Creator == actor && i.Scope == ObjectScope.Player).ToList())
        {
            RemoveInstantiation(instantiation);
            SendToAll(_server.Events.Ints(MessageType.DestroyEvent, actor, instantiation.FirstViewId));
        }
        // Runs after the player objects are gone, so only surviving views change hands. With owner
        // 0 they are controlled by the master client. ToList is needed because ChangeOwner edits
        // the map being queried.
        foreach (var viewId in ViewsOwnedBy(actor).ToList())
            ChangeOwner(viewId, 0, actor);
        SendToAll(_server.Events.Ints(MessageType.PlayerLeft, actor));

        if (MasterActor == actor)
        {
            // The player who has been in the room longest takes over.
            MasterActor = _players.Count > 0 ? _players[0].ActorNumber : 0;
            if (_players.Count > 0)
                SendToAll(_server.Events.Ints(MessageType.MasterChanged, MasterActor));
        }
        if (_players.Count == 0)
            _lobby.Remove(this);
        else
            _lobby.MarkDirty();
    }

    /// <summary>
    /// Merges a client's changes. Clients resubmit whole tables, so protected keys that keep their value (and the
    /// password, whose marker is all clients see) are dropped quietly; changes to them are refused, the rest applies.
    /// </summary>
    public void SetProperties(ServerPeer sender, PropertyTable changes)
    {
        // Removed before the checks, so a resubmitted marker is neither reported as refused nor
        // written over the real password.
        changes.Remove(_server.Settings.RoomAuthKeyProperty);
        var refused = new List<string>();
        // Iterates over a copy because protected keys are removed from the table on the way.
        foreach (var (key, value) in changes.ToList())
        {
            var isProtected = _fixedKeys.Contains(key) || (_masterOnlyKeys.Contains(key) && sender.ActorNumber != MasterActor);
            if (!isProtected)
                continue;
            if (!Equals(Properties[key], value))
                refused.Add(key);
            changes.Remove(key);
        }
        if (refused.Count > 0)
            _server.Refuse(sender, ErrorCode.PropertyFixed,
                $"Room properties {string.Join(", ", refused)} are fixed or belong to the master client.");
        if (changes.Count == 0)
            return;
        // The limits apply to the table as it would be after the merge, and are checked before
        // Properties is touched. If any is exceeded, the whole remaining change is refused.
        var merged = Properties.MergedReadOnly(changes);
        var settings = _server.Settings;
        if (merged.Count > settings.MaxPropertiesPerTable || _server.Events.TableSize(merged) > settings.MaxRoomPropertiesBytes
            || _server.Events.TableSize(LobbyProperties(merged)) > settings.MaxLobbyPropertiesBytes)
        {
            _server.Refuse(sender, ErrorCode.InvalidRequest, "Too many room properties.");
            return;
        }
        Properties.Merge(changes);
        // Goes to the sender as well, which thereby learns which of its changes took effect.
        SendToAll(_server.Events.PropertiesChanged(MessageType.RoomPropertiesChanged, sender.ActorNumber, PublicProperties(changes)));
        if (changes.Keys.Any(LobbyKeys.Contains))
            _lobby.MarkDirty();
    }

    /// <summary>
    /// Only announces the change, to the player itself too; the player's table is not updated here.
    /// </summary>
    public void BroadcastPlayerProperties(ServerPeer player, PropertyTable changes) =>
        SendToAll(_server.Events.PropertiesChanged(MessageType.PlayerPropertiesChanged, player.ActorNumber, changes));

    public void SetMasterClient(ServerPeer sender, int actor)
    {
        if (sender.ActorNumber != MasterActor)
        {
            _server.Refuse(sender, ErrorCode.NotMasterClient, "Only the master client can hand over its role.");
            return;
        }
        if (FindPlayer(actor) is null)
        {
            _server.Refuse(sender, ErrorCode.PlayerNotFound, $"Player {actor} is not in the room.");
            return;
        }
        MasterActor = actor;
        SendToAll(_server.Events.Ints(MessageType.MasterChanged, actor));
    }

    public void CloseConnection(ServerPeer sender, int actor)
    {
        if (sender.ActorNumber != MasterActor)
        {
            _server.Refuse(sender, ErrorCode.NotMasterClient, "Only the master client can close another player's connection.");
            return;
        }
        var target = FindPlayer(actor);
        // The master client cannot close its own connection this way; naming itself gets the same
        // refusal as an unknown actor.
        if (target is null || target == sender)
        {
            _server.Refuse(sender, ErrorCode.PlayerNotFound, $"Player {actor} is not another player of the room.");
            return;
        }
        _server.ClosePeer(target, DisconnectCause.ClosedByMaster);
    }

    public void Rpc(ServerPeer sender, int viewId, string method, RpcTarget target, bool buffered, ReadOnlySpan<byte> args)
    {
        if (!ViewExists(viewId))
        {
            _server.Refuse(sender, ErrorCode.InvalidViewId, $"Call \"{method}\" to view {viewId}, which does not exist.");
            return;
        }
        // Null has two meanings here: for a call to one player the recipient is missing, which the
        // next check refuses; for other kinds the call goes to everyone but the sender.
        var recipient = target.Kind switch
        {
            RpcTargetKind.MasterClient => FindPlayer(MasterActor),
            RpcTargetKind.Player => FindPlayer(target.ActorNumber),
            _ => null,
        };
        if (target.Kind is RpcTargetKind.MasterClient or RpcTargetKind.Player && recipient is null)
        {
            _server.Refuse(sender, ErrorCode.PlayerNotFound, $"Call \"{method}\": player {target.ActorNumber} is not in the room.");
            return;
        }
        var frame = _server.Events.Rpc(sender.ActorNumber, _server.Timestamp, viewId, method, args);
        // Buffering comes before sending: a call that cannot be kept for late joiners is not sent
        // to anyone, so present and future players do not end up with different histories.
        if (buffered && !TryBuffer(sender, viewId, frame, $"call \"{method}\""))
            return;
        // Only a call addressed to a single player can be recorded as a ban, and it is still
        // delivered like any other call.
        if (recipient is not null && method == _server.Settings.BanCall)
            _server.RecordBan(sender, recipient, args);
        if (recipient is not null)
            _server.Send(recipient, frame);
        else
            SendToOthers(sender, frame);
    }

    public void Instantiate(ServerPeer sender, string resourcePath, Vector3 position, Quaternion rotation, ObjectScope scope,
        int firstViewId, int viewCount, ReadOnlySpan<byte> data)
    {
        // Describes the request only; nothing is registered until the range, the view limit and
        // the buffer have all accepted it, so a refusal leaves the room unchanged.
        var instantiation = new LiveInstantiation(firstViewId, viewCount, sender.ActorNumber, scope);
        if (!IsFreeRangeOf(sender, instantiation))
        {
            _server.Refuse(sender, ErrorCode.InvalidViewId, $"Views {firstViewId}+{viewCount} are not free views of player {sender.ActorNumber}.");
            return;
        }
        if (_views.Count + viewCount > _server.Settings.MaxViewsPerRoom)
        {
            _server.Refuse(sender, ErrorCode.BufferFull, $"The room holds {_views.Count} views: the instantiation of \"{resourcePath}\" was not sent.");
            return;
        }
        var frame = _server.Events.Instantiate(sender.ActorNumber, _server.Timestamp, resourcePath, position, rotation, instantiation, data);
        // Filed under the first view id, so removing the object's views also removes its
        // instantiation from the replay.
        if (!TryBuffer(sender, firstViewId, frame, $"instantiation of \"{resourcePath}\""))
            return;
        foreach (var viewId in instantiation.ViewIds)
            _views.Add(viewId, instantiation);
        _liveViewsByCreator[sender.ActorNumber] = _liveViewsByCreator.GetValueOrDefault(sender.ActorNumber) + viewCount;
        SendToOthers(sender, frame);
    }

    public void Destroy(ServerPeer sender, int viewId)
    {
        if (!ViewExists(viewId))
        {
            _server.Refuse(sender, ErrorCode.InvalidViewId, $"View {viewId} does not exist.");
            return;
        }
        // A view that exists but has no entry here is a scene view, since ViewExists accepts those
        // by id alone.
        if (!_views.TryGetValue(viewId, out var instantiation))
        {
            _server.Refuse(sender, ErrorCode.NotOwner, $"View {viewId} is a scene object: it belongs to the room and stays.");
            return;
        }
        if (OwnerOf(viewId) != sender.ActorNumber && sender.ActorNumber != MasterActor)
        {
            _server.Refuse(sender, ErrorCode.NotOwner, $"Only the owner or the master client can destroy view {viewId}.");
            return;
        }
        // Any view id of the object will do: the whole instantiation goes, and the event names its
        // first view.
        RemoveInstantiation(instantiation);
        SendToOthers(sender, _server.Events.Ints(MessageType.DestroyEvent, sender.ActorNumber, instantiation.FirstViewId));
    }

    public void TransferOwnership(ServerPeer sender, int viewId, int newOwner)
    {
        if (!ViewExists(viewId))
        {
            _server.Refuse(sender, ErrorCode.InvalidViewId, $"View {viewId} does not exist.");
            return;
        }
        // When nobody owns the view this is 0, which matches no player, so only the master client
        // can give it away.
        var previous = OwnerOf(viewId);
        if (previous != sender.ActorNumber && sender.ActorNumber != MasterActor)
        {
            _server.Refuse(sender, ErrorCode.NotOwner, $"Only the owner or the master client can give view {viewId} away.");
            return;
        }
        // A new owner of 0 is allowed and releases the view to nobody.
        if (newOwner != 0 && FindPlayer(newOwner) is null)
        {
            _server.Refuse(sender, ErrorCode.PlayerNotFound, $"Player {newOwner} is not in the room.");
            return;
        }
        if (ViewIds.IsSceneView(viewId) && newOwner != 0 && newOwner != MasterActor)
        {
            _server.Refuse(sender, ErrorCode.NotMasterClient, $"View {viewId} is a scene object: only the master client can hold it.");
            return;
        }
        if (newOwner != previous)
            ChangeOwner(viewId, newOwner, previous);
    }

    /// <summary>
    /// Granted at once when nobody owns the view; otherwise its owner is asked. Scene objects belong to the room:
    /// the master client takes them over without asking, nobody else gets them.
    /// </summary>
    public void RequestOwnership(ServerPeer sender, int viewId)
    {
        if (!ViewExists(viewId))
        {
            _server.Refuse(sender, ErrorCode.InvalidViewId, $"View {viewId} does not exist.");
            return;
        }
        var owner = OwnerOf(viewId);
        if (owner == sender.ActorNumber)
            return;
        if (ViewIds.IsSceneView(viewId))
        {
            if (sender.ActorNumber == MasterActor)
                ChangeOwner(viewId, sender.ActorNumber, owner);
            else
                _server.Refuse(sender, ErrorCode.NotMasterClient, $"View {viewId} is a scene object: only the master client can take it over.");
            return;
        }
        // An owner who is present is only asked: no request is remembered, and the view keeps its
        // owner until a later change. An owner number without a player counts as nobody.
        var ownerPeer = owner == 0 ? null : FindPlayer(owner);
        if (ownerPeer is null)
            ChangeOwner(viewId, sender.ActorNumber, owner);
        else
            _server.Send(ownerPeer, _server.Events.Ints(MessageType.OwnershipRequested, viewId, sender.ActorNumber));
    }

    public void State(ServerPeer sender, int viewId, ushort sequence, ReadOnlySpan<byte> values)
    {
        // An oversized state throws instead of being refused, and is checked before the rights, so
        // it is not excused by a lost view.
        if (values.Length > _server.Settings.MaxStateBytes)
            throw new ProtocolViolationException($"State of {values.Length} bytes for view {viewId}.");
        if (!MayStream(sender, viewId))
            return;
        var frame = _server.Events.State(sender.ActorNumber, viewId, sequence, values);
        // Kept so that a player who joins later receives the view's latest state; the encoded
        // frame already carries the sender.
        _present.KeepState(viewId, frame);
        SendToOthers(sender, frame, Delivery.Unreliable);
    }

    /// <summary>
    /// A batch of body states: entries for views the sender does not control are dropped (ownership may have moved
    /// while they travelled), the rest become the room's present and go to the others as they came.
    /// </summary>
    public void BodyStates(ServerPeer sender, int sequence, int timestamp, ReadOnlySpan<byte> entries, Delivery delivery)
    {
        // Starts the event in the shared buffer, and MergeBodies adds the accepted entries to it.
        // Nothing else may be encoded until it is sent. When no entry is accepted, the started
        // frame is simply not sent.
        var relay = _server.Events.BeginBodyStates(sender.ActorNumber, sequence, timestamp);
        if (_present.MergeBodies(entries, this, sender, relay) > 0)
            SendToOthers(sender, relay.Writer.WrittenSpan, delivery);
    }

    /// <summary>Ownership may have moved or the object gone while a state was on its way: not the sender's fault.</summary>
    public bool MayStream(ServerPeer sender, int viewId) => ViewExists(viewId) && Controls(sender, viewId);

    /// <summary>
    /// An override wins even when it is 0; otherwise the owner follows from the view id itself.
    /// </summary>
    private int OwnerOf(int viewId) => _ownerOverrides.TryGetValue(viewId, out var owner) ? owner : ViewIds.ActorOf(viewId);

    /// <summary>The owner acts for a view; the master client acts for views nobody owns.</summary>
    private bool Controls(ServerPeer peer, int viewId)
    {
        var owner = OwnerOf(viewId);
        return owner == peer.ActorNumber || (owner == 0 && peer.ActorNumber == MasterActor);
    }

    private bool ViewExists(int viewId) => ViewIds.IsSceneView(viewId) || _views.ContainsKey(viewId);

    private bool IsFreeRangeOf(ServerPeer sender, LiveInstantiation instantiation)
    {
        var first = instantiation.FirstViewId;
        // Computed as long so that a large first id plus the count cannot wrap around into a valid
        // range.
        var last = (long)first + instantiation.ViewCount - 1;
        // The range must lie wholly in the sender's own block of ids. If PerActor were 1000,
        // player 3 asking for two views from 3999 would end at 4000, in block 4, and be refused.
        // The multiple of PerActor itself is not usable. The count is checked first, so the ids
        // are enumerated only for a sensible range.
        return instantiation.ViewCount >= 1 && instantiation.ViewCount <= _server.Settings.MaxViewsPerInstantiation
            && first % ViewIds.PerActor != 0
            && ViewIds.ActorOf(first) == sender.ActorNumber && last / ViewIds.PerActor == sender.ActorNumber
            && !instantiation.ViewIds.Any(_views.ContainsKey);
    }

    private IEnumerable<int> ViewsOwnedBy(int actor)
    {
        // Combines live views owned through their id with those owned by override, which may
        // include scene views. The query is lazy, so callers copy it before changing ownership.
        var defaultOwned = _views.Keys.Where(v => ViewIds.ActorOf(v) == actor && !_ownerOverrides.ContainsKey(v));
        var overridden = _ownerOverrides.Where(o => o.Value == actor).Select(o => o.Key);
        return defaultOwned.Concat(overridden).Order();
    }

    private void ChangeOwner(int viewId, int newOwner, int previous)
    {
        // Returning a view to the actor its id implies drops the entry instead of storing it, so
        // the map lists only differences.
        if (newOwner == ViewIds.ActorOf(viewId))
            _ownerOverrides.Remove(viewId);
        else
            _ownerOverrides[viewId] = newOwner;
        SendToAll(_server.Events.Ints(MessageType.OwnershipChanged, viewId, newOwner, previous));
    }

    /// <summary>
    /// Clears each trace of the object: buffered events, views, owner overrides and kept states. It
    /// sends nothing; the callers announce the destruction.
    /// </summary>
    private void RemoveInstantiation(LiveInstantiation instantiation)
    {
        foreach (var viewId in instantiation.ViewIds)
        {
            Buffer.RemoveView(viewId);
            _views.Remove(viewId);
            _ownerOverrides.Remove(viewId);
            _present.Forget(viewId);
        }
        var creator = instantiation.Creator;
        // If a creator has 5 live views and an object with 2 goes, 3 remain and the number stays
        // taken; at 0 it may be reused.
        if ((_liveViewsByCreator[creator] -= instantiation.ViewCount) == 0)
            _liveViewsByCreator.Remove(creator);
    }

    /// <summary>
    /// The lowest actor number that nothing in the room refers to: no player holds it, no live object was created
    /// under it and no buffered event carries it. So numbers come back as players leave; 0 when none is left.
    /// </summary>
    private int FreeActorNumber()
    {
        // Actor numbers decide view ids and ownership, so a number still in use by an object would
        // mix its new holder up with the old one. With players 1 and 3 present and an object of
        // the departed 2 alive, the result is 4.
        for (var actor = 1; actor <= ViewIds.MaxActorNumber; actor++)
        {
            if (FindPlayer(actor) is null && !_liveViewsByCreator.ContainsKey(actor) && !Buffer.HasEventsFrom(actor))
                return actor;
        }
        return 0;
    }

    private bool TryBuffer(ServerPeer sender, int viewId, ReadOnlySpan<byte> frame, string what)
    {
        // On false the sender has already been told, and the caller must stop without changing
        // state or sending the frame.
        if (!Buffer.HasRoomFor(frame.Length))
        {
            _server.Refuse(sender, ErrorCode.BufferFull,
                $"The room's buffer is full ({Buffer.Count} events): the {what} was not sent.");
            return false;
        }
        Buffer.Add(viewId, sender.ActorNumber, frame);
        return true;
    }

    private void SendToAll(ReadOnlySpan<byte> frame)
    {
        // Sending must not add or remove players, as changing the list would break this loop.
        foreach (var player in _players)
            _server.Send(player, frame);
    }

    private void SendToOthers(ServerPeer sender, ReadOnlySpan<byte> frame, Delivery delivery = Delivery.Reliable)
    {
        foreach (var player in _players)
        {
            if (player != sender)
                _server.Send(player, frame, delivery);
        }
    }
}
