/*
 * Sets off explosions in rooms of one or three networked peers and reads the effects on health,
 * NPCs, bodies and cameras. Most tests call ExplodeAt, which makes a local explosion on one peer
 * only; the networked test instantiates the blast through the bridge so that every peer gets a
 * copy. Rooms come from DamageableRoom, which waits until bodies can be hurt. After a blast the
 * tests step the room a few times, since damage and physics take effect in later steps. The last
 * test covers the trajectory component, which needs no explosion.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core.Behaviours;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.Player;
using Quor.Game.Tests.Player;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Combat;

/// <summary>Explosions hurt the players and NPCs in range, throw bodies and shake cameras, on every peer that has one.</summary>
public class ExplosionTests
{
    /// <summary>A body of a room that allows damage, past the few seconds in which a fresh body cannot be hurt.</summary>
    private static PlayerRoom DamageableRoom(params string[] names)
    {
        // Without the wait past DAMAGE_DELAY the new bodies would still be immune, and tests
        // expecting damage would read full health.
        var room = PlayerRoom.Open(allowPvp: true, names);
        room.StepSeconds(PlayerManager.DAMAGE_DELAY + 0.5f);
        return room;
    }

    /// <summary>
    /// Position and damage are set in the same call that adds the component, before the room is
    /// stepped again, so the blast goes off with these values.
    /// </summary>
    private static Explosion ExplodeAt(NetworkedWorld peer, Vector3 position, int maxPlayerDamage = 100) => peer.On(() =>
    {
        var explosion = new GameObject("Blast").AddComponent<Explosion>();
        explosion.transform.position = position;
        explosion.maxPlayerDamage = maxPlayerDamage;
        return explosion;
    });

    /// <summary>
    /// Damage is the maximum plus 1 minus the distance cut to a whole number. At 5.9 that is 100 +
    /// 1 - 5 = 96. Offsets of 6.22 and 1.5 give a distance of about 6.398, so 100 + 1 - 6 = 95. At
    /// 6.4 on the level the distance is almost the same, but the collider no longer reaches into
    /// the blast and nothing is taken.
    /// </summary>
    [Theory]
    [InlineData(5.9f, 0f, 96)]
    [InlineData(6.22f, 1.5f, 95)]
    [InlineData(6.4f, 0f, 0)]
    public void A_player_takes_the_damage_of_the_whole_distance_to_their_body_while_their_collider_reaches_into_the_blast(
        float across, float above, int damage)
    {
        using var room = DamageableRoom("A");
        var body = PlayerRoom.Own(room.Host);
        var feet = body.transform.position;

        ExplodeAt(room.Host, feet + new Vector3(across, above, 0));
        room.Step(6);

        Assert.Equal(100 - damage, body.playerHealth);
    }

    [Fact]
    public void Every_peer_sends_its_own_damage_so_a_player_in_an_explosion_on_three_peers_is_hurt_three_times_on_their_own_peer()
    {
        using var room = DamageableRoom("A", "B", "C");
        var victim = room.Peers[1];
        // The centre is 5.8 from the victim, which counts as 5, so each of the three explosions
        // takes 10 + 1 - 5 = 6 and the victim ends at 82. The low maximum keeps the victim alive
        // through three hits, so the sum can be read from the health.
        var centre = PlayerRoom.Own(victim).transform.position + new Vector3(0, 0, 5.8f);

        foreach (var peer in room.Peers) ExplodeAt(peer, centre, maxPlayerDamage: 10);
        room.Step(6);

        Assert.Equal(100 - 3 * (10 + 1 - 5), PlayerRoom.Own(victim).playerHealth);
        Assert.All(new[] { room.Peers[0], room.Peers[2] }, p => Assert.Equal(100, PlayerRoom.Own(p).playerHealth));
    }

    /// <summary>
    /// Both damage methods write to one list, so a hit is counted whichever one the explosion
    /// calls, and a second hit would show as a second entry.
    /// </summary>
    private sealed class TestNpc : Behaviour, INpcTarget
    {
        public readonly List<int> damages = new();
        public bool dying => false;
        public string bloodResource => "";
        public void Damage(int amount) => damages.Add(amount);
        public void DamageNPC(int value) => damages.Add(value);
    }

    [Fact]
    public void An_npc_at_the_centre_takes_801_on_this_peers_copy_and_a_body_in_range_is_thrown_away_and_up()
    {
        using var room = DamageableRoom("A");
        var host = room.Host;
        var centre = new Vector3(20, 0.5f, 20);
        var (npc, crate) = host.On(() =>
        {
            var target = new GameObject("Npc");
            target.transform.position = centre;
            target.AddComponent<SphereCollider>();
            var box = Primitive.Create(PrimitiveType.Cube, "Crate");
            // The crate stands 2 along +X from the centre, so being thrown away from the blast
            // means a positive X velocity.
            box.transform.position = centre + new Vector3(2, 0, 0);
            box.AddComponent<BoxCollider>();
            return (target.AddComponent<TestNpc>(), box.AddComponent<Rigidbody>());
        });
        room.Step();

        ExplodeAt(host, centre);
        room.Step(3);

        Assert.Equal([801], npc.damages);
        Assert.True(crate.velocity.X > 1 && crate.velocity.Y > 0, $"the crate flies at {crate.velocity}");
    }

    [Fact]
    public void Two_explosions_stack_two_shakes_that_end_where_the_camera_stood_and_a_far_camera_hardly_shakes()
    {
        using var room = DamageableRoom("A");
        var host = room.Host;
        var (near, far) = host.On(() =>
        {
            var a = new GameObject("Near").AddComponent<Camera>();
            a.transform.position = new Vector3(30, 2, 30);
            var b = new GameObject("Far").AddComponent<Camera>();
            b.transform.position = new Vector3(30, 2, 90);
            return (a, b);
        });

        ExplodeAt(host, new Vector3(30, 0, 40));
        ExplodeAt(host, new Vector3(30, 0, 40));
        room.Step(2);

        var shakes = host.On(() => near.gameObject.GetComponents<CameraShake>());
        Assert.Equal(2, shakes.Length);
        // The near camera is √(2² + 10²), about 10.2, from the blast, so each shake is (40 - 10.2)
        // * 0.3 / 40, about 0.22. The far one is about 50 away, beyond the 40 at which the
        // strength falls to 0.
        Assert.All(shakes, s => Assert.Equal((40 - Vector3.Distance(new Vector3(30, 2, 30), new Vector3(30, 0, 40))) * 0.3f / 40, s.shakeAmount, 3));
        Assert.All(host.On(() => far.gameObject.GetComponents<CameraShake>()), s => Assert.Equal(0f, s.shakeAmount));
        room.StepSeconds(1.5f);
        Assert.Empty(host.On(() => near.gameObject.GetComponents<CameraShake>()));
        // The check allows 0.8 of drift, since two shakes move the same camera at once.
        Assert.True(Vector3.Distance(new Vector3(30, 2, 30), near.transform.position) < 0.8f, "the camera is put back near where it stood");
    }

    [Fact]
    public void The_networked_blast_explodes_on_every_peer_with_fire_smoke_and_its_sound_and_its_owner_removes_it_for_everybody()
    {
        using var room = DamageableRoom("A", "B", "C");
        var centre = new Vector3(40, 0.5f, 40);

        // Only the host instantiates the effect; the other peers' sounds and particles come from
        // the copies the network gives them.
        room.Host.On(() => NetworkBridge.For(room.Host.World).Instantiate(GlobalVariables.Resources.RESOURCE_FX_EXPLOSION, centre, Quaternion.Identity));
        room.Step(10);

        Assert.All(room.Peers, peer =>
        {
            Assert.Contains(peer.World.Audio.Heard, s => s.Clip == Explosion.RESOURCE_SOUND_EXPLOSION);
            var particles = peer.On(() => EngineObject.FindObjectsOfType<ParticleSystem>());
            Assert.True(particles.Sum(p => p.particleCount) > 50, "the fireball and the smoke are out");
        });
        room.StepSeconds(Explosion.SECONDS_TO_DESTROY + 0.5f);
        Assert.All(room.Peers, peer => Assert.Empty(peer.On(() => EngineObject.FindObjectsOfType<Explosion>())));
        // The copies must vanish without a non-owner having tried to remove one, which would leave
        // this message in that peer's log.
        Assert.DoesNotContain(room.Peers, p => p.Test.Logs.Any(l => l.Contains("Only the owner")));
    }

    [Fact]
    public void A_trajectory_flies_straight_to_its_target_and_one_that_starts_there_ends_on_its_first_frame()
    {
        using var room = DamageableRoom("A");
        var ends = new List<string>();
        var (still, flying) = room.Host.On(() =>
        {
            Trajectory Make(string name, Vector3 target)
            {
                var t = new GameObject(name).AddComponent<Trajectory>();
                t.transform.position = new Vector3(50, 5, 50);
                t.targetPoint = target;
                t.displacementSpeed = 30;
                // The listener is added before the start, so even a trajectory that ends on its
                // first frame is recorded.
                t.onTrajetoryEnd.AddListener(() => ends.Add(name));
                t.StartDisplacement();
                return t;
            }
            return (Make("Still", new Vector3(50, 5, 50)), Make("Flying", new Vector3(50, 5, 80)));
        });

        room.Step();
        Assert.Equal(["Still"], ends);
        room.StepSeconds(0.5f);
        // The flight is 30 units at 30 a second, so after half a second Z is near 65. After 1.1
        // seconds it is over, and the position equals the target exactly rather than overshooting
        // it.
        Assert.InRange(flying.transform.position.Z, 55, 70);
        room.StepSeconds(0.6f);
        Assert.Equal(["Still", "Flying"], ends);
        Assert.Equal(new Vector3(50, 5, 80), flying.transform.position);
        Assert.False(still.initDisplacement);
    }
}
