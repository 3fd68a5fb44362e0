using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.Services;
using Quor.Network;
using Quor.Timers;

namespace Quor.Game.Events;

using Player = Quor.Network.Client.Player;

/// <summary>
/// The survival deathmatch, run on the host that started it: everyone hides for 30 s with the guns blocked, then
/// hunts for 300 s; the dead are out (hidden from the survivors, guns blocked) and the last survivor wins. Several
/// survivors at the end of the time meet at the spawn point for a final fight. Other peers only see the host API's
/// effects.
/// </summary>
public sealed class MSurvival : GameAPI
{
    public const string EVENT_TEXT = "Survival Deathmatch";
    public const float HIDE_SECONDS = 30, HIDE_SECONDS_DEBUG = 10;
    public const float HUNT_SECONDS = 300, HUNT_SECONDS_DEBUG = 6;
    public const string START_TITLE = "Survival Mode Started";
    public const string START_MESSAGE = "Hide youself before deathmatch start.";
    public const string HUNT_TITLE = "Deathmatch Started";
    public const string HUNT_MESSAGE = "Other players will try to kill you.";
    public const string DIE_TITLE = "Die";
    public const string DIE_MESSAGE = "You die now you are invisible until event end. You can show playing users.";
    public const string END_TITLE = "Survival End";
    public const string NOBODY_WON_MESSAGE = "Nobody won";

    private static MSurvivalState S => World.Current.State<MSurvivalState>();

    public static bool debugMode => S.DebugMode;
    public static IReadOnlyList<Player> survivors => S.Survivors;
    public static float counter => S.Counter;
    public static bool deathmatchStarted => S.DeathmatchStarted;
    public static bool lastPvp => S.LastPvp;

    private static Quor.Network.Client.Room? CurrentRoom => NetworkBridge.For(World.Current).Client?.CurrentRoom;

    public static void SerializeEvent() => EventListing.Add(new System.Text.Json.Nodes.JsonObject { [EventListing.KEY_TEXT] = EVENT_TEXT }, Q_StartSurvival);

    /// <summary>Does nothing while an event runs: the room says so, or, before the room's answer arrives, this host's own tickers do.</summary>
    public static void StartEvent()
    {
        var s = S;
        if (Q_IsGameInEvent() || Running(s) || CurrentRoom is not { } room) return;
        Q_SetGameInEvent(true);
        (s.DebugMode, s.LastPvp, s.DeathmatchStarted) = (GameSettings.IsEditor(World.Current), false, false);
        s.Survivors.Clear();
        s.Survivors.AddRange(room.Players.Values.OrderBy(p => p.ActorNumber));
        Q_TeleportEveryoneToSpawn();
        Q_ShowGlobalDialog(START_TITLE, START_MESSAGE);
        Q_CreateTopText(true);
        TimeToHide();
        Q_BlockRPG(true);
        s.TextUpdateInterval = Interval.Start(() =>
        {
            Q_ChangeTopText(FloatText.Format(s.Counter) + " users remaining: " + s.Survivors.Count);
            Q_BlockFire(!s.DeathmatchStarted);
        }, 1);
        s.GeneralUpdateInterval = Interval.Start(() =>
        {
            CheckPlayers();
            if (s.Survivors.Count <= 1 && s.DeathmatchStarted && !s.DebugMode && !s.LastPvp) EventEnd();
        }, 0.01f);
    }

    private static bool Running(MSurvivalState s) => s.GeneralUpdateInterval is { } ticker && ticker && ticker.enabled;

    public static void TimeToHide()
    {
        var s = S;
        s.Counter = s.DebugMode ? HIDE_SECONDS_DEBUG : HIDE_SECONDS;
        s.TimeToHideInterval = Interval.Start(() =>
        {
            s.Counter--;
            if (s.Counter <= 0) StartDeathmatch();
        }, 1);
    }

    public static void StartDeathmatch()
    {
        var s = S;
        Q_BlockFire(false);
        s.DeathmatchStarted = true;
        Q_EndTicker(s.TimeToHideInterval);
        Q_ShowGlobalDialog(HUNT_TITLE, HUNT_MESSAGE);
        s.Counter = s.DebugMode ? HUNT_SECONDS_DEBUG : HUNT_SECONDS;
        s.DeathmatchInterval = Interval.Start(() =>
        {
            s.Counter = Math.Max(s.Counter - 1, 0);
            if (s.Counter <= 0 && !s.LastPvp) EventEnd();
            if (s.LastPvp && s.Survivors.Count <= 1) EventEnd();
        }, 1);
    }

    /// <summary>At most one survivor leaves the list per check: the first who left the room or lies dead.</summary>
    public static void CheckPlayers()
    {
        if (CurrentRoom is not { } room) return;
        var s = S;
        foreach (var survivor in s.Survivors)
        {
            if (room.GetPlayer(survivor.ActorNumber) is not { } player)
            {
                Logging.Warn("Player removed, because: left");
                s.Survivors.Remove(survivor);
                return;
            }
            if (player.CustomProperties[GlobalVariables.HashtableQuorParameters.KEY_TRIGGER_DIE] is not true) continue;
            Logging.Warn("Player removed, because: die");
            s.Survivors.Remove(survivor);
            Q_CustomRPC(GameAPI_RPCs.RPCs.RPC_SHOW_DIALOG, player, DIE_TITLE, DIE_MESSAGE);
            Q_CustomRPC(GameAPI_RPCs.RPCs.RPC_BLOCK_FIRE, player, true);
            foreach (var other in s.Survivors) Q_HidePlayer(other, player.ActorNumber);
            return;
        }
    }

    /// <summary>Time ran out with several survivors: the final fight at the spawn point. Otherwise the last one wins.</summary>
    public static void EventEnd()
    {
        var s = S;
        if (s.Survivors.Count > 1)
        {
            if (s.LastPvp) return;
            s.LastPvp = true;
            foreach (var survivor in s.Survivors) Q_TeleportPlayerTo(survivor, GlobalVariables.Vectors.VECTOR3_SPAWN);
            return;
        }
        // With nobody left (the last two died at once, or left) the event ends all the same, without a winner.
        if (s.Survivors.FirstOrDefault() is { } winner)
        {
            Q_ShowGlobalDialog(END_TITLE, winner.NickName + " won");
            Q_UnlockAchievement(winner, ServiceSettings.SurvivalDeathmatchWon.Id(World.Current));
        }
        else Q_ShowGlobalDialog(END_TITLE, NOBODY_WON_MESSAGE);
        Q_EndTicker(s.GeneralUpdateInterval);
        Q_EndTicker(s.TextUpdateInterval);
        Q_EndTicker(s.DeathmatchInterval);
        Q_EndTicker(s.TimeToHideInterval);
        s.DeathmatchStarted = false;
        s.Survivors.Clear();
        Q_RemoveTopText();
        C_EventEnd();
        Q_BlockRPG(false);
        Q_ShowAllPlayers(RpcTarget.All);
        Q_SetGameInEvent(false);
    }
}

/// <summary>The survival deathmatch's values on the host, kept per world.</summary>
public sealed class MSurvivalState
{
    public bool DebugMode;
    public readonly List<Player> Survivors = new();
    public float Counter;
    public bool DeathmatchStarted;
    public bool LastPvp;
    public Interval? TextUpdateInterval;
    public Interval? GeneralUpdateInterval;
    public Interval? TimeToHideInterval;
    public Interval? DeathmatchInterval;
}
