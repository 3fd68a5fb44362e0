using Quor.Game.Chat;
using Quor.Game.Core;
using Quor.Game.Net;
using Quor.Game.Net.Platform;
using Quor.Game.UI;
using Quor.Network.Client;

namespace Quor.Game.Events;

/// <summary>
/// The relay of the host API: a scene object with a fixed identity on every peer, through which the calls of
/// <see cref="GameAPI"/> travel; its handlers run on the receiving peers. Moderation handlers act only on calls
/// from the host or from a player whose "admin" property the server set.
/// </summary>
public sealed class GameAPI_RPCs : GameAPI
{
    public const string OBJECT_NAME = "GameAPI_RPCs";
    public const int SCENE_VIEW_ID = 2;

    public const string RPC_BAN_STORAGE = "BanStorage";
    public const string RPC_KICK = "Kick";
    public const string RPC_DISCONNECT = "Disconnect";

    public static class RPCs
    {
        public const string RPC_TELEPORT_TO = "TeleportTo";
        public const string RPC_SHOW_DIALOG = "ShowDialog";
        public const string RPC_CREATE_TOP_TEXT = "CreateTopText";
        public const string RPC_CHANGE_TOP_TEXT = "ChangeTopText";
        public const string RPC_REMOVE_TOP_TEXT = "RemoveTopText";
        public const string RPC_BLOCK_FIRE = "SetBlockFire";
        public const string RPC_HIDE_PLAYER = "HidePlayer";
        public const string RPC_SHOW_PLAYER = "ShowPlayer";
        public const string RPC_SHOW_ALL_PLAYERS = "ShowAllPlayers";
        public const string RPC_UNLOCK_ACHIEVEMENT = "UnlockAchievement";
    }

    public NetworkView? networkView;

    private RealtimeClient? Client => NetworkBridge.For(World).Client;

    /// <summary>Adds the relay to the sandbox scene being built.</summary>
    public static GameAPI_RPCs Create()
    {
        var relay = new GameObject(OBJECT_NAME);
        relay.AddComponent<NetworkView>().sceneViewId = SCENE_VIEW_ID;
        return relay.AddComponent<GameAPI_RPCs>();
    }

    protected override void Awake() => relayView = networkView = GetComponent<NetworkView>();

    [NetworkRpc]
    public void ShowDialog(string title, string message) => Dialog.ShowAlert(title, message, () => { });

    [NetworkRpc]
    public void SetBlockFire(bool blocked, MessageInfo info)
    {
        if (FromHostOrAdmin(info)) GlobalVariables.Temp.BLOCK_FIRE = blocked;
    }

    [NetworkRpc]
    public void BanStorage(string reason, MessageInfo info)
    {
        if (FromHostOrAdmin(info)) Management.WriteBan(reason);
    }

    [NetworkRpc]
    public void Kick(string roomNickname, MessageInfo info)
    {
        if (FromHostOrAdmin(info) && Q_GetPlayerByNickname(roomNickname) is { IsLocal: false } player)
            Client?.CloseConnection(player.ActorNumber);
    }

    [NetworkRpc]
    public void Disconnect(MessageInfo info)
    {
        if (FromHostOrAdmin(info)) Client?.Disconnect();
    }

    private bool FromHostOrAdmin(MessageInfo info) =>
        info.Sender is { } sender && (Client?.CurrentRoom?.MasterClientId == info.SenderActor || sender.CustomProperties[ServerManager.KEY_ADMIN] is true);
}
