/*
 * Drives the gravity gun as a player would, in rooms of one to three peers. A test spawns props,
 * points a peer's camera and calls ControlObjectInCenterOfCamera, which grabs what is in the
 * centre or, when something is held, lets it go. Settling the room between actions lets ownership,
 * freezing and deletion reach the other peers before they are compared. Static lookups depend on
 * the current world, so they run inside the peer's On.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.Tools;
using Quor.Game.UI;
using Quor.Testing;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Core;

/// <summary>The gravity gun and the buttons shown while it holds something, on three peers.</summary>
public class GrabTests
{
    private static readonly Vector3 Spot = new(0, 2, 0);

    private static bool Kinematic(SandboxPeer peer, string id) => peer.On(() => peer.FindProp(id)!.GetComponent<Rigidbody>()!.isKinematic);

    private static int Owner(SandboxPeer peer, string id) => peer.On(() => peer.FindProp(id)!.GetComponent<NetworkView>()!.ownerActorNr);

    /// <summary>
    /// Aiming has to come first, because the grab takes whatever lies in the centre of the camera.
    /// Calling this while something is held releases it instead.
    /// </summary>
    private static void Grab(SandboxPeer peer, Vector3 point)
    {
        peer.AimAt(point);
        peer.On(() => peer.Instantiator.ControlObjectInCenterOfCamera());
    }

    /// <summary>
    /// Fails the test unless exactly one object in the peer's world carries the tag.
    /// </summary>
    private static GameObject Tagged(SandboxPeer peer, string tag) => peer.On(() => Assert.Single(MultiTag.FindObjectsContainingTag(tag)));

    /// <summary>
    /// Searches the instantiator's own button list, so a button is found even while it is inactive;
    /// the result is null when no button has the tag.
    /// </summary>
    private static GameObject? HeldButton(SandboxPeer peer, string tag) =>
        peer.On(() => GlobalEntityInstantiator.sandboxButtons.FirstOrDefault(b => MultiTag.ContainsTagOrNull(b, tag)));

    [Fact]
    public void A_grab_makes_the_prop_the_holders_frozen_for_everyone_outlined_and_beamed_and_a_release_undoes_it()
    {
        using var room = SandboxRoom.With("A", "B", "C");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        a.Spawn(SandboxTemplates.Cube, Spot);
        room.Settle();
        var id = a.PropIds[0];

        // B grabs what A spawned, so the ownership checked below must really have moved and cannot
        // be left over from the spawn.
        Grab(b, Spot);
        room.Settle();

        Assert.All(room.Peers, peer => Assert.Equal(b.Actor, Owner(peer, id)));
        Assert.All(room.Peers, peer => Assert.True(Kinematic(peer, id)));
        Assert.Equal(nameof(PTFreeze), b.Tools.currentActiveToolClassName);
        b.On(() =>
        {
            var outline = b.FindProp(id)!.GetComponent<OutlineHighlight>()!;
            Assert.Equal((Color.FromBytes(255, 0, 0), 10f), (outline.color, outline.width));
            Assert.NotNull(b.Instantiator.curvedLine!.GetComponent<CurvedLineRenderer>());
            Assert.True(HeldButton(b, GlobalEntityInstantiator.TAG_FREEZE_BUTTON)!.activeSelf);
        });

        // The same call as the grab: since B is holding, it now releases, and the active tool
        // changes from PTFreeze to PTUnfreeze.
        b.On(() => b.Instantiator.ControlObjectInCenterOfCamera());
        room.Settle();

        Assert.Equal(nameof(PTUnfreeze), b.Tools.currentActiveToolClassName);
        Assert.All(room.Peers, peer => Assert.False(Kinematic(peer, id)));
        // Letting go of a plain prop does not hand it back, so A still sees B as the owner.
        Assert.Equal(b.Actor, Owner(a, id));
        b.On(() =>
        {
            Assert.False(b.Instantiator.holding);
            Assert.Null(b.FindProp(id)!.GetComponent<OutlineHighlight>());
            Assert.Empty(EngineObject.FindObjectsOfType<CurvedLineRenderer>());
            Assert.False(HeldButton(b, GlobalEntityInstantiator.TAG_FREEZE_BUTTON)!.activeSelf);
        });
    }

    [Fact]
    public void Zoom_minus_three_times_from_five_puts_the_held_prop_one_unit_behind_the_camera()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var prop = a.Spawn(SandboxTemplates.Cube, Spot)!;
        room.Settle();
        var camera = a.On(() => a.Instantiator.targetCamera!.transform);
        // The camera sits 5.5 above the cube's middle and looks straight down. The ray stops at
        // the top face, half a unit nearer, which gives the distance of 5 asserted below.
        a.On(() => (camera.position, camera.rotation) = (Spot + new Vector3(0, 5.5f, 0), Angles.FromEuler(90, 0, 0)));
        a.On(() => a.Instantiator.ControlObjectInCenterOfCamera());
        Assert.Equal(5f, a.Instantiator.currentRaycastObjectDistance, 4);

        // Each click takes off 2: 5, 3, 1, -1. Nothing stops the distance at zero, so the prop
        // passes through the camera.
        for (var i = 0; i < 3; i++) a.Test.Click(HeldButton(a, GlobalEntityInstantiator.TAG_ZOOM_MINUS)!);
        room.Server.Settle(60);

        Assert.Equal(-1f, a.Instantiator.currentRaycastObjectDistance, 4);
        // With the camera looking down, behind it means higher up.
        Assert.True(a.On(() => prop.transform.position.Y) > a.On(() => camera.position.Y), "the prop is not behind the camera");
    }

    [Fact]
    public void A_vehicle_someone_else_holds_cannot_be_grabbed_until_they_let_it_go()
    {
        using var room = SandboxRoom.With("A", "B", "C");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        a.Spawn(SandboxTemplates.Car, Spot);
        room.Settle();
        var id = a.PropIds[0];

        // The car still belongs to A from the spawn, and that alone refuses B's grab although A is
        // not holding it.
        Grab(b, Spot);
        room.Settle();
        Assert.False(b.Instantiator.holding);
        Assert.Equal(a.Actor, Owner(b, id));

        Grab(a, Spot);
        room.Settle();
        a.On(() => a.Instantiator.ControlObjectInCenterOfCamera());
        room.Settle();
        // Unlike a cube, a released vehicle goes back to owner 0, and this is what lets B take it
        // next.
        Assert.All(room.Peers, peer => Assert.Equal(0, Owner(peer, id)));

        Grab(b, Spot);
        room.Settle();
        Assert.True(b.Instantiator.holding);
        Assert.All(room.Peers, peer => Assert.Equal(b.Actor, Owner(peer, id)));
    }

    /// <summary>What is aimed at, the interface shown for it, and the texts of the first of those.</summary>
    public static TheoryData<string, string[], string> AimedThings => new()
    {
        { "prop", [GlobalEntityInstantiator.TAG_PROP_NAME], "Cube|scale: 2 1 1" },
        { "circuit part", [GlobalEntityInstantiator.TAG_PROP_NAME, GlobalEntityInstantiator.TAG_SPECIAL_KEY], "Chip|scale: 1 1 1" },
        { "player", [GlobalEntityInstantiator.TAG_PLAYER_NAME_FRONT], "B" },
    };

    [Theory]
    [MemberData(nameof(AimedThings))]
    public void Aiming_shows_what_is_aimed_at_and_aiming_at_nothing_hides_the_special_key_and_every_label(string thing, string[] shownTags, string texts)
    {
        using var room = SandboxRoom.With("A", "B");
        var a = room.Peers[0];
        var prop = a.Spawn(SandboxTemplates.Cube, Spot)!;
        // The stretched scale makes the label's second line differ from the chip's, so the text
        // must come from the aimed object itself.
        a.On(() => prop.transform.localScale = new Vector3(2, 1, 1));
        a.On(() =>
        {
            var part = Primitive.Create(PrimitiveType.Cube, "Chip");
            part.AddComponent<BoxCollider>();
            // The part has both tags: the prop tag brings up the name and the circuit tag adds the
            // special key.
            part.AddComponent<MultiTag>().tags = [GlobalVariables.Tags.TAG_PROP, GlobalVariables.Tags.TAG_CIRCUIT];
            part.transform.position = new Vector3(-8, 2, 0);
        });
        room.Settle();
        // In A's world the instantiator that is not its own stands on B's body, which gives the
        // point to aim at for the player case.
        var otherBody = a.On(() => EngineObject.FindObjectsOfType<GlobalEntityInstantiator>().Single(i => !i.isMine).transform.position);
        var aimAt = thing switch { "prop" => Spot, "circuit part" => new Vector3(-8, 2, 0), _ => otherBody };
        var aimTags = new[] { GlobalEntityInstantiator.TAG_PROP_NAME, GlobalEntityInstantiator.TAG_SPECIAL_KEY, GlobalEntityInstantiator.TAG_PLAYER_NAME_FRONT };

        a.AimAt(aimAt);
        a.Test.Step(2);

        // Filtering aimTags keeps its order, so each row of AimedThings must list its tags in that
        // order too. Labels are hidden by scale and not deactivated, so IsActiveScale is asked.
        Assert.Equal(shownTags, aimTags.Where(tag => a.On(() => GlobalEntityInstantiator.IsActiveScale(Tagged(a, tag)))));
        // The texts below the first shown label are joined with a bar, so name and scale read as
        // "Cube|scale: 2 1 1", while a player's label has one text.
        Assert.Equal(texts, string.Join("|", a.On(() => Tagged(a, shownTags[0]).GetComponentsInChildren<Text>().Select(t => t.text))));

        a.AimAtSky();
        a.Test.Step();

        Assert.All(aimTags, tag => Assert.False(a.On(() => GlobalEntityInstantiator.IsActiveScale(Tagged(a, tag)))));
    }

    [Fact]
    public void Aiming_at_a_prop_while_holding_another_shows_no_prop_name()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        a.Spawn(SandboxTemplates.Cube, Spot);
        a.Spawn(SandboxTemplates.Cube, new Vector3(6, 2, 0));
        room.Settle();

        Grab(a, Spot);
        // The camera turns to the second cube while the first is still held, so only the holding
        // can keep the name hidden.
        a.AimAt(new Vector3(6, 2, 0));
        a.Test.Step(2);

        Assert.False(a.On(() => GlobalEntityInstantiator.IsActiveScale(GlobalEntityInstantiator.propName)));
    }

    [Fact]
    public void Aiming_straight_at_a_props_middle_shows_its_name_clear_of_the_crosshair()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        a.Spawn(SandboxTemplates.Cube, Spot);
        room.Settle();

        a.AimAt(Spot);
        a.Test.Step(2);

        a.On(() =>
        {
            Assert.True(GlobalEntityInstantiator.IsActiveScale(GlobalEntityInstantiator.propName));
            var label = RectTransform.Of(GlobalEntityInstantiator.propName!).GetScreenRect();
            // The crosshair is taken as a square around the screen's middle, and the label must
            // not touch any of it, even though the aimed point lies exactly there.
            var (arms, centre) = (HudLayout.CROSSHAIR_SIZE, new Vector2(Screen.width, Screen.height) / 2);
            Assert.False(label.Overlaps(new Rect(centre.X - arms / 2, centre.Y - arms / 2, arms, arms)), $"the label {label} covers the crosshair");
        });
    }

    [Fact]
    public void The_delete_button_removes_the_held_prop_everywhere_and_the_tool_gun_keeps_deleting()
    {
        using var room = SandboxRoom.With("A", "B", "C");
        var a = room.Peers[0];
        a.Spawn(SandboxTemplates.Cube, Spot);
        a.Spawn(SandboxTemplates.Cube, new Vector3(6, 2, 0));
        room.Settle();

        Grab(a, Spot);
        // Besides deleting the prop, the button leaves TRemove as the active tool, so the shot
        // further down deletes the second cube without a tool being chosen.
        a.Test.Click(HeldButton(a, GlobalEntityInstantiator.TAG_DESTROY_BUTTON)!);
        room.Settle();

        Assert.Equal(nameof(TRemove), a.Tools.currentActiveToolClassName);
        Assert.All(room.Peers, peer => Assert.Single(peer.PropIds));
        Assert.False(a.Instantiator.holding);

        a.FireToolGunAt(new Vector3(6, 2, 0));
        room.Settle();
        Assert.All(room.Peers, peer => Assert.Empty(peer.PropIds));
    }

    [Fact]
    public void The_freeze_button_leaves_the_prop_frozen_where_it_is_and_lets_go()
    {
        using var room = SandboxRoom.With("A", "B");
        var a = room.Peers[0];
        a.Spawn(SandboxTemplates.Cube, Spot);
        room.Settle();
        var id = a.PropIds[0];

        Grab(a, Spot);
        a.Test.Click(HeldButton(a, GlobalEntityInstantiator.TAG_FREEZE_BUTTON)!);
        room.Settle();

        Assert.False(a.Instantiator.holding);
        Assert.Equal(nameof(PTFreeze), a.Tools.currentActiveToolClassName);
        // A single committed record shows that the grab's own freezing is not recorded, only the
        // one made by the button.
        Assert.Equal([nameof(PTFreeze)], a.On(() => DataManager.committedToolData.Select(m => (string)m.Value!["name"]!).ToArray()));
        Assert.All(room.Peers, peer => Assert.True(Kinematic(peer, id)));
        Assert.Null(a.On(() => a.FindProp(id)!.GetComponent<OutlineHighlight>()));
    }

    [Fact]
    public void Dragging_sideways_on_the_rotation_panel_turns_the_held_prop_about_the_vertical()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var prop = a.Spawn(SandboxTemplates.Cube, Spot)!;
        room.Settle();
        Grab(a, Spot);

        var panel = a.Test.ScreenCenterOf(HeldButton(a, GlobalEntityInstantiator.TAG_ROTATION_DRAG)!);
        a.Test.PressAt(panel);
        // Five moves of 20 pixels make a drag of 100 to the right, ending where the button is
        // released. Moving in steps gives the panel several drag events.
        for (var i = 1; i <= 5; i++) a.Test.MoveTo(panel + new Vector2(20 * i, 0));
        a.Test.ReleaseAt(panel + new Vector2(100, 0));

        var (up, forward) = a.On(() => (prop.transform.up, prop.transform.forward));
        // An unchanged up vector proves the turn was about the vertical alone; the next check
        // proves that there was a turn, in the direction that takes forward towards negative X.
        Assert.True(Vector3.Distance(Vector3.UnitY, up) < 1e-3f, $"the prop tipped over: up is {up}");
        Assert.True(forward.X < -0.05f, $"the prop did not turn: forward is {forward}");
    }

    [Fact]
    public void The_action_button_runs_an_objects_own_interaction_instead_of_grabbing_it()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var prop = a.Spawn(SandboxTemplates.Cube, Spot)!;
        var pressed = 0;
        room.Server.Settle(40);
        var action = Tagged(a, GlobalVariables.Tags.TAG_ACTION_BUTTON);

        a.AimAt(Spot);
        // Without an interaction of its own the prop is simply grabbed by the first click and
        // released by the second, which sets the baseline for the last click.
        a.Test.Click(action);
        Assert.True(a.Instantiator.holding);
        a.Test.Click(action);
        Assert.False(a.Instantiator.holding);

        // From here on the prop has a raycast handler, and the same click must call it once and
        // leave the hands empty.
        a.On(() => prop.AddComponent<ExtraObjectEvents>().onPlayerRaycast = () => pressed++);
        a.Test.Click(action);
        Assert.Equal(1, pressed);
        Assert.False(a.Instantiator.holding);
    }

    [Fact]
    public void A_held_prop_that_another_player_deletes_is_dropped()
    {
        using var room = SandboxRoom.With("A", "B");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        a.Spawn(SandboxTemplates.Cube, Spot);
        room.Settle();

        Grab(b, Spot);
        room.Settle();
        // A deletes the prop by aiming the tool at the spot where B holds it, so B loses it
        // without doing anything.
        a.ApplyTool(nameof(TRemove), "{}", Spot);
        room.Settle();

        Assert.False(b.Instantiator.holding);
        // The zoom button stands for the held-object buttons, which have to go away with the prop.
        Assert.False(b.On(() => HeldButton(b, GlobalEntityInstantiator.TAG_ZOOM_PLUS)!.activeSelf));
    }
}
