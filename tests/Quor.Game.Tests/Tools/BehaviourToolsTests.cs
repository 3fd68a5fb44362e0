/*
 * Applies the behaviour tools in rooms of several simulated peers and checks what each peer ends
 * up with. RoomWithCube has the first peer spawn a cube at Spot; ApplyTool then sends a tool with
 * its JSON settings to that position, and the room is settled or run for a time so that the
 * effects reach the others. Spawned leaves the original cube out of its count. Code that reads a
 * peer's objects runs inside that peer's On, which makes its world the current one.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Game.Core.Behaviours;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.Tools;
using Quor.Network;
using Quor.Testing;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Tools;

/// <summary>The tools that give a prop a behaviour of its own: a spawner, charges, a damage zone.</summary>
public class BehaviourToolsTests
{
    private static readonly Vector3 Spot = new(0, 2, 0);

    /// <summary>
    /// The numbers are passed as JSON strings, as the tools take their settings as text.
    /// </summary>
    private static string SpawnerData(float interval, float maximum) =>
        $"{{\"prop\":\"{SandboxTemplates.Cube}\",\"interval\":\"{interval}\",\"maximum\":\"{maximum}\",\"radius\":\"4\"}}";

    /// <summary>The cubes a peer holds besides the one the tools were applied to.</summary>
    private static int Spawned(SandboxPeer peer) => peer.On(() => EngineObject.FindObjectsOfType<NetworkView>().Count(v => v.gameObject.name == "Cube(Clone)")) - 1;

    private static SandboxRoom RoomWithCube(params string[] names)
    {
        var room = SandboxRoom.With(names);
        room.Peers[0].Spawn(SandboxTemplates.Cube, Spot);
        room.Settle();
        return room;
    }

    /// <summary>
    /// Time is read from the first peer's clock, but it is the server that is stepped, which moves
    /// the whole room along.
    /// </summary>
    private static void RunFor(SandboxRoom room, float seconds)
    {
        var clock = room.Peers[0].World.Clock;
        var until = clock.UnscaledTime + seconds;
        while (clock.UnscaledTime < until) room.Server.Step();
    }

    [Fact]
    public void A_spawner_of_3_makes_one_prop_a_second_around_itself_on_its_appliers_peer_then_goes()
    {
        using var room = RoomWithCube("A", "B");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        a.ApplyTool(nameof(TSpawner), SpawnerData(1, 3), Spot);
        var start = a.World.Clock.UnscaledTime;

        var times = new List<float>();
        // Three props at one a second need about three seconds; the two seconds more would expose
        // a fourth.
        while (a.World.Clock.UnscaledTime < start + 5)
        {
            room.Server.Step();
            // At most one time is noted per step, and only when the count has grown past the times
            // already noted.
            if (Spawned(a) > times.Count) times.Add(a.World.Clock.UnscaledTime - start);
        }
        room.Settle();

        Assert.Equal(3, times.Count);
        // The props are due at about 1, 2 and 3 seconds: the first between 0.9 and 1.2, the last
        // between 2.9 and 3.2.
        Assert.All(times.Select((t, i) => (t, i)), s => Assert.InRange(s.t, s.i + 0.9f, s.i + 1.2f));
        Assert.All(room.Peers, p => Assert.Empty(p.On(() => EngineObject.FindObjectsOfType<TSpawner>())));
        Assert.Equal(3, Spawned(b));
        // Props are spread around the spawner sideways, so their height stays within 0.3 of it.
        // The original cube is part of this check.
        Assert.All(a.On(() => EngineObject.FindObjectsOfType<NetworkView>().Where(v => v.gameObject.name == "Cube(Clone)").Select(v => v.transform.position).ToArray()),
            p => Assert.InRange(p.Y, Spot.Y - 0.3f, Spot.Y + 0.3f));
    }

    /// <summary>
    /// An interval of 0.5 is refused with an alert and makes nothing, whereas a maximum of 0 is
    /// accepted and still makes one prop. The alert appears only for the peer that applied the
    /// tool.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3, 0, TSpawner.INTERVAL_MESSAGE)]
    [InlineData(1, 0, 1, null)]
    public void A_spawner_checks_its_interval_and_makes_at_least_one_prop(float interval, float maximum, int props, string? alert)
    {
        using var room = RoomWithCube("A", "B");
        var (a, b) = (room.Peers[0], room.Peers[1]);

        a.ApplyTool(nameof(TSpawner), SpawnerData(interval, maximum), Spot);
        RunFor(room, 4);

        Assert.Equal(props, Spawned(a));
        Assert.Equal(alert is null ? [] : new[] { (TSpawner.INVALID_TITLE, alert) }, a.Net.Alerts());
        Assert.Empty(b.Net.Alerts());
    }

    [Fact]
    public void A_spawner_whose_prop_is_no_prop_says_so()
    {
        using var room = RoomWithCube("A");
        var a = room.Peers[0];

        a.ApplyTool(nameof(TSpawner), "{\"prop\":\"DDialog2\",\"interval\":\"1\",\"maximum\":\"2\",\"radius\":\"4\"}", Spot);
        RunFor(room, 3);

        // Both alerts are expected, in this order, for a name that is no prop.
        Assert.Equal([(TSpawner.INVALID_TITLE, TSpawner.NOT_A_PROP_MESSAGE), (TSpawner.INVALID_TITLE, TSpawner.NO_SUCH_PROP_MESSAGE)], a.Net.Alerts());
        Assert.Equal(0, Spawned(a));
    }

    [Fact]
    public void In_a_room_of_four_one_spawner_of_10_makes_10_props_and_a_later_joiner_makes_none()
    {
        using var room = RoomWithCube("A", "B", "C", "D");
        room.Peers[1].ApplyTool(nameof(TSpawner), SpawnerData(1, 10), Spot);
        // After 3.5 seconds the spawner is still at work, so E joins in the middle of the run. The
        // 9 seconds that follow are enough to reach 10, and would show extra props if E or any
        // other peer spawned too.
        RunFor(room, 3.5f);

        var late = room.Join("E");
        RunFor(room, 9);

        Assert.All(room.Peers, p => Assert.Equal(10, Spawned(p)));
        var spawner = room.Peers[1].Actor;
        // The first cube found is the original, made by the first peer, so it is skipped. Dividing
        // a view id by a million gives the actor that made it: 2000007 would belong to actor 2.
        Assert.All(room.Peers[0].On(() => EngineObject.FindObjectsOfType<NetworkView>().Where(v => v.gameObject.name == "Cube(Clone)").Skip(1).ToArray()),
            v => Assert.Equal(spawner, v.viewId / 1_000_000));
        Assert.Empty(late.On(() => EngineObject.FindObjectsOfType<TSpawner>()));
    }

    /// <summary>
    /// The odd spellings are on purpose: capitals and surrounding spaces must not change how the
    /// setting is read.
    /// </summary>
    [Theory]
    [InlineData("FALSE", false)]
    [InlineData(" true ", true)]
    public void The_collision_charge_blows_up_what_it_is_in_and_destroys_it_only_when_told_true(string destroy, bool destroyed)
    {
        using var room = RoomWithCube("A", "B");
        var a = room.Peers[0];
        a.ApplyTool(nameof(TExplodeOnCollision), $"{{\"force\":\"400\",\"destroyObjectOnExplode\":\"{destroy}\"}}", Spot);
        room.Settle();
        var cube = a.FindProp(a.PropIds[0])!;
        Assert.True(a.On(() => cube.GetComponent<TExplodeOnCollision>()!.inObject));

        // The cube hangs still until gravity is switched on; its fall then brings about the
        // collision that sets off the charge.
        a.On(() => cube.GetComponent<Quor.Engine.Physics.Rigidbody>()!.useGravity = true);
        RunFor(room, 2);

        Assert.Contains(a.World.Audio.Heard, s => s.Clip == Explosion.RESOURCE_SOUND_EXPLOSION);
        // The cast to bool is false for a destroyed engine object, even though the reference
        // itself is not null. If the cube survives, the used charge must be gone from it.
        Assert.Equal(!destroyed, (bool)cube);
        if (!destroyed) Assert.Empty(a.On(() => cube.GetComponents<TExplodeOnCollision>()));
    }

    [Fact]
    public void A_trigger_explosion_blasts_in_every_step_its_trigger_is_on_and_a_trigger_destroy_removes_its_prop_for_everybody()
    {
        using var room = RoomWithCube("A", "B");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        // The second cube stands 20 units away so that each tool is applied to its own cube by
        // position.
        a.Spawn(SandboxTemplates.Cube, Spot + new Vector3(20, 0, 0));
        room.Settle();
        a.ApplyTool(nameof(TExplosion), "{\"triggerID\":\"ButtonC\"}", Spot);
        a.ApplyTool(nameof(TDestroyTemplate), "{\"triggerID\":\"ButtonD\"}", Spot + new Vector3(20, 0, 0));
        room.Settle();

        // Counts the steps on the peer where the trigger is set, as the number of physics steps in
        // three frames may vary a little. The explosion sounds are then compared with that count,
        // not with a fixed 3.
        var steps = a.On(() => new GameObject("Steps").AddComponent<TriggerSteps>());
        a.On(() => Quor.Game.Circuits.Gameplay.SetTrigger("ButtonC", true));
        a.Test.Step(3, 0.02f);
        a.On(() => Quor.Game.Circuits.Gameplay.SetTrigger("ButtonC", false));
        room.Settle();
        // Setting the trigger on B destroys nothing, so both cubes are still there; only when A,
        // who spawned them and applied the tool, sets it does the prop go, and then for both
        // peers.
        b.On(() => Quor.Game.Circuits.Gameplay.SetTrigger("ButtonD", true));
        room.Settle();
        Assert.Equal(2, b.PropIds.Length);
        a.On(() => Quor.Game.Circuits.Gameplay.SetTrigger("ButtonD", true));
        room.Settle();

        Assert.InRange(steps.on, 2, 4);
        Assert.All(room.Peers, p => Assert.Equal(steps.on, p.World.Audio.Heard.Count(s => s.Clip == Explosion.RESOURCE_SOUND_EXPLOSION)));
        Assert.All(room.Peers, p => Assert.Single(p.PropIds));
    }

    /// <summary>Counts the physics steps in which "ButtonC" is on.</summary>
    private sealed class TriggerSteps : Behaviour
    {
        public int on;

        /// <summary>
        /// Runs once per physics step, the same rhythm in which the explosion is expected to
        /// repeat.
        /// </summary>
        protected override void FixedUpdate()
        {
            if (Quor.Game.Circuits.Gameplay.GetTrigger("ButtonC")) on++;
        }
    }

    [Fact]
    public void The_damage_tool_makes_a_damage_zone_of_the_whole_part_of_the_damage()
    {
        using var room = RoomWithCube("A", "B");
        // 12.9 has to become 12: the fraction is cut off, not rounded to 13. The tool removes
        // itself once the zone is in place.
        room.Peers[0].ApplyTool(nameof(TDamage), "{\"damage\":\"12.9\"}", Spot);
        room.Settle();

        Assert.All(room.Peers, p => p.On(() =>
        {
            var zone = p.FindProp(p.PropIds[0])!.GetComponent<DamageCollider>()!;
            Assert.Equal((12, true), (zone.damage, zone.canDamage));
            Assert.Empty(zone.gameObject.GetComponents<TDamage>());
        }));
    }

    [Fact]
    public void A_saved_map_with_a_spawner_and_a_collision_charge_restores_both()
    {
        string map;
        using (var played = RoomWithCube("A"))
        {
            var a = played.Peers[0];
            a.Spawn(SandboxTemplates.Cube, Spot + new Vector3(6, 0, 0));
            played.Settle();
            // An interval of 2 seconds leaves time to save the map before the spawner adds a cube
            // of its own, so two props are expected later.
            a.ApplyTool(nameof(TSpawner), SpawnerData(2, 5), Spot);
            a.ApplyTool(nameof(TExplodeOnCollision), "{\"force\":\"250\",\"destroyObjectOnExplode\":\"False\"}", Spot + new Vector3(6, 0, 0));
            played.Settle();
            // The second entry returned by SaveData is the path of the file whose text is carried
            // over as the map.
            map = a.On(() => File.ReadAllText(DataManager.SaveData("", "charged", "", "A")[1]));
        }
        using var room = SandboxRoom.With("C", "D");
        var c = room.Peers[0];
        c.On(() =>
        {
            // The folder has to exist before the map is written into it, and the file has to be
            // there before it is opened and restored.
            DataManager.CreatePath();
            File.WriteAllText(DataManager.MapFilePath("charged", DataManager.EXTENSION_MAP), map);
            DataManager.OpenDumpedDataAndRestore("charged");
        });
        room.Settle(); 

        // C alone restores the map, yet D must hold both props as well, and the charge with its
        // settings.
        Assert.All(room.Peers, p => Assert.Equal(2, p.PropIds.Length));
        var spawner = c.On(() => EngineObject.FindObjectsOfType<TSpawner>().Single());
        Assert.Equal((SandboxTemplates.Cube, 2f, 5f), (spawner.prop, spawner.interval, spawner.maximum));
        Assert.All(room.Peers, p => p.On(() =>
        {
            var charge = EngineObject.FindObjectsOfType<TExplodeOnCollision>().Single();
            // The setting comes back as the text "False", just as it was given, and the charge is
            // attached to its cube again.
            Assert.Equal((250f, "False", true), (charge.force, charge.destroyObjectOnExplode, charge.inObject));
        }));
    }
}
