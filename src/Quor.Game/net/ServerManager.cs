using System.Collections;
using System.Collections.Immutable;
using Quor.Game.Chat;
using Quor.Game.Core.Globals;
using Quor.Game.Events;
using Quor.Game.Services.Platform;
using Quor.Game.UI;
using Quor.Network;
using Quor.Network.Client;
using Quor.Network.Wire;
using static Quor.Game.Core.Globals.GlobalVariables.HashtableQuorParameters;

namespace Quor.Game.Net;

/// <summary>
/// The client's side of the realtime service in the menu: connection and its periodic check, lobby, room creation and
/// joining, the lobby's room queries, and the sandbox's loading once a room is joined. It survives scene changes from
/// the moment it connects until the local player leaves a room.
/// </summary>
public sealed class ServerManager : GameAPI, IRealtimeCallbacks
{
    public const float CONNECTION_CHECK_SECONDS = 4f;
    /// <summary>Raised first when a room is joined, before the sandbox loads: the menu hands over the character chosen there.</summary>
    public static event Action? JoinedRoom
    {
        add => World.Current.State<ServerManagerState>().JoinedRoom += value;
        remove => World.Current.State<ServerManagerState>().JoinedRoom -= value;
    }

    /// <summary>What the connection knows of the sandbox scene: its build index, the marker it waits for, the manager it then creates.</summary>
    public const int SANDBOX_BUILD_INDEX = 2;
    public const string NAME_IS_SANDBOX_LOADED = "@IsSandboxLoaded";
    public const string RESOURCE_SANDBOX_MANAGER = "Manager";
    public const string TEST_ROOM_NAME = "roomTest";
    public const byte TEST_ROOM_MAX_PLAYERS = 4;
    public const string RESULT_DONE = "done";
    public const string RESULT_SHOULD_ALLOW_STORAGE = "should allow storage";
    public const string STORAGE_ALERT_TITLE = "Oops";
    public const string STORAGE_ALERT_MESSAGE = "Quor needs <color=blue>permission for internal storage</color> to work properly.";
    public const string WRONG_PASSWORD_TITLE = "Oops!!!";
    public const string WRONG_PASSWORD_MESSAGE = "Invalid password";

    /// <summary>The room properties the lobby lists, in this order.</summary>
    public static readonly ImmutableArray<string> LOBBY_PROPERTIES =
        [KEY_MAP, KEY_IN_GAME_MODE, KEY_ROOM_AUTH_KEY, KEY_ALLOW_PVP, KEY_ALLOW_EXP_GUNS, KEY_MAX_PROPS, KEY_MAX_VEHICLES, KEY_MAX_NPCS];

    /// <summary>Build index of the scene loaded once a room is joined.</summary>
    public int levelRequestCode = SANDBOX_BUILD_INDEX;

    /// <summary>When set, joining a room does not load the sandbox.</summary>
    public bool joinRoomDebugMode;

    // The key of the last create or join request, the room this manager joined with it, why its connection ended
    // while in that room, and a room to join again once the lobby is reached.
    private string? requestedAuthKey;
    private (string Name, string? AuthKey)? joinedRoom;
    private DisconnectCause? roomDisconnectCause;
    private UnchosenLeave? rejoin;

    private NetworkService Service => NetworkService.For(World);

    private RealtimeClient? Client => Service.Client;

    protected override void Awake() => Service.AddCallbackTarget(this);

    protected override void OnDestroy() => Service.RemoveCallbackTarget(this);

    /// <summary>
    /// Tells why the last room ended if the player did not choose it. A banned device never connects; the menu then
    /// offers offline play.
    /// </summary>
    protected override void Start()
    {
        if (UnchosenLeave.pending is { } leave)
        {
            UnchosenLeave.pending = null;
            leave.Show(() => Rejoin(leave));
        }
        if (!Management.canPlayOnline) return;
        ConnectToMaster();
        StartCoroutine(CheckConnection());
    }

    public void ConnectToMaster()
    {
        Logging.Log("Connecting to version: " + GameSettings.AppVersion(World));
        // After leaving a room the client is still at the master server, where nothing announces it again.
        if (!Service.ConnectUsingSettings() && Client is { State: ClientState.ConnectedToMaster } client && !Service.offlineMode)
            client.JoinLobby();
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Every 4 s: reconnect a lost connection, and as host close the connections of players without a nickname.</summary>
    public IEnumerator CheckConnection()
    {
        while (true)
        {
            yield return new WaitForSeconds(CONNECTION_CHECK_SECONDS);
            if (Client is not { State: not ClientState.Disconnected } && !Service.offlineMode && Management.canPlayOnline) ConnectToMaster();
            if (Client is { InRoom: true, IsMasterClient: true } client)
                foreach (var player in client.CurrentRoom!.Players.Values.ToArray())
                    if (!player.IsLocal && player.NickName is null)
                    {
                        Logging.Log("Closing the connection of player " + player.ActorNumber + ", who has no nickname");
                        client.CloseConnection(player.ActorNumber);
                    }
        }
    }

    /// <summary>Asks the service for the room; the result tells whether the request went out.</summary>
    public string CreateRoom(string name, byte maxPlayers, bool hidden, PropertyTable parameters)
    {
        if (!Permission.HasUserAuthorizedPermission(Permission.ExternalStorageWrite))
        {
            Permission.RequestUserPermission(Permission.ExternalStorageWrite);
            Dialog.ShowAlert(STORAGE_ALERT_TITLE, STORAGE_ALERT_MESSAGE, () => Permission.RequestUserPermission(Permission.ExternalStorageWrite));
            return RESULT_SHOULD_ALLOW_STORAGE;
        }
        Permission.RequestIfMissing(Permission.FineLocation);
        Permission.RequestIfMissing(Permission.CoarseLocation);
        var options = new RoomOptions
        {
            MaxPlayers = maxPlayers,
            IsVisible = !hidden,
            CustomProperties = new PropertyTable(parameters) { [KEY_IN_GAME_MODE] = false },
            LobbyProperties = [.. LOBBY_PROPERTIES],
        };
        requestedAuthKey = parameters[KEY_ROOM_AUTH_KEY] as string is { Length: > 0 } key ? key : null;
        Client?.CreateRoom(name, options);
        levelRequestCode = SANDBOX_BUILD_INDEX;
        return RESULT_DONE;
    }

    /// <summary>The server compares <paramref name="authKey"/> with a protected room's key and refuses a wrong one.</summary>
    public void JoinRoom(string name, string? authKey = null)
    {
        if (!HasStoragePermission()) return;
        requestedAuthKey = authKey;
        Client?.JoinRoom(name, authKey);
    }

    /// <summary>Joins the room again as soon as the connection is back in the lobby.</summary>
    public void Rejoin(UnchosenLeave leave)
    {
        rejoin = leave;
        JoinPendingRejoin();
    }

    /// <summary>Joins one of the listed rooms without a password, chosen at random; nothing when there is none.</summary>
    public void JoinRandomRoom()
    {
        if (!HasStoragePermission()) return;
        var open = GetLobbyRooms().Where(r => r.CustomProperties[KEY_ROOM_AUTH_KEY] is not string { Length: > 0 }).ToArray();
        if (open.Length == 0) return;
        JoinRoom(open[World.Random.Next(open.Length)].Name);
    }

    /// <summary>For debugging: the room "roomTest", created when missing.</summary>
    public void CreateTestRoom()
    {
        requestedAuthKey = null;
        Client?.JoinOrCreateRoom(TEST_ROOM_NAME, new RoomOptions { MaxPlayers = TEST_ROOM_MAX_PLAYERS });
        levelRequestCode = SANDBOX_BUILD_INDEX;
    }

    public IReadOnlyList<RoomInfo> GetLobbyRooms() => Client?.RoomList ?? [];

    public RoomInfo? FindRoomByName(string name) => GetLobbyRooms().FirstOrDefault(r => r.Name == name);

    /// <summary>What the lobby shows of the room's key: a marker for a protected room, "" for an open one, null when unknown.</summary>
    public string? GetRoomPasswordHash(string name) => FindRoomByName(name)?.CustomProperties[KEY_ROOM_AUTH_KEY] as string;

    public bool ServerHasPassword(string name) => GetRoomPasswordHash(name) is { Length: > 0 };

    public bool CanPvp(string name) => Allows(FindRoomByName(name)?.CustomProperties, KEY_ALLOW_PVP);

    public bool CanUseExplosiongGuns(string name) => Allows(FindRoomByName(name)?.CustomProperties, KEY_ALLOW_EXP_GUNS);

    public bool CanPvp() => Allows(Client?.CurrentRoom?.CustomProperties, KEY_ALLOW_PVP);

    public bool CanUseExplosiongGuns() => Allows(Client?.CurrentRoom?.CustomProperties, KEY_ALLOW_EXP_GUNS);

    /// <summary>A room or flag that cannot be read allows.</summary>
    private static bool Allows(PropertyTable? properties, string key) => properties?[key] is not false;

    private static bool HasStoragePermission()
    {
        if (Permission.HasUserAuthorizedPermission(Permission.ExternalStorageWrite)) return true;
        Permission.RequestUserPermission(Permission.ExternalStorageWrite);
        return false;
    }

    void IRealtimeCallbacks.OnConnectedToMaster()
    {
        Logging.Log("Event: Conneted to master");
        if (!Service.offlineMode) Client?.JoinLobby();
    }

    void IRealtimeCallbacks.OnDisconnected(DisconnectCause cause)
    {
        Logging.Log("Event: Disconnected (" + cause + ")");
        if (joinedRoom is not null) roomDisconnectCause = cause;
    }

    void IRealtimeCallbacks.OnJoinedLobby()
    {
        Logging.Log("Event: Joined Lobby");
        Management.HandTicketTo(Client);
        FindObjectOfType<ServerListingScript>()?.InstantiateList();
        Logging.Log("Players: " + Client?.PlayersOnline);
        Logging.Log("Rooms: " + GetLobbyRooms().Count);
        JoinPendingRejoin();
    }

    /// <summary>A ban the room server keeps comes as a refusal with its reason, just before the connection ends.</summary>
    void IRealtimeCallbacks.OnOperationRefused(ErrorCode code, string message)
    {
        if (code == ErrorCode.Banned) Management.RefusedAsBanned(message);
        else if (code == ErrorCode.TicketRefused) Logging.Warn("The room server refused the staff ticket: " + message);
    }

    void IRealtimeCallbacks.OnJoinedRoom()
    {
        World.State<ServerManagerState>().RaiseJoinedRoom();
        Logging.Log("Event: Joined Room");
        rejoin = null;
        if (Client?.CurrentRoom is { } room) joinedRoom = (room.Name, requestedAuthKey);
        StartSandboxLoading();
    }

    void IRealtimeCallbacks.OnJoinRoomFailed(ErrorCode code, string message)
    {
        // Other refusals (name taken, room full or gone) leave the player in the menu without a word.
        if (code == ErrorCode.WrongPassword) Dialog.ShowAlert(WRONG_PASSWORD_TITLE, WRONG_PASSWORD_MESSAGE, () => { });
        // Except for a rejoin, which the player asked for after being told the room was lost.
        else if (rejoin is not null) UnchosenLeave.ShowRejoinFailed();
        rejoin = null;
    }

    /// <summary>
    /// Back to the menu, which tells the player why when the connection ended in the room. A manager that joined no
    /// room has none to leave: the menu's own one also hears the end of a room that the exit dialog left.
    /// </summary>
    void IRealtimeCallbacks.OnLeftRoom()
    {
        if (joinedRoom is not { } room) return;
        Logging.Log("Left room");
        if (roomDisconnectCause is { } cause) UnchosenLeave.pending = new UnchosenLeave(cause, room.Name, room.AuthKey);
        World.Scenes.LoadScene(GlobalVariables.Scenes.SCENE_MAIN_MENU);
        Destroy(gameObject);
    }

    /// <summary>Each remaining peer tells itself; the line goes to the log too.</summary>
    void IRealtimeCallbacks.OnPlayerLeft(Quor.Network.Client.Player player)
    {
        var line = ChatRoom.LeftLine(player.NickName);
        GlobalVariables.Temp.CHAT_ROOM?.SendAnyLocalMessage(line);
        Logging.Log(line);
    }

    private void StartSandboxLoading()
    {
        if (joinRoomDebugMode) return;
        var loading = FindObjectOfType<LoadingManager>();
        if (loading is not null) loading.StartLoadingAndExecuteCall(LoadSandboxLevel);
        else LoadSandboxLevel();
        StartCoroutine(CreateManagerOnceSandboxLoaded());
    }

    /// <summary>What arrives for the room waits until the sandbox is built, so nothing lands in the menu scene.</summary>
    private void LoadSandboxLevel()
    {
        if (Client is { } client) client.IsMessageQueueRunning = false;
        World.Scenes.LoadScene(levelRequestCode);
    }

    /// <summary>
    /// The sandbox's own overlay takes over from the menu's before the sandbox is first drawn; it goes once the
    /// manager has spawned the body and the catalogue is built. The manager starts once everything the room held has
    /// been delivered, so the body spawns into the room's present world.
    /// </summary>
    private IEnumerator CreateManagerOnceSandboxLoaded()
    {
        while (GameObject.Find(NAME_IS_SANDBOX_LOADED) is null) yield return null;
        FindObjectOfType<LoadingManager>()?.StartLoading();
        if (Client is { } client) client.IsMessageQueueRunning = true;
        while (Client is { InRoom: true, IsRoomReplayed: false }) yield return null;
        // A room lost meanwhile takes the player back to the menu instead.
        if (Client is not { InRoom: true }) yield break;
        World.Resources.Instantiate(RESOURCE_SANDBOX_MANAGER);
    }

    private void JoinPendingRejoin()
    {
        if (rejoin is { } leave && Client?.State == ClientState.InLobby) JoinRoom(leave.RoomName, leave.AuthKey);
    }
}
