/*
 * Applies tools to props in a sandbox room and checks the effect on the object, the record each
 * peer keeps and what the shooter is told. ApplyTool or FireToolGunAt acts as one peer: the sender
 * applies and records at once, and the others follow when the room settles. Assertions placed
 * before Settle therefore test the sender's immediate result, and those after it test agreement
 * between peers. Helpers read records and components inside On, so that they see the given peer's
 * data.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Engine.Serialization;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Map;
using Quor.Game.Tests.Sandbox;
using Quor.Game.Tools;
using Quor.Network;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Core;

public class ToolPipelineTests
{
    private static readonly Vector3 Spot = new(0, 2, 0);

    /// <summary>
    /// The first name is the peer that spawns the prop, so at least one is needed. The room is
    /// returned undisposed, and the caller takes it over with a using declaration.
    /// </summary>
    private static (SandboxRoom room, SandboxPeer a, GameObject prop) RoomWithProp(params string[] names)
    {
        var room = SandboxRoom.With(names);
        var prop = room.Peers[0].Spawn(SandboxTemplates.Cube, Spot)!;
        room.Settle();
        return (room, room.Peers[0], prop);
    }

    /// <summary>
    /// Fails unless the peer holds exactly one tool record, so callers also check the count.
    /// </summary>
    private static JsonObject OnlyToolRecord(SandboxPeer peer) => peer.On(() => Assert.Single(DataManager.committedToolData).Value!.AsObject());

    /// <summary>
    /// Gives null both when the prop is missing and when it lacks the component.
    /// </summary>
    private static T? Component<T>(SandboxPeer peer, string propId) where T : class => peer.On(() => peer.FindProp(propId)?.GetComponent<T>());

    [Fact]
    public void A_tool_is_applied_and_recorded_on_the_sender_at_once_and_then_on_every_peer()
    {
        var (room, a, prop) = RoomWithProp("A", "B", "C");
        using var _ = room;
        var id = a.PropIds[0];

        a.ApplyTool(nameof(TRecordingTool), "{\"force\":\"20\"}", Spot);

        Assert.Equal(["{\"force\":\"20\"} by A on Cube(Clone)"], Component<TRecordingTool>(a, id)!.Applications);
        var record = OnlyToolRecord(a);
        // Read before Settle: the sender already has its record while B has received nothing.
        Assert.Empty(room.Peers[1].ToolRecordNames);
        Assert.Equal(nameof(TRecordingTool), (string)record["name"]!);
        Assert.Equal("{\"force\":\"20\"}", JsonText.Write(record["data"]));
        Assert.Equal(id, (string)record["objectID"]!);
        var hit = record["raycastData"]!.AsObject().Select(m => DataManager.ParseFloat((string)m.Value!)).ToArray();
        // The hit point is stored relative to the prop: the cube's top is at 2.5 and its centre at
        // 2, which gives 0.5. The next three values are the upward normal of that face.
        Assert.Equal([0f, 0.5f, 0f, 0f, 1f, 0f, 9.5f], hit, new ToleranceComparer(1e-4f));

        room.Settle();
        foreach (var peer in room.Peers)
        {
            Assert.Equal(a.ToolRecords, peer.ToolRecords);
            Assert.Equal(["{\"force\":\"20\"} by A on Cube(Clone)"], Component<TRecordingTool>(peer, id)!.Applications);
        }
    }

    [Fact]
    public void A_late_joiner_receives_the_application_after_the_spawn_with_the_same_record()
    {
        var (room, a, _) = RoomWithProp("A", "B");
        using var __ = room;
        a.ApplyTool(nameof(TRecordingTool), "{}", Spot);
        room.Settle();

        var c = room.Join("C");

        Assert.Equal(a.ToolRecords, c.ToolRecords);
        // The text still names A, so the late application keeps its first sender.
        Assert.Equal(["{} by A on Cube(Clone)"], Component<TRecordingTool>(c, a.PropIds[0])!.Applications);
    }

    /// <summary>
    /// Both rows hit the same leg. The ordinary tool moves up to the whole table and records its
    /// identifier; the any-object tool stays on the leg and records the null identifier.
    /// </summary>
    [Theory]
    [InlineData(nameof(TRecordingTool), "Table(Clone)", false)]
    [InlineData(nameof(TAnyObjectTool), "Leg", true)]
    public void Firing_at_a_part_targets_its_prop_unless_the_tool_works_on_any_object(string toolClassName, string expectedTarget, bool recordsNull)
    {
        using var room = SandboxRoom.With("A", "B", "C");
        var a = room.Peers[0];
        var table = a.Spawn(SandboxTemplates.Table, Spot)!;
        room.Settle();

        // Offset 3 along x from the table's centre, where the shot meets a leg.
        a.ApplyTool(toolClassName, "{}", Spot + new Vector3(3, 0, 0));
        room.Settle();

        var toolClass = ToolRegistry.FindClass(toolClassName)!;
        foreach (var peer in room.Peers)
        {
            var copy = peer.FindProp(a.PropIds[0])!;
            // Searches the whole copy, so Single fails if the tool landed on no part or on more
            // than one.
            var target = peer.On(() => copy.GetComponentsInChildren<Component>().Single(toolClass.IsInstanceOfType).gameObject);
            Assert.Equal(expectedTarget, target.name);
            Assert.Equal(recordsNull ? MapKeys.NULL_OBJECT_ID : a.PropIds[0], (string)OnlyToolRecord(peer)["objectID"]!);
        }
    }

    [Fact]
    public void After_a_delete_the_tool_gun_deletes_the_next_prop_too()
    {
        using var room = SandboxRoom.With("A", "B", "C");
        var a = room.Peers[0];
        var held = a.Spawn(SandboxTemplates.Cube, Spot)!;
        a.Spawn(SandboxTemplates.Cube, new Vector3(6, 2, 0));
        room.Settle();

        a.Hold(held);
        // Without an argument this deletes the held prop. It also leaves TRemove active, so the
        // shot that follows needs no tool to be chosen.
        a.On(() => a.Instantiator.DestroyUsingComponentMethod());
        a.FireToolGunAt(new Vector3(6, 2, 0));
        room.Settle();

        Assert.All(room.Peers, peer => Assert.Empty(peer.PropIds));
        // The removal records outlive the props they removed.
        Assert.All(room.Peers, peer => Assert.Equal([nameof(TRemove), nameof(TRemove)], ToolNames(peer)));
    }

    [Fact]
    public void Freezing_a_held_prop_twice_leaves_one_freeze_record_here_while_other_peers_keep_theirs()
    {
        var (room, a, prop) = RoomWithProp("A", "B", "C");
        using var _ = room;
        var b = room.Peers[1];
        var id = a.PropIds[0];
        a.Hold(prop);

        a.On(() => a.Instantiator.FreezeUsingComponentGlobally(true));
        a.On(() => a.Instantiator.FreezeUsingComponentGlobally(true));
        room.Settle();

        // On the sender the second freeze replaces the first record, while the other peers add one
        // for each message. The lists are meant to differ here.
        Assert.Equal([nameof(PTFreeze)], ToolNames(a));
        Assert.Equal([nameof(PTFreeze), nameof(PTFreeze)], ToolNames(b));
        Assert.All(room.Peers, peer => Assert.True(Component<Rigidbody>(peer, id)!.isKinematic));
        // The tool component is gone once it has done its work; the frozen state lives on in the
        // Rigidbody.
        Assert.All(room.Peers, peer => Assert.Null(Component<PTFreeze>(peer, id)));

        a.On(() => a.Instantiator.FreezeUsingComponentGlobally(false));
        room.Settle();

        // Unfreezing replaces the sender's freeze record too, so the two do not pile up.
        Assert.Equal([nameof(PTUnfreeze)], ToolNames(a));
        Assert.Equal(nameof(PTUnfreeze), a.Tools.currentActiveToolClassName);
        Assert.All(room.Peers, peer => Assert.False(Component<Rigidbody>(peer, id)!.isKinematic));
    }

    [Fact]
    public void Applying_a_single_tool_again_tells_the_previous_one_and_keeps_only_the_new_one()
    {
        var (room, a, prop) = RoomWithProp("A", "B", "C");
        using var _ = room;

        a.ApplyTool(nameof(TRecordingTool), "{\"n\":\"1\"}", Spot);
        a.ApplyTool(nameof(TRecordingTool), "{\"n\":\"2\"}", Spot);

        // Read before Settle, while the previous component is still attached beside the new one.
        var both = a.On(() => prop.GetComponents<TRecordingTool>());
        // The old component is called a second time and sees its own data, n = 1, not the new
        // data.
        Assert.Equal(["{\"n\":\"1\"} by A on Cube(Clone)", "{\"n\":\"1\"} by A on Cube(Clone)"], both[0].Applications);
        Assert.Equal(["{\"n\":\"2\"} by A on Cube(Clone)"], both[1].Applications);
        room.Settle();
        Assert.All(room.Peers, peer => Assert.Equal("{\"n\":\"2\"}", Assert.Single(peer.On(() => peer.FindProp(a.PropIds[0])!.GetComponents<TRecordingTool>())).data));
        // Two records remain although one component is left: replacing the component does not drop
        // the earlier record.
        Assert.All(room.Peers, peer => Assert.Equal(2, peer.ToolRecordNames.Length));
    }

    [Fact]
    public void A_tool_that_fails_is_logged_and_still_recorded()
    {
        var (room, a, _) = RoomWithProp("A", "B");
        using var __ = room;

        a.ApplyTool(nameof(TFailingTool), "{}", Spot);

        // The record is there although OnAddTool threw, and the exception did not reach this test.
        Assert.Equal([nameof(TFailingTool)], ToolNames(a));
        Assert.Contains(a.Test.Logs, l => l.Contains("TFailingTool.OnAddTool failed") && l.Contains("broken tool"));
    }

    [Fact]
    public void Firing_without_a_chosen_tool_shows_the_newbie_alert_and_sends_nothing()
    {
        var (room, a, _) = RoomWithProp("A", "B");
        using var __ = room;

        a.FireToolGunAt(Spot);
        room.Settle();

        // Collects the text of each Text object in A's world, so the test does not depend on how
        // the alert is built.
        var texts = a.On(() => EngineObject.FindObjectsOfType<Text>().Select(t => t.text).ToArray());
        Assert.Contains("Newbie in game?", texts);
        Assert.Contains("First select a tool using Phone", texts);
        Assert.All(room.Peers, peer => Assert.Empty(peer.ToolRecordNames));
    }

    /// <summary>
    /// The null row has no tool chosen, yet expects the aiming hint and no alert: a missing target
    /// is reported before a missing tool.
    /// </summary>
    [Theory]
    [InlineData(nameof(TRecordingTool), true)]
    [InlineData(nameof(TRecordingTool), false)]
    [InlineData(nameof(TAnyObjectTool), false)]
    [InlineData(null, true)]
    public void Firing_at_the_sky_or_at_the_ground_sends_nothing_and_the_crosshair_says_to_aim_at_a_prop(string? toolClassName, bool atTheSky)
    {
        var (room, a, _) = RoomWithProp("A", "B");
        using var __ = room;
        if (toolClassName is not null) a.On(() => a.Tools.SetActiveTool(toolClassName, "{}"));

        if (atTheSky)
        {
            // The sky offers no point to fire at, so this branch aims and triggers the tool
            // itself.
            a.AimAtSky();
            a.On(() => a.Instantiator.PutComponentInsideObjectInCenterOfCamera());
        }
        else a.FireToolGunAt(new Vector3(20, 0, 20));
        room.Settle();

        Assert.Equal("Aim at a prop closer than 100 m", a.CrosshairHint);
        Assert.Empty(a.Net.Alerts());
        Assert.All(room.Peers, peer => Assert.Empty(peer.ToolRecordNames));
    }

    /// <summary>
    /// Each row spoils one argument: a class that is no tool, an unknown name, text that is not
    /// JSON, JSON that is not an object, and a coordinate that is not finite.
    /// </summary>
    [Theory]
    [InlineData(nameof(GlobalEntityInstantiator), "{}")]
    [InlineData("NoSuchTool", "{}")]
    [InlineData(nameof(TRecordingTool), "not json")]
    [InlineData(nameof(TRecordingTool), "[1]")]
    [InlineData(nameof(TRecordingTool), "{}", float.NaN)]
    [InlineData(nameof(TRecordingTool), "{}", float.PositiveInfinity)]
    public void A_peer_cannot_apply_what_is_no_tool_no_tool_data_or_no_place(string toolClassName, string toolData, float x = 0)
    {
        var (room, a, prop) = RoomWithProp("A", "B", "C");
        using var _ = room;
        var b = room.Peers[1];
        // Counted beforehand so the test can show that nothing was attached, whatever its type.
        var componentsBefore = a.On(() => prop.Components.Count);

        // B sends the call directly instead of firing the tool gun, so the refusal has to come
        // from the peers that receive it.
        b.On(() => GlobalEntityRelay.View!.BufferedRPC(ToolPipeline.RPC_PUT_COMPONENT_ON_OBJECT, RpcTarget.All,
            a.ViewOf(prop), new[] { x, 0, 0 }, new[] { 0f, 1, 0 }, 0f, toolClassName, toolData));
        room.Settle();

        Assert.All(room.Peers, peer => Assert.Empty(peer.ToolRecordNames));
        Assert.Equal(componentsBefore, a.On(() => prop.Components.Count));
        // The log line must carry the actor number of B, the sender, not of the peer that refused.
        Assert.Contains(a.Test.Logs, l => l.Contains($"Player {b.Actor} applied"));
    }

    /// <summary>
    /// Keeps the order of the records and their repeats, which the freeze and delete tests rely on.
    /// </summary>
    private static string[] ToolNames(SandboxPeer peer) =>
        peer.On(() => DataManager.committedToolData.Select(m => (string)m.Value!["name"]!).ToArray());

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal but could hash differently, so one constant
        /// hash keeps the two methods consistent.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
