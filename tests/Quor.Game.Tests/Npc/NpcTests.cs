/*
 * Drives zombies in a room of three networked peers and compares what each peer holds. Room()
 * opens the peers and Put() places players on their own peer; Spawn() creates the zombie on the
 * host and returns its view id, by which Npc() finds each peer's own copy. Time moves only when a
 * test steps the room, so every change is followed by enough steps to reach the other peers.
 * Players who should play no part are parked at FarAway before the spawn, or they could become the
 * target.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Game.Core;
using Quor.Game.Net.Platform;
using Quor.Game.Npc;
using Quor.Game.Player;
using Quor.Game.Tests.Player;
using Quor.Network;
using Quor.Testing.Sandbox;
using Quor.Testing.Network;

namespace Quor.Game.Tests.Npc;

/// <summary>Zombies on three peers: whom they chase, who moves them, how they strike, and how they die.</summary>
public class NpcTests
{
    private const string Zombie = "Props/NPC/Zombie";

    /// <summary>Far from where any test puts a zombie, so the players parked there are never chased.</summary>
    private static readonly Vector3 FarAway = new(150, 0.02f, 150);

    private static PlayerRoom Room(bool allowPvp = false)
    {
        var room = PlayerRoom.Open(allowPvp, "A", "B", "C");
        // Gets past the delay during which a fresh player's damage is dropped, so that later
        // strikes count.
        room.StepSeconds(PlayerManager.DAMAGE_DELAY + 0.5f);
        return room;
    }

    /// <summary>
    /// Moves the body on the peer that owns it, then steps a second and a half so the copies
    /// elsewhere arrive there too.
    /// </summary>
    private static void Put(PlayerRoom room, NetworkedWorld peer, Vector3 position)
    {
        PlayerRoom.Own(peer).transform.position = position;
        room.StepSeconds(1.5f);
    }

    /// <summary>Spawned by the host as its catalogue would; <paramref name="setUp"/> runs on the host's copy before its first frame.</summary>
    private static int Spawn(PlayerRoom room, Vector3 position, Action<NpcAI>? setUp = null) => room.Host.On(() =>
    {
        // Runs inside the host's world and without a step in between, so setUp changes the zombie
        // before it first thinks or walks.
        var npc = GlobalEntityInstantiator.staticReference!.InstantiateGlobalEntityFromPrefab(Zombie, position, Quaternion.Identity)!;
        setUp?.Invoke(npc.GetComponent<NpcAI>()!);
        return npc.GetComponent<NetworkView>()!.viewId;
    });

    /// <summary>
    /// Null when this peer holds no object with that view id, which is how tests wait for a zombie
    /// to arrive and see that it was removed.
    /// </summary>
    private static NpcAI? Npc(NetworkedWorld peer, int viewId) => peer.On(() => peer.Bridge.Find(viewId)?.GetComponent<NpcAI>());

    private static int BodyView(NetworkedWorld peer) => PlayerRoom.Own(peer).GetComponent<NetworkView>()!.viewId;

    /// <summary>
    /// Null means the zombie has no target; a peer without the zombie itself makes this throw.
    /// </summary>
    private static int? TargetOn(NetworkedWorld peer, int npc) => peer.On(() => Npc(peer, npc)!.GetTarget()?.viewId);

    [Fact]
    public void Of_two_players_in_its_radius_every_peer_sees_it_chase_the_same_one_and_keep_them_until_they_are_out_of_range()
    {
        using var room = Room();
        var (a, b, c) = (room.Peers[0], room.Peers[1], room.Peers[2]);
        Put(room, c, FarAway);
        var npc = Spawn(room, new Vector3(1.5f, 0.52f, 7));
        // The copies must exist on all three peers before the loop below can change them.
        room.Step(3);
        // Harmless, so the chase goes on as long as the test needs.
        foreach (var peer in room.Peers) peer.On(() => Npc(peer, npc)!.attackDamage = 0);
        room.StepSeconds(0.5f);

        // Either of the two near players may be picked, so the test reads the choice from one peer
        // and works out the roles from it.
        var first = TargetOn(a, npc);
        Assert.Contains(first, new int?[] { BodyView(a), BodyView(b) });
        Assert.All(room.Peers, p => Assert.Equal(first, TargetOn(p, npc)));
        var (chased, other) = first == BodyView(a) ? (a, b) : (b, a);

        // Brings the other player to about 0.7 units from the zombie, which must not win it over
        // while the first target is still in range.
        Put(room, other, Npc(chased, npc)!.transform.position + new Vector3(0.5f, 0, 0.5f));
        Assert.All(room.Peers, p => Assert.Equal(BodyView(chased), TargetOn(p, npc)));

        // Once the chased player is out of range, the target passes to the one left beside the
        // zombie.
        Put(room, chased, FarAway);
        Assert.All(room.Peers, p => Assert.Equal(BodyView(other), TargetOn(p, npc)));
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void A_player_exactly_at_the_rage_radius_is_chased_and_a_hundredth_further_is_dropped(float distance, bool chased)
    {
        using var room = Room();
        foreach (var peer in room.Peers.Skip(1)) Put(room, peer, FarAway);
        var feet = PlayerRoom.Own(room.Host).transform.position;
        // Spawned exactly 10 units away along one axis with walking switched off, so that the
        // zombie cannot close the distance and blur the limit under test.
        var npc = Spawn(room, feet + new Vector3(0, 0, 10), n => n.useMoveTowardsforWalk = false);
        room.StepSeconds(0.3f);
        Assert.Equal(BodyView(room.Host), TargetOn(room.Host, npc));

        // Moved on the host's peer, since the host is the target and the target's peer is the one
        // that moves the zombie. At 10 the target stays; at 10.01 it becomes null, because the
        // other two are parked out of range.
        room.Host.On(() => Npc(room.Host, npc)!.transform.position = feet + new Vector3(0, 0, distance));
        room.StepSeconds(0.5f);

        Assert.All(room.Peers, p => Assert.Equal(chased ? BodyView(room.Host) : null, TargetOn(p, npc)));
    }

    [Fact]
    public void A_standing_player_within_reach_is_struck_at_four_tenths_of_a_second_and_every_tenth_after_once_however_many_peers_see_it()
    {
        using var room = Room(allowPvp: true);
        var victim = room.Peers[1];
        Put(room, room.Host, FarAway);
        Put(room, room.Peers[2], FarAway + new Vector3(10, 0, 0));
        // Standing still at 1.9 ahead and 0.5 up, the zombie is about 1.96 from the victim's
        // position, just inside the reach of 2.
        var npc = Spawn(room, PlayerRoom.Own(victim).transform.position + new Vector3(0, 0.5f, 1.9f), n => n.useMoveTowardsforWalk = false);

        var body = PlayerRoom.Own(victim);
        var healthAt = new List<(float Time, int Health)>();
        var start = room.Host.World.Clock.UnscaledTime;
        float? inReach = null;
        while (room.Host.World.Clock.UnscaledTime - start < 1.5f)
        {
            room.Step();
            var now = room.Host.World.Clock.UnscaledTime - start;
            healthAt.Add((now, body.playerHealth));
            // Taken from the victim's own peer. While that peer has no zombie or no distance to
            // give, the comparison with null is false and the time stays unset.
            if (inReach is null && Npc(victim, npc)?.GetDistance() <= 2) inReach = now;
        }

        // The first check after the victim's peer knows the target starts a strike, which lands four tenths later.
        float FirstBelow(int health) => healthAt.First(h => h.Health <= health).Time;
        // Each strike takes 25: the first lands 0.4 seconds after the target is in reach, with up
        // to 0.12 allowed for the check and step times, and the next follow a tenth apart. Health
        // thus goes 100, 75, 50, 25, 0, the last 0.3 after the first strike. Were the strike
        // applied by several peers at once, zero would come sooner.
        Assert.InRange(FirstBelow(75) - inReach!.Value, 0.4f, 0.52f);
        Assert.InRange(FirstBelow(50) - FirstBelow(75), 0.08f, 0.12f);
        Assert.InRange(FirstBelow(0) - FirstBelow(75), 0.28f, 0.32f);
        Assert.DoesNotContain(healthAt, h => h.Health is not (100 or 75 or 50 or 25 or 0));
        Assert.True(body.isDead);
        Assert.All(new[] { room.Host, room.Peers[2] }, p => Assert.Equal(100, PlayerRoom.Own(p).playerHealth));
        Assert.True(Npc(room.Host, npc)!.attacking);
    }

    [Fact]
    public void Five_pistol_hits_take_25_on_every_peer_twenty_kill_and_the_dead_is_removed_for_everybody_five_seconds_later()
    {
        using var room = Room();
        // Parks the three at offsets of 0, 3 and 6 units, out of the zombie's range and out of
        // each other's way.
        foreach (var peer in room.Peers) Put(room, peer, FarAway + new Vector3(3 * room.Peers.ToList().IndexOf(peer), 0, 0));
        var npc = Spawn(room, new Vector3(0, 0.52f, 0));
        room.StepSeconds(0.3f);
        var shooter = room.Peers[2];

        // Five hits of 5 from one peer take 100 to 75 on all three, which also shows that a hit is
        // not applied once per peer.
        for (var i = 0; i < 5; i++) shooter.On(() => Npc(shooter, npc)!.DamageNPC(5));
        room.StepSeconds(0.3f);
        Assert.All(room.Peers, p => Assert.Equal(75f, Npc(p, npc)!.health));

        // Fifteen more hits take the remaining 75, making twenty in all.
        for (var i = 0; i < 15; i++) shooter.On(() => Npc(shooter, npc)!.DamageNPC(5));
        room.StepSeconds(0.3f);
        Assert.All(room.Peers, p => Assert.True(Npc(p, npc)!.dying));
        Assert.All(room.Peers, p => Assert.True(p.On(() => Npc(p, npc)!.animator!.GetBool(NpcPose.WORD_BOOL_DIE))));
        Assert.All(room.Peers, p => Assert.NotEmpty(p.On(() => EngineObject.FindObjectsOfType<Quor.Engine.Rendering.ParticleSystem>())));

        // The 0.3 seconds already stepped since the last hits serve as the margin past the removal
        // delay.
        room.StepSeconds(NpcAI.REMOVE_DELAY);
        Assert.All(room.Peers, p => Assert.Null(Npc(p, npc)));
    }

    [Fact]
    public void The_chasing_npc_is_moved_by_its_targets_peer_alone_and_the_others_see_it_where_that_peer_has_it()
    {
        using var room = Room();
        var target = room.Peers[2];
        Put(room, room.Host, FarAway);
        Put(room, room.Peers[1], FarAway + new Vector3(4, 0, 0));
        var start = PlayerRoom.Own(target).transform.position + new Vector3(0, 0.5f, 8);
        var npc = Spawn(room, start);
        // Gives the zombie time to pick its target and hand its ownership to that player's peer.
        room.StepSeconds(0.6f);

        Assert.All(room.Peers, p => Assert.Equal(target.Client.LocalPlayer.ActorNumber, p.On(() => p.Bridge.Find(npc)!.ownerActorNr)));
        room.StepSeconds(0.6f);
        var there = Npc(target, npc)!.transform.position;
        // More than 3 units covered from a start 8 away shows real walking; without this the
        // closeness check below would also hold for a zombie that never moved.
        Assert.True(Vector3.Distance(start, there) > 3, $"the npc walked from {start} to {there}");
        // Copies trail their owner a little while it walks, hence the 1.5 units of tolerance.
        Assert.All(room.Peers, p => Assert.True(Vector3.Distance(there, Npc(p, npc)!.transform.position) < 1.5f,
            $"{p.Name} shows it at {Npc(p, npc)!.transform.position}, its owner at {there}"));
    }

    [Fact]
    public void A_player_who_joins_after_a_zombie_died_sees_it_dead_until_it_is_gone_never_alive()
    {
        using var room = Room();
        foreach (var peer in room.Peers) Put(room, peer, FarAway + new Vector3(3 * room.Peers.ToList().IndexOf(peer), 0, 0));
        var npc = Spawn(room, new Vector3(0, 0.52f, 0));
        room.StepSeconds(0.3f);
        // One hit of 150 is more than the zombie's 100 health, so it dies at once.
        room.Peers[1].On(() => Npc(room.Peers[1], npc)!.DamageNPC(150));
        room.StepSeconds(1f);

        var late = room.Server!.AddWorld("Late");
        // The new world needs the prefabs registered before it connects, or it could not build the
        // zombie it is told about on joining.
        late.On(() => SandboxScene.RegisterResources(late.World));
        late.Connect();
        room.Server!.RunUntil(() => late.Client.State == ClientState.ConnectedToMaster, "the late player connects");
        late.Client.JoinRoom("Sandbox");
        // Checked as soon as the copy exists, so a zombie that first appeared alive and died a
        // moment later would be caught.
        room.Server.RunUntil(() => Npc(late, npc) is not null, "the late player holds the zombie");

        Assert.True(Npc(late, npc)!.dying);
        Assert.True(Npc(late, npc)!.health <= 0);
        // The zombie died at least a second before this wait began, so a full delay from here goes
        // past its removal.
        room.StepSeconds(NpcAI.REMOVE_DELAY);
        Assert.Null(Npc(late, npc));
    }
}
