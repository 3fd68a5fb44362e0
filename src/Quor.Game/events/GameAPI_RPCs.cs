using Quor.Engine.Audio;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.Services;
using Quor.Game.UI;
using Quor.Network;
using Quor.Network.Client;

namespace Quor.Game.Events;

/// <summary>
/// The relay of the host API: a scene object with a fixed identity on every peer, through which the calls of
/// <see cref="GameAPI"/> travel; its handlers run on the receiving peers. Handlers that move, block, ban or
/// disconnect act only on calls from the host or from staff the server vouched for (its "admin" property, or a "role"
/// with the misc privilege, which counts as host); an alert also from any staff role. What a sender's device claims
/// counts for nothing. The relay ends up owned by the current host.
/// </summary>
public sealed class GameAPI_RPCs : GameAPI
{
    public const string OBJECT_NAME = "GameAPI_RPCs";
    public const int SCENE_VIEW_ID = 2;

    public const string RPC_SET_BLOCK_RPG = "SetBlockRPG";
    public const string RPC_NOISE = "Noise";
    public const string RPC_BAN_STORAGE = "BanStorage";
    public const string RPC_KICK = "Kick";
    public const string RPC_DISCONNECT = "Disconnect";
    public const string RPC_OPEN_TERRAIN_SCENE_BY_ID = "OpenTerrainSceneById";

    public const string HOST_LEFT_TITLE = "Oops!!!";
    public const string HOST_LEFT_MESSAGE = "Host left and finished event.";
    public const string TOP_TEXT_NAME = "TopText";
    public const int TOP_TEXT_FONT_SIZE = 32;
    public const float TOP_TEXT_FROM_TOP = 120;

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

    private int ownershipAskedFor;

    private RealtimeClient? Client => NetworkBridge.For(World).Client;

    /// <summary>Raised when the host or staff make this device store a ban; the sandbox hands it to the moderation, which writes it.</summary>
    public event Action<string>? BanReceived;

    /// <summary>Adds the relay to the sandbox scene being built.</summary>
    public static GameAPI_RPCs Create()
    {
        var relay = new GameObject(OBJECT_NAME);
        relay.AddComponent<NetworkView>().sceneViewId = SCENE_VIEW_ID;
        return relay.AddComponent<GameAPI_RPCs>();
    }

    protected override void Awake() => relayView = networkView = GetComponent<NetworkView>();

    protected override void Start()
    {
        if (networkView is { isMine: true }) isMaster = Client?.IsMasterClient == true;
    }

    /// <summary>The current host takes the relay over in the first frame after the service names it.</summary>
    protected override void Update()
    {
        if (relayView is null || networkView is null || !networkView) relayView = networkView = GetComponent<NetworkView>();
        if (networkView is null || Client is not { InRoom: true } client) return;
        if (!networkView.isMine && !isMaster) return;
        isMaster = client.IsMasterClient;
        if (!isMaster) return;
        var me = client.LocalPlayer.ActorNumber;
        if (networkView.ownerActorNr != me && ownershipAskedFor != me)
        {
            networkView.ownershipTransfer = OwnershipOption.Takeover;
            networkView.TransferOwnership(me);
            ownershipAskedFor = me;
        }
        relayView = networkView;
    }

    [NetworkRpc]
    public void TeleportTo(float[] position, MessageInfo info)
    {
        if (!FromHostOrAdmin(info) || VectorOf(position) is not { } target || GlobalVariables.Temp.PLAYER_OBJECT is not { } body || !body) return;
        var controller = body.GetComponent<CharacterController>();
        if (controller is not null) controller.enabled = false;
        body.transform.position = target;
        if (controller is not null) controller.enabled = true;
    }

    [NetworkRpc]
    public void ShowDialog(string title, string message, MessageInfo info)
    {
        if (FromHostOrAdmin(info) || ServerWrittenRole(info).IsStaff) Dialog.ShowAlert(title, message, () => { });
    }

    [NetworkRpc]
    public void CreateTopText() => CreateTopText(true);

    [NetworkRpc]
    public void CreateTopText(bool useHostObserver)
    {
        if (GameObject.Find(GlobalVariables.RequiredObjectsNames.NAME_CANVAS) is not { } canvas) return;
        var text = DefaultControls.CreateText(TOP_TEXT_NAME, canvas.transform, "", TOP_TEXT_FONT_SIZE, TextAnchor.MiddleCenter, Color.white);
        (text.fontStyle, text.raycastTarget) = (FontStyle.Bold, false);
        text.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var rect = text.rectTransform;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        var scale = canvas.GetComponent<Canvas>()?.scaleFactor ?? 1f;
        rect.anchoredPosition = new Vector2(Screen.width / 2, Screen.height - TOP_TEXT_FROM_TOP) / scale;
        rect.sizeDelta = new Vector2(0, TOP_TEXT_FONT_SIZE * 1.5f);
        SetTopTextObject(text);
        if (useHostObserver)
            text.gameObject.AddComponent<Q_HostObserver>().StartObserving(Client?.CurrentRoom?.MasterClient, () => HostLeft(text.gameObject));
    }

    [NetworkRpc]
    public void ChangeTopText(string text)
    {
        if (Q_GetTopTextObject() is { } top) top.text = text;
    }

    [NetworkRpc]
    public void RemoveTopText()
    {
        if (Q_GetTopTextObject() is { } top) Destroy(top.gameObject);
    }

    [NetworkRpc]
    public void SetBlockFire(bool blocked, MessageInfo info)
    {
        if (FromHostOrAdmin(info)) GlobalVariables.Temp.BLOCK_FIRE = blocked;
    }

    [NetworkRpc]
    public void SetBlockRPG(bool blocked, MessageInfo info)
    {
        if (FromHostOrAdmin(info)) GlobalVariables.Temp.BLOCK_ONLY_RPG = blocked;
    }

    [NetworkRpc]
    public void HidePlayer(int playerId) => SetBodyShown(playerId, false);

    [NetworkRpc]
    public void ShowPlayer(int playerId) => SetBodyShown(playerId, true);

    [NetworkRpc]
    public void ShowAllPlayers()
    {
        foreach (var player in hidedPlayersFromMe.ToArray()) ShowPlayer(player.ActorNumber);
    }

    [NetworkRpc]
    public void Noise(string soundName, float[] soundCenter, float soundMaxDistance, float timeToDestroy)
    {
        if (VectorOf(soundCenter) is not { } center || World.Resources.LoadAsset<AudioClip>(soundName) is not { } clip) return;
        var sound = new GameObject(RPC_NOISE);
        sound.transform.position = center;
        var source = sound.AddComponent<AudioSource>();
        (source.clip, source.maxDistance, source.spatialBlend) = (clip, soundMaxDistance, 1f);
        source.Play();
        Quor.Timers.Timeout.Start(() => Destroy(sound), timeToDestroy);
    }

    [NetworkRpc]
    public void BanStorage(string reason, MessageInfo info)
    {
        if (FromHostOrAdmin(info)) BanReceived?.Invoke(reason);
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

    [NetworkRpc]
    public void OpenTerrainSceneById(string id, MessageInfo info)
    {
        if (!FromHostOrAdmin(info)) return;
        Logging.Log("Opening scene: " + id);
        DataManager.ShowTerrain(id);
    }

    [NetworkRpc]
    public void UnlockAchievement(string id) => GameServicesManager.UnlockAchievement(id);

    private bool FromHostOrAdmin(MessageInfo info) =>
        info.Sender is { } sender && (Client?.CurrentRoom?.MasterClientId == info.SenderActor
                                      || sender.CustomProperties[GlobalVariables.HashtableQuorParameters.KEY_ADMIN] is true
                                      || ServerWrittenRole(info).Misc);

    private static StaffRole ServerWrittenRole(MessageInfo info) =>
        StaffRole.Of(info.Sender?.CustomProperties[GlobalVariables.HashtableQuorParameters.KEY_ROLE] as string);

    /// <summary>
    /// Whom this peer hides is remembered by player, not by body: a player who dies and respawns while hidden comes
    /// back hidden. The body now in the scene, if any, is shown or hidden at once.
    /// </summary>
    private void SetBodyShown(int playerId, bool shown)
    {
        hidedPlayersFromMe.RemoveAll(p => p.ActorNumber == playerId);
        if (!shown && Client?.CurrentRoom?.GetPlayer(playerId) is { } owner) hidedPlayersFromMe.Add(owner);
        var body = GameObject.FindGameObjectsWithTag(GlobalVariables.Tags.TAG_PLAYER)
            .FirstOrDefault(b => b.GetComponent<NetworkView>()?.ownerActorNr == playerId);
        if (body is not null) ShowModel(body, shown);
    }

    /// <summary>The event's host is gone: everyone is told, the new host frees the guns and the players, and the room leaves the event.</summary>
    private void HostLeft(GameObject topText)
    {
        Dialog.ShowAlert(HOST_LEFT_TITLE, HOST_LEFT_MESSAGE, () => { });
        Destroy(topText);
        if (Client?.IsMasterClient == true)
        {
            Q_ShowAllPlayers(RpcTarget.All);
            Q_BlockFire(false);
            Q_BlockRPG(false);
        }
        if (Q_IsGameInEvent()) Q_SetGameInEvent(false);
    }
}
