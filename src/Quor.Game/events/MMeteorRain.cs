using System.Text.Json.Nodes;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Network;
using Quor.Timers;

namespace Quor.Game.Events;

/// <summary>
/// The meteor rain, run on the host: a meteor every 2 s for 50 s, each from high above a point near where the players
/// stood when it began, falling straight down and exploding where it lands. Meteors are room objects, so every peer
/// sees them fall.
/// </summary>
public sealed class MMeteorRain : GameAPI
{
    public const string EVENT_TEXT = "Meteor Rain";
    public const string RESOURCE_METEOR = "Meteor";
    public const string START_TITLE = "Meteor Event";
    public const string START_MESSAGE = "Host started meteor rain event";
    public const float DEFAULT_EVENT_TIME = 10f;

    /// <summary>The rain lasts this many event times.</summary>
    public const float DURATION_FACTOR = 5f;

    public const float SPAWN_SECONDS = 2f;
    public const float HEIGHT = 50f;
    public const float RADIUS_AREA = 20f;

    private static MMeteorRainState S => World.Current.State<MMeteorRainState>();

    public static float eventTime { get => S.EventTime; set => S.EventTime = value; }

    public static bool raining => S.Interval is { } ticker && ticker && ticker.enabled;

    public static void SerializeEvent() => EventListing.Add(new JsonObject { [EventListing.KEY_TEXT] = EVENT_TEXT }, Q_StartMeteorRainEvent);

    /// <summary>A second start while it rains does nothing: the rain already falls.</summary>
    public static void StartEvent()
    {
        if (raining) return;
        S.Centre = RainCentre();
        S.Interval = Interval.Start(() => SpawnMeteor(HEIGHT, RADIUS_AREA), SPAWN_SECONDS);
        Quor.Timers.Timeout.Start(StopEvent, S.EventTime * DURATION_FACTOR);
    }

    public static void StopEvent() => Q_EndTicker(S.Interval);

    /// <summary>A meteor above a point picked evenly within the circle round where the players stood at the start; it falls by itself (<see cref="MeteorFall"/>).</summary>
    public static GameObject? SpawnMeteor(float height, float radiusArea)
    {
        var random = World.Current.Random;
        var angle = random.NextSingle() * MathF.Tau;
        var distance = radiusArea * MathF.Sqrt(random.NextSingle());
        var centre = S.Centre;
        var point = new Vector3(centre.X + distance * MathF.Cos(angle), height, centre.Z + distance * MathF.Sin(angle));
        return NetworkBridge.For(World.Current).Instantiate(RESOURCE_METEOR, point, Quaternion.Identity, ObjectScope.Room);
    }

    /// <summary>
    /// The middle of the players' bodies. The terrains lie far from the world's origin, so a rain round the origin
    /// would fall where nobody stands; with no body about, round the spawn point.
    /// </summary>
    public static Vector3 RainCentre()
    {
        var bodies = GameObject.FindGameObjectsWithTag(GlobalVariables.Tags.TAG_PLAYER);
        if (bodies.Length == 0) return SPAWN_POSITION;
        var sum = Vector3.Zero;
        foreach (var body in bodies) sum += body.transform.position;
        return sum / bodies.Length;
    }
}
