using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.UI;
using Quor.Network;
using Quor.Timers;

namespace Quor.Game.Events;

using Player = Quor.Network.Client.Player;

/// <summary>What the host's events use: teleports, the top text, hidden players, sounds, terrain and the wait between events.</summary>
public abstract partial class GameAPI
{
    public static readonly Vector3 SPAWN_POSITION = new(250, 0.605f, 250);

    /// <summary>Seconds the host waits after an event before the next may start (the counter ends at −1).</summary>
    public const float EVENT_DELAY_SECONDS = 25;

    public static bool isMaster { get => ApiState.IsMaster; set => ApiState.IsMaster = value; }

    public static float eventDelayCounter { get => ApiState.EventDelayCounter; set => ApiState.EventDelayCounter = value; }

    public static bool canStartEvent { get => ApiState.CanStartEvent; set => ApiState.CanStartEvent = value; }

    public static List<Player> hidedPlayersFromMe => ApiState.HidedPlayersFromMe;

    /// <summary>A body that appears (a respawn) stays hidden while its player is hidden from this peer.</summary>
    public static void HideIfHiddenFromMe(GameObject body)
    {
        if (body.GetComponent<NetworkView>() is { } view && hidedPlayersFromMe.Any(p => p.ActorNumber == view.ownerActorNr)) ShowModel(body, false);
    }

    /// <summary>A body's model is its first child.</summary>
    protected static void ShowModel(GameObject body, bool shown)
    {
        if (body.transform.childCount == 0) return;
        foreach (var renderer in body.transform.GetChild(0).gameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) renderer.enabled = shown;
    }

    public static void Q_TeleportEveryoneToSpawn() => Q_CustomRPC(GameAPI_RPCs.RPCs.RPC_TELEPORT_TO, RpcTarget.All, Vector(SPAWN_POSITION));

    public static void Q_TeleportPlayerTo(Player player, Vector3 pos) => Q_CustomRPC(GameAPI_RPCs.RPCs.RPC_TELEPORT_TO, player, Vector(pos));

    public static void Q_CreateTopText(bool useHostObserver) => Q_CustomRPC(GameAPI_RPCs.RPCs.RPC_CREATE_TOP_TEXT, RpcTarget.All, useHostObserver);

    public static void Q_ChangeTopText(string text) => Q_CustomRPC(GameAPI_RPCs.RPCs.RPC_CHANGE_TOP_TEXT, RpcTarget.All, text);

    public static void Q_RemoveTopText() => Q_CustomRPC(GameAPI_RPCs.RPCs.RPC_REMOVE_TOP_TEXT, RpcTarget.All);

    public static Text? Q_GetTopTextObject() => ApiState.TopText is { } text && text ? text : null;

    internal static void SetTopTextObject(Text? text) => ApiState.TopText = text;

    /// <summary>Hides <paramref name="id"/>'s body from <paramref name="hidingFrom"/>, who is remembered here as hiding it.</summary>
    public static void Q_HidePlayer(Player hidingFrom, int id)
    {
        relayView?.RPC(GameAPI_RPCs.RPCs.RPC_HIDE_PLAYER, RpcTarget.Player(hidingFrom.ActorNumber), id);
        hidedPlayersFromMe.Add(hidingFrom);
    }

    public static void Q_ShowPlayer(Player showingFrom, int id) =>
        relayView?.RPC(GameAPI_RPCs.RPCs.RPC_SHOW_PLAYER, RpcTarget.Player(showingFrom.ActorNumber), id);

    public static void Q_ShowAllPlayers(Player showingFrom) => Q_ShowAllPlayers(RpcTarget.Player(showingFrom.ActorNumber));

    public static void Q_ShowAllPlayers(RpcTarget target) => relayView?.RPC(GameAPI_RPCs.RPCs.RPC_SHOW_ALL_PLAYERS, target);

    public static bool Q_IsGameInEvent() => RoomPropertyManager.GetProperty(GlobalVariables.HashtableQuorParameters.KEY_IN_GAME_MODE) is true;

    public static void Q_SetGameInEvent(bool b) => RoomPropertyManager.SetProperty(GlobalVariables.HashtableQuorParameters.KEY_IN_GAME_MODE, b);

    /// <summary>The room's damage flag: on unless the room says otherwise.</summary>
    public static bool Q_CanTakeDamageInServer() => RoomPropertyManager.GetProperty(GlobalVariables.HashtableQuorParameters.KEY_ALLOW_PVP) is not false;

    public static void Q_UnlockAchievement(Player player, string id) => Q_CustomRPC(GameAPI_RPCs.RPCs.RPC_UNLOCK_ACHIEVEMENT, player, id);

    public static void Q_NoiseGlobally(string soundName, Vector3 soundCenter, float soundMaxDistance, float timeToDestroy) =>
        Q_CustomRPC(GameAPI_RPCs.RPC_NOISE, RpcTarget.All, soundName, Vector(soundCenter), soundMaxDistance, timeToDestroy);

    public static void Q_LoadScene(string id) => Q_CustomRPC(GameAPI_RPCs.RPC_OPEN_TERRAIN_SCENE_BY_ID, RpcTarget.All, id);

    public const string OOPS_TITLE = "Oops!!!";
    public const string ONLY_HOST_MESSAGE = "Only host can execute events.";
    public const string NO_DAMAGE_MESSAGE = "Damage are currently disabled in this server.";
    public const string HEY_TITLE = "Hey!";
    public const string TWO_PLAYERS_MESSAGE = "This event need 2+ players in room.";

    /// <summary>Starts the survival deathmatch once the host, the room's damage, the wait after the last event and the players allow it.</summary>
    public static void Q_StartSurvival()
    {
        if (!Q_IsMaster()) Alert(OOPS_TITLE, ONLY_HOST_MESSAGE);
        else if (!Q_CanTakeDamageInServer()) Alert(OOPS_TITLE, NO_DAMAGE_MESSAGE);
        else if (!canStartEvent) Alert(OOPS_TITLE, "Please wait " + FloatText.Format(eventDelayCounter) + " seconds before start new event.");
        else if (Client?.CurrentRoom?.PlayerCount < 2 && !GameSettings.IsEditor(World.Current)) Alert(HEY_TITLE, TWO_PLAYERS_MESSAGE);
        else MSurvival.StartEvent();
    }

    /// <summary>
    /// Builds capture the flag from the scene's layout and starts it. Only the host, whose calls the end's teleport
    /// needs, and once at a time.
    /// </summary>
    public static void Q_StartFlagCaptureEvent()
    {
        if (!Q_IsMaster())
        {
            Alert(OOPS_TITLE, ONLY_HOST_MESSAGE);
            return;
        }
        if (GMCaptureTheFlag.started) return;
        if (FindObjectOfType<CTFSettings>() is not { } layout)
        {
            Alert(OOPS_TITLE, GMCaptureTheFlag.NO_SETTINGS_MESSAGE);
            return;
        }
        var radius = layout.teamAreaRadius;
        GMCaptureTheFlag.Set(layout.teamAPosition, layout.teamBPosition, radius, radius, layout.flagPosition, GMCaptureTheFlag.EVENT_SECONDS);
        GMCaptureTheFlag.CreateArea(layout.teamAPosition, radius, GMCaptureTheFlag.Teams.A);
        GMCaptureTheFlag.CreateArea(layout.teamBPosition, radius, GMCaptureTheFlag.Teams.B);
        GMCaptureTheFlag.CreateFlag();
        GMCaptureTheFlag.StartEvent();
    }

    /// <summary>Host only: every peer is told, then the meteors fall.</summary>
    public static void Q_StartMeteorRainEvent()
    {
        if (!Q_IsMaster()) return;
        Q_ShowGlobalDialog(MMeteorRain.START_TITLE, MMeteorRain.START_MESSAGE);
        MMeteorRain.StartEvent();
    }

    private static void Alert(string title, string message) => Dialog.ShowAlert(title, message, () => { });

    /// <summary>The common end of every event, on its host: the gate closes for a while, the room leaves the event, the guns are free.</summary>
    public static void C_EventEnd()
    {
        var state = ApiState;
        state.EventDelayCounter = EVENT_DELAY_SECONDS;
        state.CanStartEvent = false;
        Q_EndTicker(state.EventDelay);
        state.EventDelay = Interval.Start(() =>
        {
            if (state.EventDelayCounter <= 0)
            {
                state.CanStartEvent = true;
                Q_EndTicker(state.EventDelay);
            }
            state.EventDelayCounter--;
        }, 1);
        Q_SetGameInEvent(false);
        Q_BlockFire(false);
        Q_BlockRPG(false);
    }

    /// <summary>Stops an event's ticker for good: its object goes too, so events leave nothing behind in the scene.</summary>
    internal static void Q_EndTicker(Interval? ticker)
    {
        if (ticker is null || !ticker) return;
        ticker.StopTick();
        Destroy(ticker.gameObject);
    }

    /// <summary>A vector as it travels: three 32-bit floats.</summary>
    internal static float[] Vector(Vector3 v) => [v.X, v.Y, v.Z];

    /// <summary>A travelled vector back, or null when a peer sent something else than three floats.</summary>
    internal static Vector3? VectorOf(float[] values) => values.Length == 3 ? new Vector3(values[0], values[1], values[2]) : null;
}
