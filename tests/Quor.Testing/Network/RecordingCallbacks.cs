/*
 * Keeps what a client reports in two forms: a text log that holds the order of events across
 * kinds, and typed lists that hold their details. One instance serves as both the client's
 * callbacks and its object handler, as TestServer.AddPeer wires it, so room events and object
 * events land in the same log in the order they are called. The frequent or bulky reports go only
 * to their lists, so the log alone does not show that they happened. Tests usually act, step the
 * server, then read the lists.
 */
using Quor.Network;
using Quor.Network.Client;
using Quor.Network.Wire;

namespace Quor.Testing.Network;

/// <summary>Records everything a client reports, in order, for tests to read.</summary>
public sealed class RecordingCallbacks : IRealtimeCallbacks, INetworkObjectHandler
{
    /// <summary>
    /// Entries are a fixed word followed by values joined with colons; tests that compare strings
    /// depend on that exact form.
    /// </summary>
    public List<string> Log { get; } = new();

    public List<(int ViewId, string Method, object?[] Args, MessageInfo Info)> Rpcs { get; } = new();

    public List<NetworkInstantiation> Instantiations { get; } = new();

    public List<int> Destroys { get; } = new();

    public List<(int ViewId, object?[] Values, MessageInfo Info)> States { get; } = new();

    public List<(int ViewId, BodyState State, BodyFields Fields, BodyStateInfo Info)> Bodies { get; } = new();

    public List<(int ViewId, int NewOwner, int PreviousOwner)> OwnershipChanges { get; } = new();

    public List<(int ViewId, int Requester)> OwnershipRequests { get; } = new();

    public List<(ErrorCode Code, string Message)> JoinFailures { get; } = new();

    public List<(ErrorCode Code, string Message)> Refusals { get; } = new();

    public List<DisconnectCause> Disconnects { get; } = new();

    public List<PropertyTable> RoomPropertyChanges { get; } = new();

    public List<(int Actor, PropertyTable Changes)> PlayerPropertyChanges { get; } = new();

    /// <summary>
    /// Replaced whole by each update, so it holds the latest list and not a history.
    /// </summary>
    public IReadOnlyList<RoomInfo> RoomList { get; private set; } = [];

    /// <summary>
    /// Tells an update that brought an empty list from no update at all, since RoomList is empty in
    /// both cases.
    /// </summary>
    public int RoomListUpdates { get; private set; }

    /// <summary>
    /// Starts a new stretch of recording within one connection. Disconnects, RoomList and
    /// RoomListUpdates keep their values, so compare those with a reading taken beforehand.
    /// </summary>
    public void Clear()
    {
        Log.Clear();
        Rpcs.Clear();
        Instantiations.Clear();
        Destroys.Clear();
        States.Clear();
        Bodies.Clear();
        OwnershipChanges.Clear();
        OwnershipRequests.Clear();
        JoinFailures.Clear();
        Refusals.Clear();
        RoomPropertyChanges.Clear();
        PlayerPropertyChanges.Clear();
    }

    public void OnConnectedToMaster() => Log.Add("ConnectedToMaster");

    public void OnDisconnected(DisconnectCause cause)
    {
        Disconnects.Add(cause);
        Log.Add($"Disconnected:{cause}");
    }

    public void OnJoinedLobby() => Log.Add("JoinedLobby");

    public void OnLeftLobby() => Log.Add("LeftLobby");

    public void OnRoomListUpdated(IReadOnlyList<RoomInfo> rooms)
    {
        RoomList = rooms;
        RoomListUpdates++;
    }

    public void OnJoinedRoom() => Log.Add("JoinedRoom");

    /// <summary>
    /// The log gets the code alone; the message is found in JoinFailures.
    /// </summary>
    public void OnJoinRoomFailed(ErrorCode code, string message)
    {
        JoinFailures.Add((code, message));
        Log.Add($"JoinFailed:{code}");
    }

    public void OnLeftRoom() => Log.Add("LeftRoom");

    public void OnRoomReplayed() => Log.Add("RoomReplayed");

    public void OnPlayerEntered(Player player) => Log.Add($"PlayerEntered:{player.ActorNumber}");

    public void OnPlayerLeft(Player player) => Log.Add($"PlayerLeft:{player.ActorNumber}");

    public void OnMasterClientSwitched(Player newMasterClient) => Log.Add($"MasterSwitched:{newMasterClient.ActorNumber}");

    public void OnRoomPropertiesUpdated(PropertyTable changes) => RoomPropertyChanges.Add(changes);

    public void OnPlayerPropertiesUpdated(Player player, PropertyTable changes) => PlayerPropertyChanges.Add((player.ActorNumber, changes));

    public void OnOperationRefused(ErrorCode code, string message)
    {
        Refusals.Add((code, message));
        Log.Add($"Refused:{code}");
    }

    public void OnInstantiate(NetworkInstantiation instantiation)
    {
        Instantiations.Add(instantiation);
        Log.Add($"Instantiate:{instantiation.FirstViewId}:{instantiation.ResourcePath}");
    }

    public void OnDestroy(int viewId)
    {
        Destroys.Add(viewId);
        Log.Add($"Destroy:{viewId}");
    }

    /// <summary>
    /// The argument array is stored as passed, not copied, and only the view and method reach the
    /// log.
    /// </summary>
    public void OnRpc(int viewId, string method, object?[] args, MessageInfo info)
    {
        Rpcs.Add((viewId, method, args, info));
        Log.Add($"Rpc:{viewId}:{method}");
    }

    /// <summary>
    /// Adds no log entry, so its order relative to logged events cannot be read back.
    /// </summary>
    public void OnState(int viewId, object?[] values, MessageInfo info) => States.Add((viewId, values, info));

    public void OnBodyState(int viewId, in BodyState state, BodyFields fields, in BodyStateInfo info) => Bodies.Add((viewId, state, fields, info));

    /// <summary>
    /// The log names only the new owner: view 5 passing from actor 1 to actor 2 gives "Owner:5:2",
    /// and the 1 is kept in OwnershipChanges.
    /// </summary>
    public void OnOwnershipChanged(int viewId, int newOwner, int previousOwner)
    {
        OwnershipChanges.Add((viewId, newOwner, previousOwner));
        Log.Add($"Owner:{viewId}:{newOwner}");
    }

    public void OnOwnershipRequest(int viewId, Player requester) => OwnershipRequests.Add((viewId, requester.ActorNumber));
}
