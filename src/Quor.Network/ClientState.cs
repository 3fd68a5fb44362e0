/*
 * Names a client's connection stages; Disconnected is 0, hence the default.
 */
namespace Quor.Network;

public enum ClientState : byte
{
    Disconnected,
    Connecting,
    ConnectedToMaster,
    JoiningLobby,
    InLobby,
    Joining,
    InRoom,
    Leaving,
}
