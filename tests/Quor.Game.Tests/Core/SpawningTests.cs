/*
 * Runs prop spawning in sandbox rooms of simulated peers and checks that they agree on props,
 * records, limits and owners. A test builds a room, acts as one peer through Tap, Spawn or On, and
 * then compares what the peers hold. Tap depends on where the camera points, so aiming comes
 * first, while Spawn takes a position and sets the scene. Settle lets the messages reach the other
 * peers, so it stands between an action and the reading of its results elsewhere. The using
 * declarations dispose the rooms, and the tests share only constants and the Limits table.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.Tools;
using Quor.Game.UI;
using Quor.Network;
using Quor.Network.Wire;
using Quor.Testing.Sandbox;
using static Quor.Game.Core.Globals.GlobalVariables.HashtableQuorParameters;

namespace Quor.Game.Tests.Core;

public class SpawningTests
{
    private static readonly Vector3 Floor = Vector3.Zero;

    /// <summary>
    /// Runs inside On so that the instantiator acts as the given peer. It returns nothing: callers
    /// aim beforehand and look the result up through PropIds.
    /// </summary>
    private static void Tap(SandboxPeer peer, string prefabName) =>
        peer.On(() => peer.Instantiator.InstantiateGlobalEntityInCenterOfCamera(prefabName));

    [Fact]
    public void A_spawned_prop_has_the_same_identifier_and_record_on_every_peer()
    {
        using var room = SandboxRoom.With("A", "B", "C");
        var a = room.Peers[0];
        a.AimAt(Floor);

        Tap(a, SandboxTemplates.Cube);
        var id = Assert.Single(a.PropIds);
        room.Settle();

        var prop = a.FindProp(id)!;
        // The identifier has a random part, so the test builds the hash for each possible value
        // and looks for the real one among them. Range takes a count, hence the + 1 to include the
        // maximum. With view 7 and r = 3 the hashed text would be "Cube(Clone)73".
        var possibleIds = Enumerable.Range(0, GlobalEntityInstantiator.ID_RANDOM_MAXIMUM + 1)
            .Select(r => Hash.GenerateHash("Cube(Clone)" + a.ViewOf(prop) + r)).ToHashSet();
        Assert.Contains(id, possibleIds);
        // Matching raw text also pins the layout: ID must follow Resource directly, without
        // spaces.
        Assert.Contains("\"Resource\":\"Props/Primitive/Cube\",\"ID\":\"" + id + "\"", a.PropRecords);
        foreach (var peer in room.Peers)
        {
            // Equal records alone could hide a missing object, so the next assertion also finds
            // the prop on each peer and compares its view.
            Assert.Equal(a.PropRecords, peer.PropRecords);
            Assert.Equal(a.ViewOf(prop), peer.ViewOf(peer.FindProp(id)!));
        }
    }

    [Fact]
    public void A_peer_joining_after_ten_spawns_holds_the_ten_records_with_the_same_identifiers()
    {
        using var room = SandboxRoom.With("A", "B");
        var a = room.Peers[0];
        // The cubes stand 3 apart on x, from 0 to 27, so these one-unit props do not touch.
        for (var i = 0; i < 10; i++) a.Spawn(SandboxTemplates.Cube, new Vector3(3 * i, 2, 0));
        room.Settle();

        // C enters after the spawns have settled, so it has to get them from what the room hands
        // to a newcomer. Nothing settles afterwards: the props must be there when Join returns.
        var c = room.Join("C");

        Assert.Equal(10, c.PropIds.Length);
        Assert.Equal(a.PropRecords, c.PropRecords);
        Assert.All(a.PropIds, id => Assert.NotNull(c.FindProp(id)));
    }

    [Fact]
    public void Identifiers_records_and_tools_outlive_the_body_that_sent_them()
    {
        using var room = SandboxRoom.With("A", "B");
        var a = room.Peers[0];
        for (var i = 0; i < 3; i++) a.Spawn(SandboxTemplates.Cube, new Vector3(3 * i, 2, 0));
        room.Settle();
        var frozen = a.FindProp(a.PropIds[0])!;
        // Adds a tool record beside the three spawn records, so that both kinds are compared after
        // the respawn.
        a.On(() => a.Instantiator.SendToolGlobally(a.ViewOf(frozen), Vector3.Zero, Vector3.Zero, 0f, nameof(PTFreeze), "{}"));
        room.Settle();

        // A respawn: the old body goes for everyone, and with it whatever the room kept for its view.
        a.On(() => NetworkBridge.For(a.World).Destroy(a.Instantiator.gameObject));
        room.Settle();
        a.SpawnBody(new Vector3(120, 0, 100));
        room.Settle();
        // Joining has to wait until the old body is gone and the new one has settled; an earlier
        // joiner could still get the records through the old body's view.
        var c = room.Join("C");

        Assert.Equal(a.PropRecords, c.PropRecords);
        Assert.Equal(a.ToolRecordNames.Length, c.ToolRecordNames.Length);
        Assert.All(a.PropIds, id => Assert.NotNull(c.FindProp(id)));
    }

    /// <summary>
    /// The rows place the end of the cooldown between 0.5 and 0.85 seconds. A first tap that hits
    /// gives 1 prop, plus 1 if the second comes after 0.85. A miss gives 0 and starts the same
    /// cooldown, so a second tap after 0.5 still spawns nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 1)]
    [InlineData(true, 0.85f, 2)]
    [InlineData(false, 0.5f, 0)]
    [InlineData(false, 0.85f, 1)]
    public void Taps_within_the_cooldown_spawn_nothing_even_after_a_tap_that_hit_nothing(bool firstTapHits, float secondTapAfter, int expectedProps)
    {
        using var room = SandboxRoom.With("A", "B", "C");
        var a = room.Peers[0];
        if (firstTapHits) a.AimAt(Floor);
        else a.AimAtSky();
        Tap(a, SandboxTemplates.Cube);

        a.Test.StepSeconds(secondTapAfter);
        // The second aim is at the ground, clear of the first cube, so the cooldown is the one
        // thing left that can stop this tap.
        a.AimAt(new Vector3(5, 0, 0));
        Tap(a, SandboxTemplates.Cube);
        room.Settle();

        Assert.All(room.Peers, peer => Assert.Equal(expectedProps, peer.PropIds.Length));
    }

    [Fact]
    public void A_tap_with_nothing_in_reach_spawns_nothing_and_the_crosshair_says_where_to_aim_for_a_few_seconds()
    {
        using var room = SandboxRoom.With("A", "B");
        var a = room.Peers[0];
        a.AimAtSky();

        Tap(a, SandboxTemplates.Cube);
        room.Settle();

        Assert.All(room.Peers, peer => Assert.Empty(peer.PropIds));
        Assert.Equal("Aim at the ground closer than 20 m", a.CrosshairHint);
        // The hint belongs to the peer that tapped and is not sent to the other.
        Assert.Null(room.Peers[1].CrosshairHint);
        // Steps slightly past the hint's duration, so the result does not hang on the exact last
        // frame.
        a.Test.StepSeconds(CrosshairHint.SECONDS + 0.1f);
        Assert.Null(a.CrosshairHint);
    }

    [Fact]
    public void A_tap_that_spawns_or_is_refused_by_a_limit_leaves_the_crosshair_hint_hidden()
    {
        // A cap of one lets the first tap fill the room and makes the second run into the limit.
        var limits = new PropertyTable { [KEY_MAX_PROPS] = 1 };
        using var room = SandboxRoom.With(new RoomOptions { CustomProperties = limits }, "A");
        var a = room.Peers[0];
        a.AimAt(Floor);

        Tap(a, SandboxTemplates.Cube);
        // One second outlasts the cooldown; without it the second tap would be dropped before the
        // limit came into play.
        a.Test.StepSeconds(1);
        Tap(a, SandboxTemplates.Cube);
        room.Settle();

        Assert.Single(a.PropIds);
        Assert.Null(a.CrosshairHint);
    }

    /// <summary>
    /// The columns are the tapped prefab, the prefabs already present, the caps for props, vehicles
    /// and NPCs, and the expected refusal, null when the spawn goes through. Kinds are counted
    /// apart: two cubes fill a prop cap of 2, yet a car still spawns under a vehicle cap of 1. Caps
    /// of 5 stay out of reach, so a refusal has one possible cause.
    /// </summary>
    public static TheoryData<string, string[], int, int, int, string?> Limits => new()
    {
        { SandboxTemplates.Cube, [SandboxTemplates.Cube], 2, 5, 5, null },
        { SandboxTemplates.Cube, [SandboxTemplates.Cube, SandboxTemplates.Cube], 2, 5, 5, GlobalEntityInstantiator.MESSAGE_MAX_PROPS },
        { SandboxTemplates.Car, [SandboxTemplates.Cube, SandboxTemplates.Cube], 2, 1, 5, null },
        { SandboxTemplates.Car, [SandboxTemplates.Car], 5, 1, 5, GlobalEntityInstantiator.MESSAGE_MAX_VEHICLES },
        { SandboxTemplates.Zombie, [SandboxTemplates.Cube, SandboxTemplates.Cube], 2, 5, 1, null },
        { SandboxTemplates.Zombie, [SandboxTemplates.Zombie], 5, 5, 1, GlobalEntityInstantiator.MESSAGE_MAX_NPCS },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_room_limits_refuse_with_their_server_line_and_send_nothing(string prefabName, string[] present, int maxProps, int maxVehicles,
        int maxNpcs, string? refusal)
    {
        var limits = new PropertyTable { [KEY_MAX_PROPS] = maxProps, [KEY_MAX_VEHICLES] = maxVehicles, [KEY_MAX_NPCS] = maxNpcs };
        using var room = SandboxRoom.With(new RoomOptions { CustomProperties = limits }, "A", "B", "C");
        var a = room.Peers[0];
        // These stand at x = 50 and beyond, away from the point the tap aims at, so the ray meets
        // the ground and not one of them.
        for (var i = 0; i < present.Length; i++) a.Spawn(present[i], new Vector3(50 + 3 * i, 2, 0));
        room.Settle();

        a.AimAt(Floor);
        Tap(a, prefabName);
        room.Settle();

        // PropIds covers cars and zombies as well as cubes, so one count serves each row.
        var expectedProps = present.Length + (refusal is null ? 1 : 0);
        Assert.All(room.Peers, peer => Assert.Equal(expectedProps, peer.PropIds.Length));
        var lines = new[] { GlobalEntityInstantiator.MESSAGE_MAX_PROPS, GlobalEntityInstantiator.MESSAGE_MAX_VEHICLES, GlobalEntityInstantiator.MESSAGE_MAX_NPCS };
        // Comparing the whole filtered list also fails when the line of another limit appears, or
        // when an allowed spawn logs one.
        Assert.Equal(refusal is null ? [] : [refusal], lines.Where(a.Logged));
    }

    /// <summary>
    /// The hit is at height 0, so the expected height is half the prop's own: 0.5 for a cube 1
    /// high, 2 for a big cube 4 high.
    /// </summary>
    [Theory]
    [InlineData(SandboxTemplates.Cube, false, 0.5f)]
    [InlineData(SandboxTemplates.BigCube, true, 2f)]
    public void A_prop_lands_half_its_scaled_height_above_the_hit_and_only_the_spawner_makes_it_kinematic(string prefabName, bool spawnAsKinematic,
        float expectedHeight)
    {
        using var room = SandboxRoom.With("A", "B", "C");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        // Set inside On, so the flag holds for A alone. In the second row B's copy must therefore
        // stay non-kinematic while A's is kinematic.
        a.On(() => GlobalVariables.Temp.SPAWN_AS_KINEMATIC = spawnAsKinematic);
        a.AimAt(new Vector3(2, 0, -3));

        Tap(a, prefabName);
        room.Settle();

        var id = Assert.Single(a.PropIds);
        var position = a.FindProp(id)!.transform.position;
        Assert.Equal(2f, position.X, 3);
        Assert.Equal(expectedHeight, position.Y, 3);
        Assert.Equal(-3f, position.Z, 3);
        Assert.Equal(spawnAsKinematic, a.FindProp(id)!.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(b.FindProp(id)!.GetComponent<Rigidbody>()!.isKinematic);
    }

    [Fact]
    public void A_deleted_prop_leaves_every_peers_document_and_the_tool_gun_keeps_deleting()
    {
        using var room = SandboxRoom.With("A", "B", "C");
        var a = room.Peers[0];
        var prop = a.Spawn(SandboxTemplates.Cube, new Vector3(0, 2, 0))!;
        room.Settle();

        a.On(() => a.Instantiator.DestroyUsingComponentMethod(a.ViewOf(prop)));
        room.Settle();

        Assert.All(room.Peers, peer => Assert.Empty(peer.PropIds));
        // Deleting also selects TRemove with empty data as the active tool, which is why the next
        // shot deletes again. Name, data and class are checked together because they have to
        // change as one.
        Assert.Equal((nameof(TRemove), "{}", (object?)nameof(TRemove)),
            (a.Tools.currentActiveToolClassName, a.Tools.currentActiveJsonToolInfo, a.Tools.currentActiveToolClass));
    }

    [Fact]
    public void Every_peer_keeps_its_record_where_the_prop_is_every_three_seconds()
    {
        using var room = SandboxRoom.With("A", "B", "C");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        a.Spawn(SandboxTemplates.Cube, new Vector3(0, 2, 0));
        room.Settle();
        var id = a.PropIds[0];

        // Moves the prop on A, its owner, alone; B can record the new place only after the
        // movement has been synchronized.
        a.On(() => a.FindProp(id)!.transform.SetPositionAndRotation(new Vector3(7.5f, 3, -2), Quor.Engine.Mathematics.Angles.FromEuler(0, 90, 0)));
        // Records are refreshed on a timer, so settling is not enough: the steps have to span a
        // full three-second interval.
        for (var step = 0; step < 160; step++) room.Server.Step();

        foreach (var peer in new[] { a, b })
        {
            // DataManager is reached statically, so the read runs inside On to get the given
            // peer's data.
            var record = peer.On(() => DataManager.committedPropData[id]!.AsObject());
            var values = new[] { "pX", "pY", "pZ", "rX", "rY", "rZ" }.Select(k => DataManager.ParseFloat((string)record[k]!)).ToArray();
            // Record values are strings, parsed here in the order position, then Euler angles in
            // degrees. The tolerance of 0.01 absorbs rounding from synchronization and from
            // converting the rotation.
            Assert.All(values.Zip(new[] { 7.5f, 3, -2, 0, 90, 0 }), v => Assert.InRange(v.First, v.Second - 0.01f, v.Second + 0.01f));
        }
    }

    /// <summary>
    /// B is the one asking in both rows. Naming itself moves the prop to B; naming C changes
    /// nothing, so A, who spawned it, stays the owner.
    /// </summary>
    [Theory]
    [InlineData("B", "B")]
    [InlineData("C", "A")]
    public void Ownership_moves_only_to_the_player_who_asks_for_it(string named, string expectedOwner)
    {
        using var room = SandboxRoom.With("A", "B", "C");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        var prop = a.Spawn(SandboxTemplates.Cube, new Vector3(0, 2, 0))!;
        room.Settle();
        var namedActor = room.Peers.Single(p => p.Name == named).Actor;

        // Sent to A because A owns the prop when the request is made.
        b.On(() => b.Instantiator.GetComponent<NetworkView>()!.RPC("TransferOwnership", Quor.Network.RpcTarget.Player(a.Actor), namedActor, a.ViewOf(prop)));
        room.Settle();

        var owner = room.Peers.Single(p => p.Name == expectedOwner).Actor;
        Assert.All(room.Peers, peer => Assert.Equal(owner, peer.On(() => peer.FindProp(peer.PropIds[0])!.GetComponent<NetworkView>()!.ownerActorNr)));
        // Expected in the refused row too, so the line shows that the call ran, not that the owner
        // changed.
        Assert.True(a.Logged("TransferOwnership RPC executed."));
    }
}
