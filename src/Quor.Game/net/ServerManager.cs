using Quor.Game.Events;

namespace Quor.Game.Net;

/// <summary>The client's side of the realtime service in the menu: connection, lobby, rooms and the sandbox's loading.</summary>
public sealed class ServerManager : GameAPI
{
    /// <summary>Build index of the scene loaded once a room is joined.</summary>
    public int levelRequestCode = 2;

    /// <summary>When set, joining a room does not load the sandbox.</summary>
    public bool joinRoomDebugMode;
}
