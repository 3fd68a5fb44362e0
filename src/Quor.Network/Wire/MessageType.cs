namespace Quor.Network.Wire;

/// <summary>First byte of every message frame. Requests go from client to server, events from server to client.</summary>
public enum MessageType : byte
{
    Hello = 1,
    JoinLobby = 2,
    LeaveLobby = 3,
    CreateRoom = 4,
    JoinRoom = 5,
    JoinOrCreateRoom = 6,
    JoinRandomRoom = 7,
    LeaveRoom = 8,
    SetRoomProperties = 9,
    SetPlayerProperties = 10,
    SetMasterClient = 11,
    Rpc = 12,
    Instantiate = 13,
    Destroy = 14,
    TransferOwnership = 15,
    RequestOwnership = 16,
    State = 17,
    CloseConnection = 18,
    BodyStates = 19,

    /// <summary>A staff ticket from the add-on server, for the server to verify and turn into player properties.</summary>
    StaffTicket = 20,

    Welcome = 64,
    JoinedLobby = 65,
    LeftLobby = 66,
    RoomList = 67,
    JoinedRoom = 68,
    JoinFailed = 69,
    LeftRoom = 70,
    PlayerEntered = 71,
    PlayerLeft = 72,
    MasterChanged = 73,
    RoomPropertiesChanged = 74,
    PlayerPropertiesChanged = 75,
    RpcEvent = 76,
    InstantiateEvent = 77,
    DestroyEvent = 78,
    OwnershipChanged = 79,
    OwnershipRequested = 80,
    StateEvent = 81,
    Refused = 82,
    BodyStatesEvent = 83,
    BodySnapshot = 84,

    /// <summary>A joiner has been sent everything buffered and the current states of the room.</summary>
    RoomReplayed = 85,
}
