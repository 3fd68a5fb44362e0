/*
 * Runs the flag event, the meteor rain and the pause menu's event list on an in-memory server,
 * with the host starting events and all three peers checked for what reaches them. Room joins the
 * peers, sets their frame time and only then spawns their bodies; RunFor turns seconds into server
 * steps. Both must be given the same frame time, or the game time that passes differs from the
 * seconds asked for. Scores are read on the host, while alerts and positions are also read on the
 * guests.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Events;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Events;

/// <summary>Capture the flag, the meteor rain and the event list of the pause menu, on three peers of the grass terrain.</summary>
public class HostEventsTests : IDisposable
{
    private const float FrameSeconds = 0.05f;

    private readonly TestServer server = TestServer.InMemory();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// A test that passes its own frameSeconds here must pass it to RunFor too. With frames of 0.25
    /// s, RunFor(1) at the default 0.05 would make 20 steps and so 5 s of game time.
    /// </summary>
    private NetworkedWorld[] Room(string name = "Events", float frameSeconds = FrameSeconds)
    {
        var peers = SandboxScenePeers.Join(server, name, "Host", "Bob", "Cid");
        foreach (var peer in peers) peer.Test.FrameTime = frameSeconds;
        SandboxScenePeers.SpawnBodies(server, peers);
        return peers;
    }

    /// <summary>
    /// The small margin keeps rounding in the repeated addition from causing an extra step: 0.2 s
    /// at 0.05 gives 4 steps. A time that is no multiple of the frame is rounded up: 0.12 s gives 3
    /// steps, or 0.15 s.
    /// </summary>
    private void RunFor(float seconds, float frameSeconds = FrameSeconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += frameSeconds) server.Step();
    }

    private static CTFSettings Layout(NetworkedWorld peer) => peer.On(() => EngineObject.FindObjectOfType<CTFSettings>()!);

    private static void MoveFlag(NetworkedWorld host, Vector3 to) => host.On(() => GMCaptureTheFlag.flagObject!.transform.position = to);

    /// <summary>
    /// Each world also holds copies of the other players' bodies, so the tag alone is not enough;
    /// isMine picks the one this peer controls. Call it inside On for that peer, since the search
    /// looks in the world entered. Single throws unless exactly one body matches.
    /// </summary>
    private static Transform OwnBody(NetworkedWorld peer) => GameObject.FindGameObjectsWithTag(Quor.Game.Core.Globals.GlobalVariables.Tags.TAG_PLAYER)
        .Single(b => b.GetComponent<Quor.Game.Net.Platform.NetworkView>()!.isMine).transform;

    private static int Alerts(NetworkedWorld peer, string title) => peer.Alerts().Count(a => a.Title == title);

    [Fact]
    public void Both_terrains_keep_the_flags_spawn_outside_the_scoring_circles_of_both_areas()
    {
        foreach (var terrain in new[] { "Grass", "Desert" })
        {
            // Each terrain gets a plain world of its own without a server. The scope is disposed
            // before the world, in reverse order of declaration.
            using var test = new Quor.Testing.TestWorld();
            using var scope = test.World.Enter();
            // The terrain can be loaded by name only after the resources are registered in this
            // world.
            SandboxScene.RegisterResources(test.World);
            var layout = test.World.Resources.Load("Terrains/" + terrain)!.GetComponent<CTFSettings>()!;
            // The scoring circle is wider than the drawn radius, so the distance is compared with
            // the scaled value. A flag spawning inside it would score again each time it was put
            // back.
            var scoring = GMCaptureTheFlag.SCORING_RADII * layout.teamAreaRadius;
            Assert.True(Vector3.Distance(layout.flagPosition, layout.teamAPosition) > scoring, terrain);
            Assert.True(Vector3.Distance(layout.flagPosition, layout.teamBPosition) > scoring, terrain);
        }
    }

    [Fact]
    public void A_flag_that_spawns_inside_an_area_scores_at_the_first_tick_on_every_peer_and_is_put_back_scoring_again()
    {
        var peers = Room();
        var host = peers[0];
        var layout = Layout(host);
        // Must come before the start, so that the flag is first placed, and later put back, half a
        // unit above the centre of team A's area.
        host.On(() => layout.flagPosition = layout.teamAPosition + new Vector3(0, 0.5f, 0));

        host.On(GameAPI.Q_StartFlagCaptureEvent);
        RunFor(0.12f);
        var first = host.On(() => GMCaptureTheFlag.GameStatus.teamACaptures);
        Assert.True(first >= 1);
        // Six frames make 0.3 s, room for three ticks of a tenth; asking for two more captures
        // leaves one tick of slack.
        RunFor(0.3f);

        Assert.True(host.On(() => GMCaptureTheFlag.GameStatus.teamACaptures) >= first + 2, "it scores again every tenth");
        Assert.Equal(0, host.On(() => GMCaptureTheFlag.GameStatus.teamBCaptures));
        Assert.All(peers, p => Assert.True(Alerts(p, GMCaptureTheFlag.TEAM_A_SCORED) >= 1));
        Assert.True(Vector3.Distance(layout.flagPosition, host.On(() => GMCaptureTheFlag.flagObject!.transform.position)) < 0.1f);
    }

    [Theory]
    [InlineData(1.99f, 1)]
    [InlineData(2.05f, 0)]
    public void A_flag_scores_while_its_centre_is_within_twice_the_areas_radius(float radii, int captures)
    {
        var peers = Room();
        var host = peers[0];
        host.On(GameAPI.Q_StartFlagCaptureEvent);
        RunFor(0.2f);
        var layout = Layout(host);

        // Puts the flag at a chosen multiple of the radius along X from team B's centre: 1.99
        // radii is inside and scores once, 2.05 is outside and scores nothing.
        MoveFlag(host, layout.teamBPosition + new Vector3(radii * layout.teamAreaRadius, 0, 0));
        // Calls the check directly, with no server step after the move, so the flag cannot drift
        // across the edge first.
        host.On(GMCaptureTheFlag.OnEventRunning);

        Assert.Equal(captures, host.On(() => GMCaptureTheFlag.GameStatus.teamBCaptures));
        Assert.Equal(0, host.On(() => GMCaptureTheFlag.GameStatus.teamACaptures));
    }

    [Fact]
    public void At_the_end_every_peer_is_told_the_team_that_scored_more_and_everybody_is_back_at_the_spawn()
    {
        var peers = Room(frameSeconds: 0.25f);
        var host = peers[0];
        host.On(GameAPI.Q_StartFlagCaptureEvent);
        // The second start must change nothing: there are still two area meshes below, not four.
        host.On(GameAPI.Q_StartFlagCaptureEvent);
        RunFor(1, 0.25f);
        Assert.Equal(2, host.On(() => EngineObject.FindObjectsOfType<Quor.Engine.Rendering.MeshRenderer>().Count(t => t.gameObject.name.StartsWith(GMCaptureTheFlag.NAME_AREA))));
        // Gives team B exactly one capture, because the flag is then put back at its spawn,
        // outside both circles.
        MoveFlag(host, Layout(host).teamBPosition);
        RunFor(1, 0.25f);
        foreach (var peer in peers) peer.On(() => OwnBody(peer).position = new Vector3(240, 0.1f, 240));

        // Two seconds have already been run, so this passes the end of the event with time left
        // for the result to reach the guests.
        RunFor(GMCaptureTheFlag.EVENT_SECONDS, 0.25f);

        Assert.All(peers, p => Assert.Contains((GMCaptureTheFlag.END_TITLE, GMCaptureTheFlag.WINNER_PREFIX + "Team B (1 to 0)"), p.Alerts()));
        Assert.All(peers, p => Assert.True(Vector3.Distance(GameAPI.SPAWN_POSITION, p.On(() => OwnBody(p).position)) < 1.5f,
            $"{p.Name} is at {p.On(() => OwnBody(p).position)}"));
        Assert.False(host.On(() => GMCaptureTheFlag.started));

        host.On(GameAPI.Q_StartFlagCaptureEvent);
        RunFor(0.5f, 0.25f);
        Assert.True(host.On(() => GMCaptureTheFlag.started));
        // Two meshes again after a restart means the first event's areas did not stay behind.
        Assert.Equal(2, host.On(() => EngineObject.FindObjectsOfType<Quor.Engine.Rendering.MeshRenderer>().Count(t => t.gameObject.name.StartsWith(GMCaptureTheFlag.NAME_AREA))));
    }

    [Fact]
    public void A_meteor_rain_drops_25_meteors_from_height_50_within_20_units_of_the_players_and_each_explodes_where_it_lands()
    {
        var peers = Room(frameSeconds: 0.1f);
        var host = peers[0];
        // Taken before the start, while the players stand where they spawned, as the middle of the
        // circle that the meteors are checked against.
        var centre = host.On(MMeteorRain.RainCentre);

        host.On(GameAPI.Q_StartMeteorRainEvent);
        var guest = peers[1];
        var meteors = new Dictionary<int, Vector3>();
        var blasts = new Dictionary<int, Vector3>();
        // Notes, by view id, where the guest first sees each object. TryAdd ignores later
        // sightings, so a falling meteor keeps its starting height and is counted once, even if it
        // is gone before the loop ends.
        void Record<T>(Dictionary<int, Vector3> seen) where T : Component
        {
            foreach (var obj in guest.On(() => EngineObject.FindObjectsOfType<T>()))
                seen.TryAdd(obj.GetComponent<Quor.Game.Net.Platform.NetworkView>()!.viewId, guest.On(() => obj.transform.position));
        }
        // Eight seconds beyond the rain's duration let the last meteors land and explode.
        for (var t = 0f; t < MMeteorRain.DEFAULT_EVENT_TIME * MMeteorRain.DURATION_FACTOR + 8; t += 0.1f)
        {
            server.Step();
            Record<MeteorFall>(meteors);
            Record<Quor.Game.Core.Behaviours.Explosion>(blasts);
        }

        // Seen a frame after they are made, when they may have fallen a unit.
        Assert.InRange(meteors.Count, 24, 25);
        Assert.All(meteors.Values, m =>
        {
            Assert.InRange(m.Y, MMeteorRain.HEIGHT - 1.01f, MMeteorRain.HEIGHT);
            // Only X and Z are compared, since height would otherwise add to the distance.
            Assert.InRange(Vector2.Distance(new Vector2(m.X, m.Z), new Vector2(centre.X, centre.Z)), 0, MMeteorRain.RADIUS_AREA);
        });
        // One blast for each meteor seen; the heights below place the blasts near the ground and
        // not in the air.
        Assert.Equal(meteors.Count, blasts.Count);
        Assert.All(blasts.Values, b => Assert.InRange(b.Y, -1, 2));
        Assert.All(peers, p => Assert.Single(p.Alerts(), a => a == (MMeteorRain.START_TITLE, MMeteorRain.START_MESSAGE)));
        Assert.All(peers, p => Assert.Empty(p.On(() => EngineObject.FindObjectsOfType<MeteorFall>())));
    }

    [Fact]
    public void The_pause_menus_event_list_holds_each_event_once_in_every_room_and_its_buttons_start_them()
    {
        string[] Captions(NetworkedWorld peer) => peer.On(() =>
        {
            var manager = EngineObject.FindObjectOfType<SSandboxManager>()!;
            return manager.panelEvents!.GetComponentsInChildren<Button>(includeInactive: true)
                .Select(b => b.GetComponentInChildren<Text>()!.text).ToArray();
        });
        void OpenEvents(NetworkedWorld peer) => peer.On(() =>
        {
            var manager = EngineObject.FindObjectOfType<SSandboxManager>()!;
            manager.SwitchPause();
            manager.ShowEvents();
        });
        // Assert.Equal compares sequences, so a repeated, missing or reordered caption fails.
        string[] expected = [MSurvival.EVENT_TEXT, GMCaptureTheFlag.EVENT_TEXT, MMeteorRain.EVENT_TEXT];

        var first = Room("First");
        OpenEvents(first[0]);
        RunFor(0.2f);
        Assert.Equal(expected, Captions(first[0]));

        // A second room in the same process would show entries left over from the first, for
        // example six captions instead of three.
        var second = Room("Second");
        OpenEvents(second[0]);
        RunFor(0.2f);
        Assert.Equal(expected, Captions(second[0]));

        // Presses the button through its click handler and not through the API, so the wiring is
        // tested too. Single also fails if the caption appears twice.
        second[0].On(() => second[0].On(() => EngineObject.FindObjectOfType<SSandboxManager>()!.panelEvents!
            .GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Text>()!.text == MMeteorRain.EVENT_TEXT).onClick.Invoke()));
        RunFor(0.2f);
        Assert.All(second, p => Assert.Contains((MMeteorRain.START_TITLE, MMeteorRain.START_MESSAGE), p.Alerts()));
    }
}
