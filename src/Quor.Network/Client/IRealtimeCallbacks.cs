using Quor.Network.Wire;

namespace Quor.Network.Client;

/// <summary>
/// Connection, lobby and room events. Every method runs inside <see cref="RealtimeClient.Service"/> on the
/// caller's thread; implement the ones you need.
/// </summary>
public interface IRealtimeCallbacks
{
    void OnConnectedToMaster()
    {
    }

    void OnDisconnected(DisconnectCause cause)
    {
    }

    void OnJoinedLobby()
    {
    }

    void OnLeftLobby()
    {
    }

    void OnRoomListUpdated(IReadOnlyList<RoomInfo> rooms)
    {
    }

    void OnJoinedRoom()
    {
    }

    /// <summary>Everything the room held when this client joined has been delivered: its objects, calls and current states.</summary>
    void OnRoomReplayed()
    {
    }

    /// <summary>A create or join request was refused; the message can be shown to the player.</summary>
    void OnJoinRoomFailed(ErrorCode code, string message)
    {
    }

    /// <summary>Once per room: after leaving it, or after <see cref="OnDisconnected"/> when the connection ended in it.</summary>
    void OnLeftRoom()
    {
    }

    void OnPlayerEntered(Player player)
    {
    }

    void OnPlayerLeft(Player player)
    {
    }

    void OnMasterClientSwitched(Player newMasterClient)
    {
    }

    void OnRoomPropertiesUpdated(PropertyTable changes)
    {
    }

    void OnPlayerPropertiesUpdated(Player player, PropertyTable changes)
    {
    }

    /// <summary>The server (or the client, before sending) refused an operation in the room.</summary>
    void OnOperationRefused(ErrorCode code, string message)
    {
    }
}
