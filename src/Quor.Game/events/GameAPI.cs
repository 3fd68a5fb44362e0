using Quor.Game.Net.Platform;
using Quor.Network;
using Quor.Network.Client;

namespace Quor.Game.Events;

/// <summary>
/// The host API: base of the game's managers, holding per-peer state only (the local player's privileges and the
/// relay), and the calls with which the host and staff act on every peer through the relay <see cref="GameAPI_RPCs"/>.
/// </summary>
public abstract partial class GameAPI : Behaviour
{
    private static GameAPIState ApiState => World.Current.State<GameAPIState>();

    private static RealtimeClient? Client => NetworkBridge.For(World.Current).Client;

    /// <summary>The relay's identity in the running sandbox; every call of this API is sent through it.</summary>
    public static NetworkView? relayView
    {
        get => ApiState.RelayView is { } view && view ? view : null;
        set => ApiState.RelayView = value;
    }

    /// <summary>Whether the local peer is the host of its room, or holds the misc privilege, which counts as host.</summary>
    public static bool Q_IsMaster() => Client?.IsMasterClient == true || Q_LocalPlayer.miscPrivelege;

    /// <summary>Host only: the named call of the relay to a target group.</summary>
    public static bool Q_CustomRPC(string methodName, RpcTarget target, params object?[] parameters) =>
        Q_IsMaster() && relayView is { } view && view.RPC(methodName, target, parameters);

    /// <summary>Host only: the named call of the relay to one player.</summary>
    public static bool Q_CustomRPC(string methodName, Quor.Network.Client.Player player, params object?[] parameters) =>
        Q_CustomRPC(methodName, RpcTarget.Player(player.ActorNumber), parameters);

    /// <summary>An alert on every peer; the callers check who may.</summary>
    public static void Q_ShowGlobalDialog(string title, string message) =>
        relayView?.RPC(GameAPI_RPCs.RPCs.RPC_SHOW_DIALOG, RpcTarget.All, title, message);

    /// <summary>Host only: blocks or unblocks every gun on every peer.</summary>
    public static void Q_BlockFire(bool b) => Q_CustomRPC(GameAPI_RPCs.RPCs.RPC_BLOCK_FIRE, RpcTarget.All, b);

    /// <summary>Host only: blocks or unblocks the rocket launcher on every peer.</summary>
    public static void Q_BlockRPG(bool b) => Q_CustomRPC(GameAPI_RPCs.RPC_SET_BLOCK_RPG, RpcTarget.All, b);

    /// <summary>The first player of the room, by actor number, whose nickname is exactly <paramref name="roomNickname"/>.</summary>
    public static Quor.Network.Client.Player? Q_GetPlayerByNickname(string roomNickname) =>
        Client?.CurrentRoom?.Players.Values.OrderBy(p => p.ActorNumber).FirstOrDefault(p => p.NickName == roomNickname);

    /// <summary>Asks the host to close the connection of the player with that nickname.</summary>
    public static void Q_Kick(string roomNickname)
    {
        if (Q_LocalPlayer.kickPrivelege) Q_CustomRPC(GameAPI_RPCs.RPC_KICK, RpcTarget.MasterClient, roomNickname);
    }

    /// <summary>Makes the named player's device store a ban; throws when nobody in the room has that nickname.</summary>
    public static void Q_BanStorage(string roomNickname, string reason)
    {
        if (!Q_LocalPlayer.permanentBanPrivelege) return;
        var player = Q_GetPlayerByNickname(roomNickname) ?? throw new ArgumentException($"Nobody in the room is called \"{roomNickname}\".");
        Q_CustomRPC(GameAPI_RPCs.RPC_BAN_STORAGE, player, reason);
    }

    /// <summary>Every other peer leaves the service.</summary>
    public static void Q_DisconnectEveryone()
    {
        if (Q_LocalPlayer.kickPrivelege) Q_CustomRPC(GameAPI_RPCs.RPC_DISCONNECT, RpcTarget.Others);
    }

    /// <summary>What the staff login granted the local player; all false until then.</summary>
    public static class Q_LocalPlayer
    {
        private static GameAPIState State => World.Current.State<GameAPIState>();

        public static bool permanentBanPrivelege { get => State.PermanentBanPrivelege; set => State.PermanentBanPrivelege = value; }
        public static bool customNicknamePrivelege { get => State.CustomNicknamePrivelege; set => State.CustomNicknamePrivelege = value; }
        public static bool kickPrivelege { get => State.KickPrivelege; set => State.KickPrivelege = value; }
        public static bool miscPrivelege { get => State.MiscPrivelege; set => State.MiscPrivelege = value; }
    }
}
