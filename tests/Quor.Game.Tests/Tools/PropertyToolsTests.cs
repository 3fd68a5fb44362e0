/*
 * Checks what the property tools do to props, and that all peers end up in the same state.
 * RoomWithProps spawns cubes at known spots, Fire applies a tool from the first peer at those
 * spots and settles the room, and Prop and Components then read the result in each peer's world.
 * Tools that join or pair two objects need two firings, and their order decides which object owns
 * the result. TWeld.count tracks a pair in progress separately for each peer, so several tests
 * check that it returns to 0. The last test carries a saved map from one room into a new one.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Map;
using Quor.Game.Tools;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Tools;

/// <summary>The object property tools, fired with the tool gun on one peer and applied on every peer.</summary>
public class PropertyToolsTests
{
    /// <summary>
    /// A spot is both where a cube spawns and where a tool is aimed. At 3 units apart, unit cubes
    /// leave a gap of 2, so a shot at one spot cannot mean its neighbour.
    /// </summary>
    private static readonly Vector3 SpotA = new(0, 2, 0);
    private static readonly Vector3 SpotB = new(3, 2, 0);
    private static readonly Vector3 SpotC = new(6, 2, 0);

    /// <summary>A room of three with unit cubes at the spots, spawned by the first peer in that order.</summary>
    private static SandboxRoom RoomWithProps(params Vector3[] spots)
    {
        var room = SandboxRoom.With("A", "B", "C");
        foreach (var spot in spots) room.Peers[0].Spawn(SandboxTemplates.Cube, spot);
        room.Settle();
        return room;
    }

    /// <summary>
    /// Indexes follow the spawn order: after RoomWithProps(SpotA, SpotB), index 1 is the cube at
    /// SpotB.
    /// </summary>
    private static GameObject Prop(SandboxPeer peer, int index) => peer.FindProp(peer.PropIds[index])!;

    /// <summary>
    /// Gives an empty array when the prop has no such component, which is how tests show that a
    /// tool removed itself.
    /// </summary>
    private static T[] Components<T>(SandboxPeer peer, int index) where T : class => peer.On(() => Prop(peer, index).GetComponents<T>());

    private static void Fire(SandboxRoom room, string tool, string data, params Vector3[] spots)
    {
        // The spots are fired at in the order given, with one settling after the last, so a
        // two-object tool gets its second firing without a pause.
        foreach (var spot in spots) room.Peers[0].ApplyTool(tool, data, spot);
        room.Settle();
    }

    /// <summary>The one weld of the room: on the first prop, holding the second.</summary>
    private static void AssertWelded(SandboxPeer peer, int first, int second)
    {
        var joint = Assert.Single(Components<FixedJoint>(peer, first));
        Assert.Same(peer.On(() => Prop(peer, second).GetComponent<Rigidbody>()), joint.connectedBody);
        // The other props must have no joint, so a weld built from both sides fails here.
        Assert.All(Enumerable.Range(0, peer.PropIds.Length).Where(i => i != first), i => Assert.Empty(Components<FixedJoint>(peer, i)));
    }

    [Fact]
    public void A_weld_fired_at_A_then_B_joins_A_to_B_on_every_peer_and_a_late_joiner_rebuilds_it()
    {
        using var room = RoomWithProps(SpotA, SpotB);

        Fire(room, nameof(TWeld), "{}", SpotA, SpotB);

        Assert.All(room.Peers, peer => AssertWelded(peer, 0, 1));
        // The count is back at 0 once the pair is complete, so the next firing starts a new pair.
        Assert.All(room.Peers, peer => Assert.Equal(0, peer.On(() => TWeld.count)));
        // D joins after both firings, so it can only have the weld by rebuilding it on joining.
        var late = room.Join("D");
        AssertWelded(late, 0, 1);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void UnWeld_removes_the_weld_only_from_the_object_that_owns_it(int firedAt, int jointsLeft)
    {
        using var room = RoomWithProps(SpotA, SpotB);
        Fire(room, nameof(TWeld), "{}", SpotA, SpotB);

        // The joint belongs to A. Firing at B, which is only held by it, leaves 1 joint, and
        // firing at A leaves 0.
        Fire(room, nameof(TUnWeld), "{}", firedAt == 0 ? SpotA : SpotB);

        Assert.All(room.Peers, peer => Assert.Equal(jointsLeft, Components<FixedJoint>(peer, 0).Length));
        Assert.All(room.Peers, peer => Assert.Empty(Components<TUnWeld>(peer, firedAt)));
    }

    [Fact]
    public void A_weld_whose_first_object_was_destroyed_starts_again_at_the_next_firing()
    {
        using var room = RoomWithProps(SpotA, SpotB, SpotC);
        Fire(room, nameof(TWeld), "{}", SpotA);
        // A is removed while the weld still waits for its second object.
        Fire(room, nameof(TRemove), "{}", SpotA);

        Fire(room, nameof(TWeld), "{}", SpotB);
        // The shot at B must count as a first firing. Had the one at A still counted, B would have
        // been the second and a joint might exist already.
        Assert.All(room.Peers, peer => Assert.Empty(peer.On(() => EngineObject.FindObjectsOfType<FixedJoint>())));
        Fire(room, nameof(TWeld), "{}", SpotC);

        // The destroyed cube has left PropIds, so index 0 is now the cube at SpotB and index 1 the
        // one at SpotC.
        Assert.All(room.Peers, peer => AssertWelded(peer, 0, 1));
    }

    /// <summary>The weld left on an object is told of the next firing there too, and must not count it a second time.</summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 1)]
    public void An_object_welded_before_can_be_welded_again(int first, int second)
    {
        var spots = new[] { SpotA, SpotB, SpotC };
        using var room = RoomWithProps(spots);
        Fire(room, nameof(TWeld), "{}", SpotA, SpotB);

        // In the first case A, which already owns a joint, gets another one to C. In the second, C
        // gets a joint to B, which A's weld already holds.
        Fire(room, nameof(TWeld), "{}", spots[first], spots[second]);

        Assert.All(room.Peers, peer =>
        {
            // The newest joint comes last. A owns two joints in the first case, so Single would
            // fail there.
            var joint = Components<FixedJoint>(peer, first).Last();
            Assert.Same(peer.On(() => Prop(peer, second).GetComponent<Rigidbody>()), joint.connectedBody);
            Assert.Equal(2, peer.On(() => EngineObject.FindObjectsOfType<FixedJoint>().Length));
            Assert.Equal(0, peer.On(() => TWeld.count));
        });
    }

    [Fact]
    public void Choosing_the_weld_again_forgets_a_first_firing()
    {
        using var room = RoomWithProps(SpotA, SpotB, SpotC);
        var a = room.Peers[0];
        Fire(room, nameof(TWeld), "{}", SpotA);

        // Choosing the tool affects the half-made pair on this peer, which is also the only one
        // checked.
        a.On(TWeld.OnToolChoose);
        a.Test.Step(2);

        Assert.Equal(0, a.On(() => TWeld.count));
        Assert.Equal(TWeld.HINT_USAGE, a.On(() => QToolInformation.GetToolInformation()!.Description));
    }

    [Fact]
    public void The_collision_toggle_fired_at_a_pair_ignores_their_collisions_and_fired_again_restores_them()
    {
        using var room = RoomWithProps(SpotA, SpotB);
        bool Ignored(SandboxPeer peer) => peer.On(() => Physics.GetIgnoreCollision(Prop(peer, 0).GetComponent<Collider>()!, Prop(peer, 1).GetComponent<Collider>()!));

        Fire(room, nameof(TIgnoreCollision), "{}", SpotA, SpotB);
        Assert.All(room.Peers, peer => Assert.True(Ignored(peer)));
        // The second prop keeps no tool component, so nothing left on it can confuse the next
        // firing at the same pair.
        Assert.All(room.Peers, peer => Assert.Empty(Components<TIgnoreCollision>(peer, 1)));

        Fire(room, nameof(TIgnoreCollision), "{}", SpotA, SpotB);
        Assert.All(room.Peers, peer => Assert.False(Ignored(peer)));
    }

    [Theory]
    [InlineData("{\"scaleX\":\"2\",\"scaleY\":\"1\",\"scaleZ\":\"1\"}", 2, 1, 1)]
    [InlineData("{\"scaleX\":\"2,5\",\"scaleY\":\"-3\",\"scaleZ\":\"big\"}", 2.5f, 3, 1)]
    public void Scale_sets_the_typed_scale_whatever_it_was_and_again_leaves_it(string data, float x, float y, float z)
    {
        using var room = RoomWithProps(SpotA);
        // Starting from 4 shows that the typed scale replaces the old one: multiplying would give
        // 8 for a typed 2. Firing twice shows that it does not build up either. In the second case
        // a decimal comma is accepted, the sign of -3 is dropped, and the unreadable text gives 1.
        room.Peers[0].On(() => Prop(room.Peers[0], 0).transform.localScale = new Vector3(4, 4, 4));

        Fire(room, nameof(TScale), data, SpotA);
        Fire(room, nameof(TScale), data, SpotA);

        Assert.All(room.Peers, peer => Assert.Equal(new Vector3(x, y, z), peer.On(() => Prop(peer, 0).transform.localScale)));
        Assert.All(room.Peers, peer => Assert.Empty(Components<TScale>(peer, 0)));
    }

    [Theory]
    [InlineData("<color=red>red</color>", 255, 0, 0)]
    [InlineData("<color=darkblue>darkblue</color>", 0, 0, 160)]
    [InlineData("<color=green>green</color>", 0, 255, 0)]
    [InlineData("red", 255, 0, 255)]
    [InlineData("<color=pink>pink</color>", 255, 0, 255)]
    public void Paint_gives_the_object_a_material_of_its_own_in_the_colour_of_the_whole_option_text(string color, byte r, byte g, byte b)
    {
        using var room = RoomWithProps(SpotA, SpotB);

        // The doubled braces are literal ones in the interpolated string. The colour is matched on
        // the whole text, tags included, so plain "red" gets the same 255, 0, 255 as the unlisted
        // pink.
        Fire(room, nameof(TPaint), $"{{\"color\":\"{color}\"}}", SpotA);

        Assert.All(room.Peers, peer => peer.On(() =>
        {
            var material = Prop(peer, 0).GetComponent<MeshRenderer>()!.sharedMaterial!;
            Assert.Equal(Quor.Engine.Mathematics.Color.FromBytes(r, g, b), material.GetColor(Material.ColorProperty));
            // The second cube must not share the painted material, or painting one would recolour
            // both.
            Assert.NotSame(Prop(peer, 1).GetComponent<MeshRenderer>()!.sharedMaterial, material);
            Assert.Empty(Prop(peer, 0).GetComponents<TPaint>());
        }));
    }

    [Theory]
    [InlineData("", 1f)]
    [InlineData("12 kg", 12f)]
    [InlineData("0", Rigidbody.MinimumMass)]
    public void Change_weight_sets_the_typed_mass_and_an_empty_one_gives_1(string weight, float mass)
    {
        using var room = RoomWithProps(SpotA);
        // A mass of 7 is set first, so that an empty weight giving 1 is seen to be applied, not
        // just left over. "12 kg" is read as 12, and "0" is raised to the minimum.
        Fire(room, nameof(TChangeWeight), "{\"targetWeight\":\"7\"}", SpotA);

        Fire(room, nameof(TChangeWeight), $"{{\"targetWeight\":\"{weight}\"}}", SpotA);

        Assert.All(room.Peers, peer => Assert.Equal(mass, peer.On(() => Prop(peer, 0).GetComponent<Rigidbody>()!.mass)));
    }

    [Fact]
    public void Freeze_toggle_freezes_a_moving_object_and_frees_it_again()
    {
        using var room = RoomWithProps(SpotA);
        bool Frozen(SandboxPeer peer) => peer.On(() => Prop(peer, 0).GetComponent<Rigidbody>()!.isKinematic);

        Fire(room, nameof(TFreeze), "{}", SpotA);
        Assert.All(room.Peers, peer => Assert.True(Frozen(peer)));

        // No TFreeze stays on the prop, so the second firing has to tell from the body's own state
        // that it should release it.
        Fire(room, nameof(TFreeze), "{}", SpotA);
        Assert.All(room.Peers, peer => Assert.False(Frozen(peer)));
        Assert.All(room.Peers, peer => Assert.Empty(Components<TFreeze>(peer, 0)));
    }

    [Fact]
    public void Every_bouncy_object_shares_one_material_whose_last_bounciness_holds_for_all()
    {
        using var room = RoomWithProps(SpotA, SpotB);

        Fire(room, nameof(TBouncy), "{\"bounciness\":\"0,8\"}", SpotA);
        // Unreadable text gives 0.5, and because the material is shared this also replaces the 0.8
        // set on the first cube.
        Fire(room, nameof(TBouncy), "{\"bounciness\":\"oops\"}", SpotB);

        Assert.All(room.Peers, peer => peer.On(() =>
        {
            var material = Prop(peer, 0).GetComponent<Collider>()!.material!;
            Assert.Same(material, Prop(peer, 1).GetComponent<Collider>()!.material);
            Assert.Equal((TBouncy.RESOURCE_BOUNCE_PHYSIC, 0.5f, PhysicMaterialCombine.Maximum), (material.name, material.bounciness, material.bounceCombine));
            // Unlike the scale, paint and freeze tools, this one stays on its object.
            Assert.Single(Prop(peer, 0).GetComponents<TBouncy>());
        }));
    }

    [Fact]
    public void A_saved_map_with_a_welded_pair_restores_both_props_and_their_one_weld()
    {
        string map;
        using (var played = RoomWithProps(SpotA, SpotB))
        {
            Fire(played, nameof(TWeld), "{}", SpotA, SpotB);
            var saver = played.Peers[0];
            // The map is taken out as text, because the room that saved it is disposed before the
            // second room opens.
            map = saver.On(() =>
            {
                DataManager.SaveData("", "welded", "", "");
                return File.ReadAllText(DataManager.MapFilePath("welded", DataManager.EXTENSION_MAP));
            });
        }

        using var room = SandboxRoom.With("A", "B", "C");
        var host = room.Peers[0];
        host.On(() =>
        {
            // Comes before the write, since File.WriteAllText does not create a missing folder.
            DataManager.CreatePath();
            File.WriteAllText(DataManager.MapFilePath("welded", DataManager.EXTENSION_MAP), map);
            DataManager.OpenDumpedDataAndRestore("welded");
        });
        room.Settle();

        Assert.All(room.Peers, peer =>
        {
            Assert.Equal(2, peer.PropIds.Length);
            // The weld is recorded once per firing, so a single joint needs two entries, and
            // restoring must replay both in order.
            Assert.Equal([nameof(TWeld), nameof(TWeld)], peer.On(() => DataManager.committedToolData.Select(m => (string)m.Value!["name"]!).ToArray()));
            AssertWelded(peer, 0, 1);
        });
    }
}
