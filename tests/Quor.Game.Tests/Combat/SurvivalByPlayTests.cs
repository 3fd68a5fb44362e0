/*
 * Plays one survival event among three peers, from its start to the win, using real shots and
 * button clicks. The host shoots Bob, who respawns while the event goes on, and then shoots Cid,
 * which leaves the host as the last survivor and ends the event. ShootDead, Dead and Respawn carry
 * the steps between the checks. The order matters: Bob must respawn before Cid dies, because his
 * new body has to be seen hidden first and visible afterwards.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Events;
using Quor.Game.Player;
using Quor.Testing;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;
using static Quor.Game.Tests.Combat.GunRoom;

namespace Quor.Game.Tests.Combat;

/// <summary>The survival deathmatch played to its end with guns: the dead are out of sight until it ends, the last one wins.</summary>
public class SurvivalByPlayTests
{
    /// <summary>Stands the victim in front of the shooter and shoots until the victim lies dead.</summary>
    private static void ShootDead(GunRoom room, NetworkedWorld shooter, NetworkedWorld victim)
    {
        var spot = shooter.On(() => Body(shooter).transform.position);
        room.Stand(shooter, spot);
        room.Stand(victim, spot + new Vector3(0, 0, 5));
        // The other living players are moved behind the shooter and to the side, the first to +8,
        // -8, so that they stay out of the line of fire. The dead are skipped because Stand needs
        // a body of their own to move.
        foreach (var (other, i) in room.Peers.Except([shooter, victim]).Select((p, i) => (p, i)))
            if (!Dead(other)) room.Stand(other, spot + new Vector3(8 + 4 * i, 0, -8));
        room.RunFor(0.6f);
        // The shooter aims anew before each shot, since its copy of the victim may have moved. The
        // limit of 30 keeps a gun that misses from looping forever, and the failure message then
        // names what the last shot hit.
        for (var shot = 0; shot < 30 && !Dead(victim); shot++)
        {
            Face(shooter, victim);
            Fire(shooter);
            room.RunFor(0.1f);
        }
        if (!Dead(victim)) Assert.Fail($"{victim.Name} survived 30 shots with {Body(victim).playerHealth} health; the last shot hit {shooter.On(() => GlobalEntityInstantiator.staticReference!.Raycast(WeaponManager.SHOT_DISTANCE).collider?.gameObject.name)}");
        room.RunFor(0.5f);
    }

    /// <summary>The player's body is gone, a ragdoll in its place.</summary>
    private static bool Dead(NetworkedWorld peer) => peer.On(() => !EngineObject.FindObjectsOfType<PlayerManager>().Any(b => b.isMine && !b.isDead));

    private static void Respawn(GunRoom room, NetworkedWorld peer)
    {
        // Alerts cover the death panel, so its button answers only once they are dismissed.
        room.DismissAlerts(peer);
        var panel = peer.On(() => peer.World.Objects.FindByName(GlobalVariables.Resources.RESOURCE_DIE_PANEL + "(Clone)")!);
        peer.Test.Click(peer.On(() => panel.transform.GetChild(0).gameObject));
        room.RunFor(1);
    }

    [Fact]
    public void Shot_players_are_hidden_from_the_survivors_and_respawn_hidden_until_the_last_one_standing_wins()
    {
        using var room = Open(false, "Host", "Bob", "Cid");
        var (host, bob, cid) = (room.Peers[0], room.Peers[1], room.Peers[2]);
        host.On(GameAPI.Q_StartSurvival);
        // Firing is blocked while players hide, so the run goes past HIDE_SECONDS before a gun is
        // chosen.
        room.RunFor(MSurvival.HIDE_SECONDS + 1.5f);
        Assert.False(host.On(() => GlobalVariables.Temp.BLOCK_FIRE));
        room.DismissAlerts(host);
        Choose(host, SandboxInterface.TAG_BUTTON_PISTOL);

        ShootDead(room, host, bob);
        Assert.Equal(2, host.On(() => MSurvival.survivors.Count));
        Respawn(room, bob);

        // Bob has a living body again, yet neither survivor may see it, while Bob himself can see
        // Cid. The survivor count stays at two, so his return does not put him back in the
        // contest.
        Assert.False(Dead(bob));
        Assert.All(new[] { host, cid }, p => Assert.False(p.SeesBodyOf(bob), $"{p.Name} sees Bob's new body"));
        Assert.True(bob.SeesBodyOf(cid));

        ShootDead(room, host, cid);
        room.RunFor(1);

        // Every peer must show the winner's alert and have left the event, and Bob's body, hidden
        // until now, must be visible again to the others.
        Assert.All(room.Peers, p => Assert.Contains((MSurvival.END_TITLE, "Host won"), p.Alerts()));
        Assert.All(room.Peers, p => Assert.False(p.On(GameAPI.Q_IsGameInEvent)));
        Assert.All(new[] { host, cid }, p => Assert.True(p.SeesBodyOf(bob), $"{p.Name} still does not see Bob"));
    }
}
