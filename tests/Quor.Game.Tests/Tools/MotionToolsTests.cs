/*
 * Runs the motion tools and two movement helpers through simulated time and compares the resulting
 * positions with worked numbers. Room tests spawn objects through the first peer, send a tool from
 * it, step the server and then read the outcome from the peers' own worlds. Components are read
 * inside peer.On, so a lookup sees that peer's objects and not another's. The LerpTool and
 * LaserMiddle tests need no network and step a single TestWorld with chosen frame lengths.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Circuits;
using Quor.Game.Tools;
using Quor.Testing;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Tools;

/// <summary>The thruster, the balloon and the oscillator, applied on one peer and built by every peer for itself.</summary>
public class MotionToolsTests
{
    /// <summary>
    /// The index is a position in the peer's PropIds, and callers run this inside peer.On. A prop
    /// that is gone comes back as null despite the operator, and fails only where it is used.
    /// </summary>
    private static GameObject Prop(SandboxPeer peer, int index) => peer.FindProp(peer.PropIds[index])!;

    /// <summary>
    /// Measures the centre, so a unit crate resting on the ground reads about 0.5, not 0.
    /// </summary>
    private static float Height(SandboxPeer peer, int index) => peer.On(() => Prop(peer, index).transform.position.Y);

    /// <summary>Applies a tool at a crate's underside, where the tool gun cannot reach while it stands on the ground.</summary>
    private static void ApplyUnderneath(SandboxPeer peer, int index, string tool, string data) => peer.On(() =>
    {
        var crate = Prop(peer, index);
        // Half a unit below the centre is the bottom face of an upright unit crate: a centre at y
        // = 0.5 gives a point at y = 0. The offset is in world space, so a tilted crate would be
        // missed. The normal sent with it points down, out of that face.
        var bottom = crate.transform.position - new Vector3(0, 0.5f, 0);
        peer.Instantiator.SendToolGlobally(peer.ViewOf(crate), bottom, -Vector3.UnitY, 1f, tool, data);
    });

    /// <summary>Crates standing on the ground at x = 0, 4, 8 …, settled.</summary>
    private static SandboxRoom RoomWithCrates(int count)
    {
        var room = SandboxRoom.With("A", "B", "C");
        // Crates 4 units apart do not touch, and a centre at 0.5 puts the underside on the ground,
        // so there is no drop to wait out.
        for (var i = 0; i < count; i++) room.Peers[0].Spawn(SandboxTemplates.Crate, new Vector3(4 * i, 0.5f, 0));
        room.Server.Settle(60);
        return room;
    }

    [Fact]
    public void A_thruster_under_a_crate_lifts_it_while_its_trigger_button_is_held_on_that_peer_only()
    {
        using var room = RoomWithCrates(1);
        var (a, b) = (room.Peers[0], room.Peers[1]);
        ApplyUnderneath(a, 0, nameof(TThruster), "{\"trigger\":\"ButtonA\",\"force\":\"20\"}");
        room.Server.Settle(30);
        // Taken after the thruster is attached, so a shift caused by the part itself does not
        // count as lift.
        var rest = Height(a, 0);
        Assert.All(room.Peers, peer => peer.On(() =>
        {
            // The thruster is an object of its own, jointed to the crate, so the search covers the
            // whole world and must find exactly one. Its up axis follows the normal it was applied
            // with, here straight down.
            var part = Assert.Single(EngineObject.FindObjectsOfType<TThruster>());
            Assert.True(Vector3.Distance(-Vector3.UnitY, part.transform.up) < 0.05f, $"the thruster does not face down: {part.transform.up}");
            Assert.Same(Prop(peer, 0).GetComponent<Rigidbody>(), part.GetComponent<FixedJoint>()!.connectedBody);
            Assert.Equal(Rigidbody.MinimumMass, part.GetComponent<Rigidbody>()!.mass);
            // A view id of 0 on each peer fits a part that every peer builds for itself instead of
            // receiving it as a networked object.
            Assert.Equal(0, part.GetComponent<Quor.Game.Net.Platform.NetworkView>()!.viewId);
            Assert.Empty(Prop(peer, 0).GetComponents<TThruster>());
        }));

        // The on-screen button is found by the same name that the tool data gives as the trigger.
        var button = a.Test.ScreenCenterOf(a.On(() => GameObject.Find("ButtonA")!));
        a.Test.PressAt(button);
        room.Server.Settle(30);
        // The height must be read before the release, because the 180 steps after it are there to
        // let the crate fall back.
        var lifted = Height(a, 0);
        a.Test.ReleaseAt(button);
        room.Server.Settle(180);

        Assert.True(lifted > rest + 1, $"the crate rose only from {rest} to {lifted}");
        Assert.True(Height(a, 0) < rest + 0.5f, "the crate did not come down after the release");
        // Peer B has the same thruster but no button held, so its crate has to stay within 0.05 of
        // rest while A's rises by more than 1.
        Assert.InRange(Height(b, 0), rest - 0.05f, rest + 0.05f);
    }

    [Fact]
    public void Thrusters_with_the_same_trigger_fire_together_and_one_whose_trigger_never_goes_on_never_pushes()
    {
        using var room = RoomWithCrates(3);
        var a = room.Peers[0];
        ApplyUnderneath(a, 0, nameof(TThruster), "{\"trigger\":\"ButtonB\",\"force\":\"20\"}");
        ApplyUnderneath(a, 1, nameof(TThruster), "{\"trigger\":\"ButtonB\",\"force\":\"20\"}");
        ApplyUnderneath(a, 2, nameof(TThruster), "{\"trigger\":\"Never\",\"force\":\"20\"}");
        room.Server.Settle(30);
        // The third crate is never pushed, and it carries the same part as the other two, so its
        // height serves as the resting height for all three.
        var rest = Height(a, 2);

        for (var i = 0; i < 30; i++)
        {
            // Set again before every step, so the trigger is on for all 30 of them whether or not
            // it lasts from one step to the next.
            a.On(() => Gameplay.SetTrigger("ButtonB", true));
            room.Server.Step();
        }

        Assert.True(Height(a, 0) > rest + 0.5f, $"the first crate rose only to {Height(a, 0)}");
        // Equal force on equal crates must give nearly equal heights. A thruster that missed some
        // steps would fall outside the 0.1 margin.
        Assert.InRange(Height(a, 1), Height(a, 0) - 0.1f, Height(a, 0) + 0.1f);
        Assert.InRange(Height(a, 2), rest - 0.05f, rest + 0.05f);
    }

    [Fact]
    public void Leaving_a_world_of_welded_crates_with_a_thruster_logs_no_error()
    {
        using var room = RoomWithCrates(2);
        var a = room.Peers[0];
        a.On(() =>
        {
            var (first, second) = (Prop(a, 0), Prop(a, 1));
            // The weld's joint sits on the object fired at first, here the second crate, and holds
            // the first one. With the thruster's joint added below, two joints on other objects
            // refer to the first crate's body when the worlds are torn down.
            a.Instantiator.SendToolGlobally(a.ViewOf(second), second.transform.position, Vector3.UnitY, 1f, nameof(TWeld), "{}");
            a.Instantiator.SendToolGlobally(a.ViewOf(first), first.transform.position, Vector3.UnitY, 1f, nameof(TWeld), "{}");
        });
        ApplyUnderneath(a, 0, nameof(TThruster), "{\"trigger\":\"ButtonA\",\"force\":\"20\"}");
        room.Server.Settle(30);

        // The worlds are disposed inside the test so that anything logged during teardown is
        // already in LogLines when it is checked.
        foreach (var peer in room.Peers) peer.World.Dispose();

        Assert.All(room.Peers, peer => Assert.DoesNotContain(peer.Test.LogLines, line => line.Level == LogLevel.Error));
    }

    [Fact]
    public void A_balloon_floats_above_the_object_on_its_rope_on_every_peer()
    {
        using var room = RoomWithCrates(1);
        var a = room.Peers[0];
        // A crate of ordinary weight stays on the ground, which the crate.Y range below confirms,
        // so the balloon's height depends on the rope alone.
        a.ApplyTool(nameof(TBalloon), "{}", new Vector3(0, 0.5f, 0));
        room.Server.Settle(180);

        Assert.All(room.Peers, peer => peer.On(() =>
        {
            var balloon = Assert.Single(EngineObject.FindObjectsOfType<BalloonPhysic>());
            var crate = Prop(peer, 0).transform.position;
            Assert.False(balloon.GetComponent<Rigidbody>()!.useGravity);
            Assert.InRange(balloon.transform.position.Y - crate.Y, 2.5f, 4f);
            Assert.InRange(crate.Y, 0.45f, 0.55f);
            // The spring and the TBalloon are on the crate, while the rope's LineRenderer is on
            // the balloon.
            var spring = Prop(peer, 0).GetComponent<SpringJoint>()!;
            Assert.Equal(3f, spring.minDistance);
            Assert.NotNull(Prop(peer, 0).GetComponent<TBalloon>());
            var rope = balloon.GetComponent<LineRenderer>()!;
            Assert.True(rope.enabled);
            // The points must equal the spring's anchors exactly and in this order, crate end
            // first, so the rope has to be redrawn from the joint after both bodies have moved.
            Assert.Equal([spring.AnchorInWorld, spring.ConnectedAnchorInWorld], rope.WorldPoints());
            // The spring's minimum distance is 3, and the range leaves 0.1 for slack and 0.5 for
            // stretch under the balloon's pull.
            Assert.InRange(Vector3.Distance(rope.GetPosition(0), rope.GetPosition(1)), 2.9f, 3.5f);
        }));
    }

    [Fact]
    public void A_balloon_is_tied_at_its_centre_and_lifts_a_light_crate_from_above()
    {
        using var room = RoomWithCrates(1);
        var a = room.Peers[0];
        // The weight has to be lowered for this test, since a balloon does not lift a crate of
        // ordinary weight.
        a.ApplyTool(nameof(TChangeWeight), "{\"targetWeight\":\"0.1\"}", new Vector3(0, 0.5f, 0));
        a.ApplyTool(nameof(TBalloon), "{}", new Vector3(0, 0.5f, 0));
        // A single step builds the balloon but gives the spring little time to move it, so the
        // check below sees the starting arrangement.
        room.Server.Settle(1);
        a.On(() =>
        {
            // Ends that met at the start would leave the rope no direction to open in.
            var spring = Prop(a, 0).GetComponent<SpringJoint>()!;
            Assert.Equal(Assert.Single(EngineObject.FindObjectsOfType<BalloonPhysic>()).transform.position, spring.ConnectedAnchorInWorld);
        });
        room.Server.Settle(240);

        Assert.All(room.Peers, peer => peer.On(() =>
        {
            var balloon = Assert.Single(EngineObject.FindObjectsOfType<BalloonPhysic>()).transform.position;
            var crate = Prop(peer, 0).transform.position;
            // The centre rests at 0.5, so 1.5 means the crate is a full unit clear of the ground.
            Assert.True(crate.Y > 1.5f, $"the crate is not lifted: {crate}");
            Assert.InRange(balloon.Y - crate.Y, 2.5f, 4f);
        }));
    }

    [Fact]
    public void A_balloons_rope_goes_on_every_peer_when_the_object_it_held_is_deleted()
    {
        using var room = RoomWithCrates(1);
        var a = room.Peers[0];
        a.ApplyTool(nameof(TBalloon), "{}", new Vector3(0, 0.5f, 0));
        room.Server.Settle(30);

        a.On(() => a.Instantiator.DestroyUsingComponentMethod(a.ViewOf(Prop(a, 0))));
        room.Server.Settle(30);

        // The balloon outlives the crate, so exactly one is still found, and only its line is
        // switched off.
        Assert.All(room.Peers, peer => peer.On(() =>
            Assert.False(Assert.Single(EngineObject.FindObjectsOfType<BalloonPhysic>()).GetComponent<LineRenderer>()!.enabled)));
    }

    [Fact]
    public void An_oscillator_of_amplitude_4_and_speed_5_sways_4_units_either_way_along_x_in_cycles_of_3_2_seconds()
    {
        using var room = SandboxRoom.With("A", "B", "C");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        var start = new Vector3(0, 2, 0);
        a.Spawn(SandboxTemplates.Cube, start);
        room.Settle();

        a.ApplyTool(nameof(TOscillator), "{\"speed\":\"5\",\"amplitude\":\"4\",\"axisX\":\"1\",\"axisY\":\"0\",\"axisZ\":\"0\"}", start);
        // One cycle covers 4 × 4 = 16 units, which at an average of 5 units a second takes 3.2
        // seconds. The time between two crests measures that.
        var crests = new List<float>();
        var previous = 0f;
        var farthest = 0f;
        for (var i = 0; i < 300; i++)
        {
            room.Server.Step();
            // Read on B although A applied the tool, so the sway is shown to run on a peer that
            // only received it.
            var (time, position) = b.On(() => (Time.time, Prop(b, 0).transform.position));
            var offset = position.X - start.X;
            // A crest is recorded only on the step that reaches it. Offsets of 3.9, 4, 4, 3.9 add
            // one time, not two, because the second 4 finds previous already at the top.
            if (offset >= 4 - 1e-4f && previous < 4 - 1e-4f) crests.Add(time);
            previous = offset;
            farthest = Math.Max(farthest, Math.Abs(offset));
            Assert.Equal((start.Y, start.Z), (position.Y, position.Z));
        }

        Assert.InRange(farthest, 4 - 1e-4f, 4 + 1e-4f);
        Assert.Equal(2, crests.Count);
        // Crests are only seen at whole steps, so the measured cycle can be off by a little; 0.04
        // seconds allows for that.
        Assert.InRange(crests[1] - crests[0], 3.2f - 0.04f, 3.2f + 0.04f);
    }

    [Fact]
    public void An_oscillator_of_amplitude_0_keeps_its_object_where_it_was()
    {
        using var room = SandboxRoom.With("A", "B");
        var a = room.Peers[0];
        var start = new Vector3(0, 2, 0);
        a.Spawn(SandboxTemplates.Cube, start);
        room.Settle();

        a.ApplyTool(nameof(TOscillator), "{\"speed\":\"5\",\"amplitude\":\"0\",\"axisX\":\"1\",\"axisY\":\"0\",\"axisZ\":\"0\"}", start);
        room.Server.Settle(120);

        // With amplitude 0 the cycle length works out as 4 × 0 / 5 = 0 seconds. The exact
        // comparison would catch both a drift and a position that is not a number.
        Assert.All(room.Peers, peer => Assert.Equal(start, peer.On(() => Prop(peer, 0).transform.position)));
    }

    [Fact]
    public void MoveTowardsLocally_from_half_a_unit_away_arrives_after_a_quarter_second_and_stays()
    {
        using var test = new TestWorld();
        var moved = new GameObject("Gun");
        // Half a unit in a quarter second is 2 units a second, so 0.2 seconds should bring the
        // object to about 0.4.
        var lerp = LerpTool.MoveTowardsLocally(Vector3.Zero, new Vector3(0.5f, 0, 0), moved);

        test.StepSeconds(0.2f);
        Assert.InRange(moved.transform.localPosition.X, 0.35f, 0.45f);
        test.StepSeconds(0.05f);
        Assert.Equal(new Vector3(0.5f, 0, 0), moved.transform.localPosition);
        // The flag drops on arrival, and the further half second shows that nothing moves the
        // object past the target or away from it.
        Assert.False(lerp.startMoveTowards);
        test.StepSeconds(0.5f);
        Assert.Equal(new Vector3(0.5f, 0, 0), moved.transform.localPosition);
    }

    [Fact]
    public void Moving_locally_under_a_parent_away_from_the_origin_never_stops_and_keeps_pulling_the_object_back()
    {
        using var test = new TestWorld();
        var parent = new GameObject("Hand");
        // Away from the origin, the object's local and world positions differ: local x = 0.5 is
        // world x = 10.5.
        parent.transform.position = new Vector3(10, 0, 0);
        var moved = new GameObject("Gun");
        moved.transform.SetParent(parent.transform, false);
        var lerp = LerpTool.MoveTowardsLocally(Vector3.Zero, new Vector3(0.5f, 0, 0), moved);
        test.StepSeconds(0.5f);

        // Pushed 1 unit past the target after twice the travel time, the object is still being
        // moved: 1.5 − 2 × 0.25 = 1.0 after a quarter second.
        moved.transform.localPosition = new Vector3(1.5f, 0, 0);
        test.StepSeconds(0.25f);

        Assert.True(lerp.startMoveTowards);
        Assert.Equal(1f, moved.transform.localPosition.X, 3);
    }

    [Fact]
    public void Blending_at_speed_2_closes_4_percent_of_the_gap_each_frame_at_50_frames_per_second()
    {
        using var test = new TestWorld();
        var moved = new GameObject("Thing");
        var lerp = moved.AddComponent<LerpTool>();
        (lerp.objectToMove, lerp.fromPosition, lerp.toPosition) = (moved, Vector3.Zero, new Vector3(1, 0, 0));
        // The object and both ends have to be set before this call. The speed is left at the
        // component's default.
        lerp.StartLerping();

        test.Step(1, 0.02f);
        Assert.Equal(0.04f, moved.transform.position.X, 5);
        test.Step(1, 0.02f);
        // Each frame closes 2 × 0.02 = 4 percent of what is left, not of the whole: 0.04 first,
        // then 0.96 × 0.04 = 0.0384, making 0.0784.
        Assert.Equal(0.04f + 0.96f * 0.04f, moved.transform.position.X, 5);
    }

    [Fact]
    public void The_middle_of_a_beam_starts_between_its_ends_and_trails_after_them()
    {
        using var test = new TestWorld();
        var (start, middle, end) = (new GameObject("0"), new GameObject("1"), new GameObject("2"));
        (start.transform.position, middle.transform.position, end.transform.position) = (Vector3.Zero, new Vector3(5, 5, 5), new Vector3(2, 0, 0));
        var laser = new GameObject("Beam").AddComponent<LaserMiddle>();
        (laser.laser0, laser.laserMiddle, laser.laser2) = (start, middle, end);
        // The first step puts the middle at the midpoint, (0 + 2) / 2 = 1, however far away it
        // was. The step is tiny so that gradual following could not explain the jump from (5, 5,
        // 5).
        test.Step(1, 0.001f);
        Assert.Equal(new Vector3(1, 0, 0), middle.transform.position);

        end.transform.position = new Vector3(4, 0, 0);
        test.Step(1, Time.fixedDeltaTime);

        // The midpoint is now 2, so the gap is 1, and one step closes the fraction fixedDeltaTime
        // × FOLLOW_RATE of it.
        Assert.Equal(1f + (2f - 1f) * Time.fixedDeltaTime * LaserMiddle.FOLLOW_RATE, middle.transform.position.X, 4);
    }
}
