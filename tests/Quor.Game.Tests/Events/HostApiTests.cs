/*
 * Drives the host API from several simulated peers joined to one in-memory server, and checks each
 * effect on every peer it should or should not reach. A test joins its peers, the first of them as
 * host, runs game calls inside a peer's On so that the static game state read or changed is that
 * peer's own, and lets the server settle before it asserts. Checks made before settling would miss
 * messages still on their way. Most refusals are paired with a permitted call, so that a call
 * which simply does nothing cannot pass.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Chat;
using Quor.Game.Events;
using Quor.Game.Net.Platform;
using Quor.Network;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;
using static Quor.Game.Core.Globals.GlobalVariables;

namespace Quor.Game.Tests.Events;

/// <summary>The host API as the peers of a room see it: the relay's owner, who may do what, the top text, hidden players and the wait between events.</summary>
public class HostApiTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own server
    /// and the fixed room name in Room cannot collide.
    /// </summary>
    private readonly TestServer server = TestServer.InMemory();

    public void Dispose() => server.Dispose();

    private NetworkedWorld[] Room(params string[] names) => SandboxScenePeers.Join(server, "Events", names);

    /// <summary>
    /// GameAPI.relayView is static, yet each peer has its own value; reading it through On picks
    /// that peer's world.
    /// </summary>
    private static NetworkView Relay(NetworkedWorld peer) => peer.On(() => GameAPI.relayView!);

    [Fact]
    public void The_host_owns_the_relay_and_a_new_host_takes_it_over()
    {
        var peers = Room("Host", "Guest");
        server.Settle();
        // Both peers must agree on the owner, so the guest's copy is compared with the host's
        // actor number too.
        Assert.All(peers, peer => Assert.Equal(peers[0].Client.LocalPlayer.ActorNumber, Relay(peer).ownerActorNr));

        peers[0].Client.LeaveRoom();
        // Leaving takes effect over later steps: first wait until the guest is master client, then
        // settle so that the relay's ownership can follow.
        server.RunUntil(() => peers[1].Client.IsMasterClient, "the guest is the host");
        server.Settle();

        Assert.Equal(peers[1].Client.LocalPlayer.ActorNumber, Relay(peers[1]).ownerActorNr);
        Assert.True(peers[1].On(() => GameAPI.isMaster));
    }

    /// <summary>
    /// Each row holds an RPC name, its arguments and a probe telling whether the call took effect
    /// on a given peer. The probes look at different things: a flag, a file on disk, the connection
    /// state, the player count or the alerts. The kick probe is also true for a peer that is in no
    /// room, because a null count compared with 2 by != gives true.
    /// </summary>
    public static TheoryData<string, object?[], Func<NetworkedWorld, bool>> GuardedCalls => new()
    {
        { GameAPI_RPCs.RPCs.RPC_BLOCK_FIRE, [true], peer => peer.On(() => Temp.BLOCK_FIRE) },
        { GameAPI_RPCs.RPC_SET_BLOCK_RPG, [true], peer => peer.On(() => Temp.BLOCK_ONLY_RPG) },
        { GameAPI_RPCs.RPC_BAN_STORAGE, ["spam"], peer => File.Exists(Path.Combine(peer.World.Folders.Bans, Management.banFile)) },
        { GameAPI_RPCs.RPC_DISCONNECT, [], peer => peer.Client.State == ClientState.Disconnected },
        { GameAPI_RPCs.RPC_KICK, ["Rogue"], peer => peer.Client.CurrentRoom?.PlayerCount != 2 },
        { GameAPI_RPCs.RPCs.RPC_SHOW_DIALOG, ["Hacked", "by the rogue"], peer => peer.Alerts().Length > 0 },
    };

    [Theory]
    [MemberData(nameof(GuardedCalls))]
    public void A_moderation_call_from_a_player_who_is_neither_host_nor_admin_is_ignored(string method, object?[] args, Func<NetworkedWorld, bool> acted)
    {
        var peers = Room("Host", "Rogue");
        // A modified client may grant itself every privilege and claim a role: only what the server wrote counts.
        peers[1].On(() => StaffRole.Of("admin").GrantLocally());
        // These properties travel to the other peers, unlike the local grant above, so the host
        // also sees the rogue's claim to be admin.
        peers[1].Client.SetLocalPlayerProperties(new Quor.Network.Wire.PropertyTable { [HashtableQuorParameters.KEY_ADMIN] = true, [HashtableQuorParameters.KEY_ROLE] = "admin" });

        // RpcTarget.All includes the sender, which is why the rogue's own peer is probed below as
        // well as the host.
        peers[1].On(() => Relay(peers[1]).RPC(method, RpcTarget.All, args));
        server.Settle();

        Assert.False(acted(peers[0]), $"{method} from the rogue took effect on the host");
        Assert.False(acted(peers[1]));

        // Only the host acts on a kick; the host's own kick is the chat's to show.
        if (method == GameAPI_RPCs.RPC_KICK) return;
        // The same method and arguments now come from the host and must work, which shows that the
        // refusal above was due to the sender and not to a broken call. Others leaves the host
        // out, so only the guest is probed.
        peers[0].On(() => Relay(peers[0]).RPC(method, RpcTarget.Others, args));
        server.Settle();
        Assert.True(acted(peers[1]), $"{method} from the host did nothing");
    }

    [Fact]
    public void The_host_teleports_a_player_and_everyone_to_the_spawn()
    {
        var peers = Room("Host", "Guest");
        SandboxScenePeers.SpawnBodies(server, peers);
        var target = new Vector3(262, 3, 241);

        // The guest tries to move the host. The host's body must not end up at the target.
        peers[1].On(() => GameAPI.Q_TeleportPlayerTo(peers[0].Client.LocalPlayer, target));
        server.Settle(3);
        Assert.False(Near(target, peers[0].On(() => Temp.PLAYER_OBJECT!.transform.position)));

        // The host looks the guest up by actor number in its own room, so the player passed is the
        // one its own client knows.
        peers[0].On(() => GameAPI.Q_TeleportPlayerTo(peers[0].Client.CurrentRoom!.GetPlayer(peers[1].Client.LocalPlayer.ActorNumber)!, target));
        server.Settle(3);
        Assert.True(Near(target, peers[1].On(() => Temp.PLAYER_OBJECT!.transform.position)));

        peers[0].On(GameAPI.Q_TeleportEveryoneToSpawn);
        server.Settle(3);
        // The host is checked too: "everyone" includes the peer that makes the call.
        Assert.All(peers, peer => Assert.True(Near(GameAPI.SPAWN_POSITION, peer.On(() => Temp.PLAYER_OBJECT!.transform.position))));
    }

    /// <summary>Where a body stands a few frames after it was put somewhere, having settled a little.</summary>
    private static bool Near(Vector3 expected, Vector3 actual) => Vector3.Distance(expected, actual) < 0.1f;

    [Fact]
    public void The_top_text_shows_the_hosts_words_and_goes_when_the_host_leaves_during_an_event()
    {
        var peers = Room("Host", "Second", "Third");
        // Sets up all the state that an abandoned event would leave behind: the event flag,
        // blocked fire and a top text. The end of the test checks that each is undone.
        peers[0].On(() =>
        {
            GameAPI.Q_SetGameInEvent(true);
            GameAPI.Q_BlockFire(true);
            GameAPI.Q_CreateTopText(true);
            GameAPI.Q_ChangeTopText("Hide! 30");
        });
        server.Settle();
        Assert.All(peers, peer => Assert.Equal("Hide! 30", peer.On(() => GameAPI.Q_GetTopTextObject()!.text)));
        Assert.True(peers[1].On(GameAPI.Q_IsGameInEvent));

        peers[0].Client.LeaveRoom();
        // The departed host is left out of the checks. The 160 frames below make about 2.67 s,
        // just past one 2.5 s look.
        var rest = peers[1..];
        // The observers look every 2.5 s of game time: 160 frames of 1/60 s.
        for (var i = 0; i < 160; i++) server.Step();

        // The peer that has become the new host gets the alert as well as the remaining guest.
        Assert.All(rest, peer => Assert.Contains((GameAPI_RPCs.HOST_LEFT_TITLE, GameAPI_RPCs.HOST_LEFT_MESSAGE), peer.Alerts()));
        Assert.All(rest, peer => Assert.Null(peer.On(GameAPI.Q_GetTopTextObject)));
        Assert.All(rest, peer => Assert.False(peer.On(() => Temp.BLOCK_FIRE)));
        Assert.All(rest, peer => Assert.False(peer.On(GameAPI.Q_IsGameInEvent)));
    }

    [Fact]
    public void Only_the_host_changes_the_top_text_and_removing_it_removes_it_everywhere()
    {
        var peers = Room("Host", "Guest");
        peers[0].On(() => GameAPI.Q_CreateTopText(false));
        // The guest's change must not show even on its own screen: both peers keep the text that
        // the host's new object started with.
        peers[1].On(() => GameAPI.Q_ChangeTopText("guest was here"));
        server.Settle();
        Assert.All(peers, peer => Assert.Equal("", peer.On(() => GameAPI.Q_GetTopTextObject()!.text)));

        peers[0].On(GameAPI.Q_RemoveTopText);
        server.Settle();
        Assert.All(peers, peer => Assert.Null(peer.On(GameAPI.Q_GetTopTextObject)));
    }

    [Fact]
    public void Three_hidden_players_are_all_shown_again()
    {
        var peers = Room("Seeker", "A", "B", "C");
        SandboxScenePeers.SpawnBodies(server, peers);
        var seeker = peers[0].Client.LocalPlayer;
        // Each hider asks, from its own peer, that the seeker stop seeing it: the first argument
        // is who must not see, the second is the actor number to hide. Three separate requests
        // must add up on the seeker, not replace one another.
        foreach (var hider in peers[1..])
            hider.On(() => GameAPI.Q_HidePlayer(hider.Client.CurrentRoom!.GetPlayer(seeker.ActorNumber)!, hider.Client.LocalPlayer.ActorNumber));
        server.Settle();

        Assert.All(peers[1..], hider => Assert.False(peers[0].SeesBodyOf(hider)));
        Assert.Equal(3, peers[0].On(() => GameAPI.hidedPlayersFromMe.Count));

        // One hider's call brings back all three bodies, including the two hidden by others, and
        // empties the seeker's list.
        peers[1].On(() => GameAPI.Q_ShowAllPlayers(peers[1].Client.CurrentRoom!.GetPlayer(seeker.ActorNumber)!));
        server.Settle();

        Assert.All(peers[1..], hider => Assert.True(peers[0].SeesBodyOf(hider)));
        Assert.Empty(peers[0].On(() => GameAPI.hidedPlayersFromMe));
    }

    [Fact]
    public void After_an_event_the_host_waits_26_seconds_before_the_next()
    {
        var peers = Room("Host", "Guest");
        peers[0].On(() =>
        {
            GameAPI.Q_SetGameInEvent(true);
            GameAPI.Q_BlockFire(true);
        });
        server.Settle();

        peers[0].On(GameAPI.C_EventEnd);
        server.Settle();
        // The wait is kept by the host alone; the guest's canStartEvent stays true.
        Assert.False(peers[0].On(() => GameAPI.canStartEvent));
        Assert.True(peers[1].On(() => GameAPI.canStartEvent));
        Assert.All(peers, peer => Assert.False(peer.On(() => Temp.BLOCK_FIRE)));
        Assert.False(peers[1].On(GameAPI.Q_IsGameInEvent));

        // Brackets the end of the wait: still closed after 25.5 s, open after one more second, at
        // 26.5 s.
        peers[0].Test.StepSeconds(25.5f);
        Assert.False(peers[0].On(() => GameAPI.canStartEvent));
        peers[0].Test.StepSeconds(1);
        Assert.True(peers[0].On(() => GameAPI.canStartEvent));
        // The counter rests at -1 once the wait is over.
        Assert.Equal(-1, peers[0].On(() => GameAPI.eventDelayCounter));
    }
}
