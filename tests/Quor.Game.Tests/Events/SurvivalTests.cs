/*
 * Plays the survival event through its stages (hiding, hunting and a last fight at the spawn) on
 * peers of an in-memory server, with the host running the event. Tests advance game time with
 * RunFor and kill a player with Die, which sets a player property and lets the server pass it on.
 * Alerts, top text, blocked guns and visible bodies are then compared across the peers, while the
 * list of survivors is read on the host.
 */
using Quor.Game.Events;
using Quor.Game.Net.Platform;
using Quor.Network.Wire;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;
using static Quor.Game.Core.Globals.GlobalVariables;

namespace Quor.Game.Tests.Events;

/// <summary>The survival deathmatch run by the host of a room, as every peer sees it.</summary>
public class SurvivalTests : IDisposable
{
    /// <summary>Coarse frames keep minutes of event time short to run; every ticker still fires on time.</summary>
    private const float FrameSeconds = 0.25f;

    private readonly TestServer server = TestServer.InMemory();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Sets no room properties at all; the event still starts in such a room, so damage counts as
    /// allowed unless it is switched off.
    /// </summary>
    private NetworkedWorld[] Room(params string[] names) => Room(new PropertyTable(), names);

    private NetworkedWorld[] Room(PropertyTable properties, params string[] names)
    {
        // The room is named after its first player, which lets one test hold several rooms on the
        // same server. At least one name is therefore required.
        var peers = SandboxScenePeers.Join(server, "Survival of " + names[0], properties, names);
        foreach (var peer in peers) peer.Test.FrameTime = FrameSeconds;
        return peers;
    }

    private void RunFor(float seconds)
    {
        // Quarters add up exactly in a float, so no rounding margin is needed. Other times round
        // up: 1.1 s gives 5 steps, or 1.25 s.
        for (var t = 0f; t < seconds; t += FrameSeconds) server.Step();
    }

    private void Die(NetworkedWorld peer)
    {
        // Death is announced as a property of the dying player's own client, so it must settle
        // through the server before the host can count it.
        peer.Client.SetLocalPlayerProperties(new PropertyTable { [HashtableQuorParameters.KEY_TRIGGER_DIE] = true });
        server.Settle(4);
    }

    /// <summary>
    /// Null means that the peer has no top text object, which differs from an empty text.
    /// </summary>
    private static string? TopText(NetworkedWorld peer) => peer.On(() => GameAPI.Q_GetTopTextObject()?.text);

    private static bool GunsBlocked(NetworkedWorld peer) => peer.On(() => Temp.BLOCK_FIRE);

    [Fact]
    public void The_event_starts_only_for_a_host_in_a_room_with_damage_two_players_and_no_recent_event()
    {
        var alone = Room("Alone")[0];
        alone.On(GameAPI.Q_StartSurvival);
        // Comparing the whole list shows that this refusal is the only alert; the same holds for
        // the next two.
        Assert.Equal([(GameAPI.HEY_TITLE, GameAPI.TWO_PLAYERS_MESSAGE)], alone.Alerts());

        var calm = Room(new PropertyTable { [HashtableQuorParameters.KEY_ALLOW_PVP] = false }, "Calm", "Friend");
        calm[0].On(GameAPI.Q_StartSurvival);
        Assert.Equal([(GameAPI.OOPS_TITLE, GameAPI.NO_DAMAGE_MESSAGE)], calm[0].Alerts());

        var peers = Room(new PropertyTable { [HashtableQuorParameters.KEY_ALLOW_PVP] = true }, "Host", "Guest");
        peers[1].On(GameAPI.Q_StartSurvival);
        Assert.Equal([(GameAPI.OOPS_TITLE, GameAPI.ONLY_HOST_MESSAGE)], peers[1].Alerts());
        // Both calls run in one On, with no step between them, so the wait has only just begun
        // when the start is refused.
        peers[0].On(() =>
        {
            GameAPI.C_EventEnd();
            GameAPI.Q_StartSurvival();
        });
        Assert.Contains((GameAPI.OOPS_TITLE, "Please wait 25 seconds before start new event."), peers[0].Alerts());
        Assert.False(peers[0].On(GameAPI.Q_IsGameInEvent));
    }

    [Fact]
    public void The_dead_are_out_and_the_last_survivor_wins_as_soon_as_the_hunt_leaves_one()
    {
        var peers = Room("Host", "Bob", "Cid");
        SandboxScenePeers.SpawnBodies(server, peers);
        peers[0].On(GameAPI.Q_StartSurvival);
        // A repeated start is ignored: each peer gets the start alert once.
        peers[0].On(GameAPI.Q_StartSurvival);
        RunFor(1.1f);
        server.Step();
        Assert.All(peers, peer => Assert.Single(peer.Alerts(), alert => alert == (MSurvival.START_TITLE, MSurvival.START_MESSAGE)));
        // A little over a second in, the countdown has gone from 30 to 29, with all three players
        // still counted.
        Assert.All(peers, peer => Assert.Equal("29 users remaining: 3", TopText(peer)));
        Assert.All(peers, peer => Assert.True(GunsBlocked(peer)));
        Assert.True(peers[1].On(GameAPI.Q_IsGameInEvent));

        // Cid falls off a cliff while hiding: out before the hunt starts, and hidden from the others.
        Die(peers[2]);
        Assert.Contains((MSurvival.DIE_TITLE, MSurvival.DIE_MESSAGE), peers[2].Alerts());
        // The host drops Cid from the survivors, but two remain, so the event goes on.
        Assert.Equal(2, peers[0].On(() => MSurvival.survivors.Count));
        Assert.All(peers[..2], peer => Assert.False(peer.SeesBodyOf(peers[2])));

        // With the time already run this passes 30 s, so hiding is over: the hunt is announced and
        // guns work again.
        RunFor(29);
        Assert.All(peers, peer => Assert.Contains((MSurvival.HUNT_TITLE, MSurvival.HUNT_MESSAGE), peer.Alerts()));
        Assert.All(peers, peer => Assert.False(GunsBlocked(peer)));
        Assert.True(peers[0].On(GameAPI.Q_IsGameInEvent));

        Die(peers[1]);
        // Two steps are enough for the win, so the event does not wait for the hunting time to run
        // out.
        RunFor(0.5f);
        Assert.All(peers, peer => Assert.Contains((MSurvival.END_TITLE, "Host won"), peer.Alerts()));
        Assert.All(peers, peer => Assert.Null(TopText(peer)));
        // Ending the event shows the hidden dead to the others again.
        Assert.All(peers[..2], peer => Assert.True(peer.SeesBodyOf(peers[2])));
        Assert.False(peers[1].On(GameAPI.Q_IsGameInEvent));
        Assert.False(peers[0].On(() => GameAPI.canStartEvent));
    }

    [Fact]
    public void When_the_hunting_time_runs_out_the_survivors_fight_on_at_the_spawn_point()
    {
        var peers = Room("Host", "Bob");
        SandboxScenePeers.SpawnBodies(server, peers);
        peers[0].On(GameAPI.Q_StartSurvival);

        // Runs one second past both stages with nobody killed, so two survivors are left when the
        // hunt ends.
        RunFor(MSurvival.HIDE_SECONDS + MSurvival.HUNT_SECONDS + 1);
        Assert.True(peers[0].On(() => MSurvival.lastPvp));
        Assert.All(peers, peer => Assert.InRange(System.Numerics.Vector3.Distance(Vectors.VECTOR3_SPAWN, peer.On(() => Temp.PLAYER_OBJECT!.transform.position)), 0, 1.5f));
        // Running out of time moves the fight to the spawn but names no winner.
        Assert.DoesNotContain(peers[0].Alerts(), alert => alert.Title == MSurvival.END_TITLE);

        // The host itself dies here. Its peer must go on running the event and declare Bob the
        // winner.
        Die(peers[0]);
        RunFor(1.1f);
        Assert.All(peers, peer => Assert.Contains((MSurvival.END_TITLE, "Bob won"), peer.Alerts()));
    }
}
