using System.Text.Json.Nodes;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Network;
using Quor.Timers;

namespace Quor.Game.Events;

/// <summary>
/// Capture the flag, run on the host that starts it: two team areas and a flag (a cube every player can move). The
/// flag brought within twice an area's radius of its centre scores for that team, every peer is told and the flag goes
/// back to its spawn. After the event's time the team that scored more is named and everyone returns to the spawn.
/// </summary>
public sealed class GMCaptureTheFlag : GameAPI
{
    public const string EVENT_TEXT = "Capture The Flag";
    public const string RESOURCE_FLAG = "Props/Primitive/Cube";
    public const string NAME_AREA = "CTFArea";
    public const float EVENT_SECONDS = 300f;
    public const float TICK_SECONDS = 0.1f;
    public const string TEAM_A_SCORED = "Team A +1";
    public const string TEAM_B_SCORED = "Team B +1";
    public const string END_TITLE = "Event end";
    public const string WINNER_PREFIX = "Team won: ";
    public const string DRAW = "nobody, a draw";
    public const string NO_SETTINGS_MESSAGE = "This map has no place for capture the flag.";

    /// <summary>An area scores this many radii from its centre; its marker shows that circle.</summary>
    public const float SCORING_RADII = 2f;

    public const float MARKER_HEIGHT = 0.1f;
    public static readonly Color TeamAColor = new(0.85f, 0.22f, 0.2f);
    public static readonly Color TeamBColor = new(0.2f, 0.42f, 0.9f);

    public enum Teams
    {
        A,
        B,
    }

    private static GMCaptureTheFlagState S => World.Current.State<GMCaptureTheFlagState>();

    public static bool started => S.Started;
    public static GameObject? flagObject => S.FlagObject is { } flag && flag ? flag : null;
    public static Vector3 flagSpawn => S.FlagSpawn;

    /// <summary>Captures since the application started; never reset by an event.</summary>
    public static class GameStatus
    {
        public static int teamACaptures => S.TeamACaptures;
        public static int teamBCaptures => S.TeamBCaptures;
    }

    public static void SerializeEvent() => EventListing.Add(new JsonObject { [EventListing.KEY_TEXT] = EVENT_TEXT }, Q_StartFlagCaptureEvent);

    public static void Set(Vector3 areaTeamA, Vector3 areaTeamB, float areaTeamARadius, float areaTeamBRadius, Vector3 flagSpawn, float eventTime)
    {
        var s = S;
        (s.AreaTeamA, s.AreaTeamB, s.AreaTeamARadius, s.AreaTeamBRadius, s.FlagSpawn, s.EventTime) =
            (areaTeamA, areaTeamB, areaTeamARadius, areaTeamBRadius, flagSpawn, eventTime);
    }

    /// <summary>
    /// A flat disc on the starting peer, no obstacle, showing where the flag scores for the team. The areas stay after
    /// an event; the next one puts its own in their place.
    /// </summary>
    public static GameObject CreateArea(Vector3 position, float radius, Teams team)
    {
        var areas = S.Areas;
        if (areas.TryGetValue(team, out var previous) && previous) Destroy(previous);
        var area = Primitive.Create(PrimitiveType.Cylinder, NAME_AREA + " " + team);
        areas[team] = area;
        area.transform.position = position;
        var diameter = 2 * SCORING_RADII * radius;
        area.transform.localScale = new Vector3(diameter, MARKER_HEIGHT, diameter);
        if (area.GetComponent<Collider>() is { } solid) solid.enabled = false;
        if (area.GetComponent<MeshRenderer>() is { } look) look.material.color = team == Teams.A ? TeamAColor : TeamBColor;
        return area;
    }

    public static void CreateFlag() =>
        S.FlagObject = NetworkBridge.For(World.Current).Instantiate(RESOURCE_FLAG, S.FlagSpawn, Quaternion.Identity, ObjectScope.Room);

    /// <summary>
    /// Back at its spawn, at rest. A flag another player holds is simulated by them, so the host, who may take any
    /// view away, replaces it with a fresh one instead of fighting their stream.
    /// </summary>
    public static void ResetFlag()
    {
        if (flagObject is not { } flag)
        {
            CreateFlag();
            return;
        }
        if (flag.GetComponent<NetworkView>() is { isMine: false })
        {
            NetworkBridge.For(World.Current).Destroy(flag);
            CreateFlag();
            return;
        }
        flag.transform.SetPositionAndRotation(S.FlagSpawn, Quaternion.Identity);
        if (flag.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }

    public static void StartEvent()
    {
        var s = S;
        s.Started = true;
        (s.TeamACapturesAtStart, s.TeamBCapturesAtStart) = (s.TeamACaptures, s.TeamBCaptures);
        s.Interval = Interval.Start(OnEventRunning, TICK_SECONDS);
        Quor.Timers.Timeout.Start(OnTimedEvent, s.EventTime);
    }

    public static void OnEventRunning()
    {
        var s = S;
        if (!s.Started) return;
        if (Scores(s.AreaTeamA, s.AreaTeamARadius))
        {
            Q_ShowGlobalDialog(TEAM_A_SCORED, "");
            s.TeamACaptures++;
            ResetFlag();
        }
        if (Scores(s.AreaTeamB, s.AreaTeamBRadius))
        {
            Q_ShowGlobalDialog(TEAM_B_SCORED, "");
            s.TeamBCaptures++;
            ResetFlag();
        }
    }

    private static bool Scores(Vector3 area, float radius) =>
        flagObject is { } flag && Vector3.Distance(flag.transform.position, area) <= SCORING_RADII * radius;

    public static void OnTimedEvent() => EventEnd();

    public static void EventEnd()
    {
        var s = S;
        s.Started = false;
        Q_EndTicker(s.Interval);
        Q_ShowGlobalDialog(END_TITLE, WINNER_PREFIX + Winner(s));
        Q_TeleportEveryoneToSpawn();
    }

    private static string Winner(GMCaptureTheFlagState s)
    {
        var a = s.TeamACaptures - s.TeamACapturesAtStart;
        var b = s.TeamBCaptures - s.TeamBCapturesAtStart;
        return a > b ? $"Team A ({a} to {b})" : b > a ? $"Team B ({b} to {a})" : DRAW;
    }
}
