/*
 * Opens a hidden one-player room on the given map without going through the menu. Open first names
 * the player and puts the world's network service in offline mode, so both are set when the new
 * ServerManager is asked for the room, and then returns that manager.
 */
using Quor.Engine;
using Quor.Game.Net;
using Quor.Network.Wire;
using static Quor.Game.Core.Globals.GlobalVariables.HashtableQuorParameters;

namespace Quor.App;

/// <summary>For development, straight into the sandbox: an offline room on a terrain, joined as the menu's offline play would.</summary>
public static class OfflineSandbox
{
    public const string NICKNAME = "Player";
    public const string ROOM_NAME = "Offline";
    public const byte MAX_PLAYERS = 1;

    public static ServerManager Open(World world, string map)
    {
        var service = NetworkService.For(world);
        service.SetNickName(NICKNAME);
        service.offlineMode = true;
        var manager = new GameObject(world, nameof(ServerManager)).AddComponent<ServerManager>();
        // The three count limits are set to the largest int, which no real count reaches.
        manager.CreateRoom(ROOM_NAME, MAX_PLAYERS, hidden: true, new PropertyTable
        {
            [KEY_MAP] = map,
            [KEY_ROOM_AUTH_KEY] = "",
            [KEY_ALLOW_PVP] = true,
            [KEY_ALLOW_EXP_GUNS] = true,
            [KEY_MAX_PROPS] = int.MaxValue,
            [KEY_MAX_VEHICLES] = int.MaxValue,
            [KEY_MAX_NPCS] = int.MaxValue,
        });
        return manager;
    }
}
