/*
 * Plays the guns end to end among three networked peers, each with a world of its own. Each test
 * starts from `Lineup`, which opens the room, places the bodies and turns A towards B, then picks
 * a gun and fires as A through the `GunRoom` helpers. The room must run after each action, because
 * the other peers learn of it only as time passes. The checks then read health, sounds, marks and
 * models on the peers' own worlds, since one object has a separate copy on each. Spawning and
 * moving objects happens inside the `On` of the peer that does it.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Game.Core;
using Quor.Game.Core.Behaviours;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.Npc;
using Quor.Game.Player;
using Quor.Testing;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;
using static Quor.Game.Tests.Combat.GunRoom;

namespace Quor.Game.Tests.Combat;

/// <summary>The guns as three players use them: chosen with the weapon buttons, fired with the action button.</summary>
public class WeaponTests
{
    /// <summary>A shoots, B stands 6 units in front of A, C watches from the side.</summary>
    private static (GunRoom room, NetworkedWorld a, NetworkedWorld b, NetworkedWorld c) Lineup(bool explosiveGuns = true)
    {
        var room = Open(explosiveGuns, "A", "B", "C");
        var (a, b, c) = (room.Peers[0], room.Peers[1], room.Peers[2]);
        // Everything is placed relative to where A already stands: B 6 units along Z in the line
        // of fire, C 10 units along X and so well out of it.
        var spot = a.On(() => Body(a).transform.position);
        room.Stand(a, spot);
        room.Stand(b, spot + new Vector3(0, 0, 6));
        room.Stand(c, spot + new Vector3(10, 0, 0));
        // The bodies get a second to reach their new places on every peer before A turns, because
        // the aim depends on where B stands by then.
        room.RunFor(1);
        Face(a, b);
        room.RunFor(0.2f);
        return (room, a, b, c);
    }

    /// <summary>A weightless crate the shooter holds in the air in front of its eyes.</summary>
    private static GameObject CrateAhead(GunRoom room, NetworkedWorld shooter, float distance)
    {
        var at = Ahead(shooter, distance);
        var crate = shooter.On(() =>
        {
            var prop = GlobalEntityInstantiator.staticReference!.InstantiateGlobalEntityFromPrefab("Props/Primitive/Cube", at, Quaternion.Identity)!;
            // A kinematic body neither falls nor gives way when hit, so the crate stays in the
            // line of fire and moves only when a test moves it.
            prop.GetComponent<Rigidbody>()!.isKinematic = true;
            return prop;
        });
        // Gives the other peers time to receive the crate before anything is fired at it.
        room.RunFor(0.5f);
        return crate;
    }

    [Fact]
    public void A_pistol_shot_costs_the_victim_5_health_on_their_own_peer_and_bleeds_everywhere_without_a_mark()
    {
        var (room, a, b, c) = Lineup();
        using var _ = room;

        Choose(a, SandboxInterface.TAG_BUTTON_PISTOL);
        Fire(a);
        room.RunFor(0.5f);

        // One hit takes 5 from 100, and only B's own world books it: the copies of B on A and C
        // stay at 100. Reading B's health from another peer would therefore miss the damage.
        Assert.Equal(95, Body(b).playerHealth);
        Assert.All(new[] { a, c }, p => Assert.Equal(100, CopyOf(p, b).playerHealth));
        // A hit on a player shows blood instead of a bullet mark; the mark belongs to props.
        Assert.All(room.Peers, p => Assert.Empty(Named(p, ShotEffects.RESOURCE_BULLET_MARK)));
        // Exactly one sound for each peer fails both when the shot is lost on the way and when it
        // is played twice, for instance locally and again from the network.
        Assert.All(new[] { b, c }, p => Assert.Equal(1, Heard(p, WeaponManager.RESOURCE_SOUND_PISTOL)));
        Assert.Equal(1, Heard(a, WeaponManager.RESOURCE_SOUND_PISTOL));
        Assert.All(room.Peers, p => Assert.NotEmpty(Named(p, ShotEffects.RESOURCE_BLOOD)));
    }

    [Fact]
    public void Five_pistol_shots_take_25_from_a_zombie_on_every_peer_and_twenty_kill_it()
    {
        var (room, a, _, _) = Lineup();
        using var _ = room;
        var feet = a.On(() => Body(a).transform.position);
        var view = a.On(() =>
        {
            // The zombie stands 3 units ahead of A, between A and B at 6, so the shots meet it
            // first.
            var zombie = GlobalEntityInstantiator.staticReference!.InstantiateGlobalEntityFromPrefab("Props/NPC/Zombie", feet + new Vector3(0, 0.5f, 3), Quaternion.Identity)!;
            // It stands still, so every shot finds it where the shooter aims.
            var npc = zombie.GetComponent<NpcAI>()!;
            npc.walkSpeed = 0;
            npc.rageRadiusDistance = 0;
            // Object references differ from world to world, so the view id is what finds the same
            // zombie on the other peers.
            return zombie.GetComponent<NetworkView>()!.viewId;
        });
        room.RunFor(1);
        Choose(a, SandboxInterface.TAG_BUTTON_PISTOL);

        void Shoot(int shots)
        {
            for (var i = 0; i < shots; i++)
            {
                Fire(a);
                // The pause lets each shot be carried out and reach the other peers before the
                // next press.
                room.RunFor(0.3f);
            }
        }
        // `Single` also fails the test if a peer has lost the zombie or holds it twice.
        NpcAI Zombie(NetworkedWorld peer) => peer.On(() => EngineObject.FindObjectsOfType<NpcAI>().Single(n => n.networkView!.viewId == view));

        Shoot(5);
        // Unlike a player's health, the zombie's is the same on all peers: 100 - 5 * 5 = 75. The
        // next 15 shots make 20 in total, and 20 * 5 = 100 uses it up. The zombie must still exist
        // when `dying` is read, or the lookup throws.
        Assert.All(room.Peers, p => Assert.Equal(75, Zombie(p).health));
        Shoot(15);
        Assert.All(room.Peers, p => Assert.True(Zombie(p).dying, $"the zombie lives on {p.Name} with {Zombie(p).health}"));
    }

    [Fact]
    public void A_shot_at_a_prop_leaves_a_mark_on_every_peer_that_moves_with_the_prop()
    {
        var (room, a, b, c) = Lineup();
        using var _ = room;
        var crate = CrateAhead(room, a, 3);

        Choose(a, SandboxInterface.TAG_BUTTON_PISTOL);
        Fire(a);
        room.RunFor(0.5f);
        var markBefore = Named(a, ShotEffects.RESOURCE_BULLET_MARK).Single().transform.position;
        // Only A moves the crate. The second that follows lets the move reach B and C, whose marks
        // should come along as children of their own crates.
        a.On(() => crate.transform.position += new Vector3(2, 0, 0));
        room.RunFor(1);

        Assert.All(room.Peers, p =>
        {
            var mark = Named(p, ShotEffects.RESOURCE_BULLET_MARK).Single();
            var prop = p.On(() => mark.transform.parent!.gameObject);
            // The mark's parent is compared by view id, since each peer's mark hangs on that
            // peer's copy of the crate.
            Assert.Equal(crate.GetComponent<NetworkView>()!.viewId, p.On(() => prop.GetComponent<NetworkView>()!.viewId));
            // The crate moved 2 units, so a mark left behind would be 2 off and fail, while half a
            // unit leaves room for small differences in position between peers.
            Assert.True(Vector3.Distance(markBefore + new Vector3(2, 0, 0), mark.transform.position) < 0.5f, $"{p.Name}'s mark is at {mark.transform.position}");
        });
    }

    [Fact]
    public void A_rifle_tap_shorter_than_its_cadence_fires_one_shot_on_release_and_holding_it_fires_on()
    {
        var (room, a, b, _) = Lineup();
        using var __ = room;
        Choose(a, SandboxInterface.TAG_BUTTON_M4A1);

        // Press and release follow each other without running the room in between, so the shot
        // cannot come from holding the button through the cadence.
        PressFire(a);
        ReleaseFire(a);
        room.RunFor(0.5f);

        Assert.Equal(1, Heard(a, WeaponManager.RESOURCE_SOUND_RIFLE));
        Assert.Equal(95, Body(b).playerHealth);

        PressFire(a);
        for (var i = 0; i < 30; i++) a.Test.Step();
        ReleaseFire(a);
        room.RunFor(0.5f);
        // The sound count includes the tap above, so one is taken off to leave the shots of the
        // burst.
        var shots = Heard(a, WeaponManager.RESOURCE_SOUND_RIFLE) - 1;
        Assert.InRange(shots, 6, 10);
        // Ties damage to sound: every shot heard must have hit once. With 8 shots B goes from 95
        // to 95 - 5 * 8 = 55.
        Assert.Equal(95 - 5 * shots, Body(b).playerHealth);
    }

    /// <summary>
    /// The rows vary the wait between two presses. After 2 seconds the rocket launcher is still
    /// rearming, so the second press does nothing and one explosion is heard; after 3.5 seconds
    /// both fire. With explosive guns off neither press does.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 1)]
    [InlineData(true, 3.5f, 2)]
    [InlineData(false, 3.5f, 0)]
    public void The_rpg_fires_a_rocket_that_explodes_on_what_it_meets_then_rearms_for_3_seconds_and_never_fires_without_explosive_guns(
        bool explosiveGuns, float secondsBetween, int rockets)
    {
        var (room, a, _, c) = Lineup(explosiveGuns);
        using var __ = room;
        // A steps back 20 units so that the crate, 12 ahead, is hit far from both players: B is
        // then 26 units away, some 14 beyond the crate.
        a.On(() => Body(a).transform.position += new Vector3(0, 0, -20));
        room.RunFor(0.5f);
        CrateAhead(room, a, 12);

        Choose(a, SandboxInterface.TAG_BUTTON_RPG);
        Fire(a);
        room.RunFor(secondsBetween);
        Fire(a);
        room.RunFor(1.5f);

        Assert.Equal(rockets, Heard(c, Explosion.RESOURCE_SOUND_EXPLOSION));
        // No rocket may be left over on any peer, whether it exploded or was never fired.
        Assert.All(room.Peers, p => Assert.Empty(Named(p, GlobalVariables.Resources.RESOURCE_RPG_BULLET_AND_FX)));
        if (explosiveGuns) return;
        // The pistol still has to fire here, which shows that the silence above comes from the
        // explosives rule and not from a fire button that does nothing.
        Choose(a, SandboxInterface.TAG_BUTTON_PISTOL);
        Fire(a);
        room.RunFor(0.5f);
        Assert.Equal(1, Heard(c, WeaponManager.RESOURCE_SOUND_PISTOL));
    }

    [Fact]
    public void Each_gun_shows_its_hands_model_and_the_others_see_it_on_the_body()
    {
        var (room, a, b, _) = Lineup();
        using var __ = room;
        (string button, string model, int id)[] guns =
        [
            (SandboxInterface.TAG_BUTTON_PISTOL, GlobalVariables.Guns.GUN_PISTOL, GlobalVariables.Guns.GUN_ID_PISTOL),
            (SandboxInterface.TAG_BUTTON_M4A1, GlobalVariables.Guns.GUN_M4A1, GlobalVariables.Guns.GUN_ID_M4A1),
            (SandboxInterface.TAG_BUTTON_RPG, GlobalVariables.Guns.GUN_RPG, GlobalVariables.Guns.GUN_ID_RPG),
            (SandboxInterface.TAG_BUTTON_GRAVITY_GUN, GlobalVariables.Guns.GUN_GRAVITY_GUN, GlobalVariables.Guns.GUN_ID_GRAVITY_GUN),
        ];
        foreach (var (button, model, id) in guns)
        {
            Choose(a, button);
            room.RunFor(0.5f);
            Assert.NotNull(a.On(() => Guns(a).GetGun(model)));
            // Exactly one tagged model means that the previous gun's was taken away when the next
            // one was chosen.
            Assert.Single(a.On(() => MultiTag.FindObjectsContainingTag(WeaponManager.TAG_VARE_GUN)));
            Assert.Equal(id, Guns(a).currentWeaponID);
            // On B's copy of A the guns are children of one holder and are switched on and off;
            // `Single` fails if none or two are active.
            var held = b.On(() => CopyOf(b, a).transform.Find(GlobalVariables.Guns.PATH_GUN)!.Children.Single(g => g.gameObject.activeSelf).name);
            Assert.Equal(model, held);
        }
        // The tool gun is not in the button list above, so it is set directly on A's weapon
        // manager.
        a.On(() => GlobalVariables.Temp.PLAYER_WEAPON_MANAGER!.SetToolGun());
        Assert.NotNull(a.On(() => Guns(a).GetGun(GlobalVariables.Guns.GUN_TOOL_GUN)));
    }
}
