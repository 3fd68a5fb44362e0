/*
 * Plays one peer's own body through simulated touch, keyboard and mouse input, then checks
 * position, yaw, tilt and animator values. xUnit makes a new instance of the class for each test,
 * so each starts in a freshly opened room with its body already spawned. Input set through the
 * pointer or key calls is followed by room steps before anything is read. Most tests take a
 * baseline, step, and compare the difference, so moving a step across a baseline changes what is
 * measured.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Animation;
using Quor.Engine.Input;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Player;
using Quor.Testing;
using Quor.Testing.Network;

namespace Quor.Game.Tests.Player;

/// <summary>The local player walks, jumps and looks around with the on-screen controls and the keyboard.</summary>
public sealed class PlayerMovementTests : IDisposable
{
    private const int Finger = 0;
    /// <summary>
    /// Frame time in seconds. Expected distances per step are speeds multiplied by it.
    /// </summary>
    private const float Step = 0.02f;

    private readonly PlayerRoom room = PlayerRoom.Open(allowPvp: true, "A");

    public PlayerMovementTests() => Peer.Test.FrameTime = Step;

    public void Dispose() => room.Dispose();

    private NetworkedWorld Peer => room.Host;

    private Transform Body => PlayerRoom.Own(Peer).transform;

    private Animator BodyAnimator => Body.gameObject.GetComponent<Animator>()!;

    private PlayerController Controller
    {
        get
        {
            // The search takes no world argument, so the peer's world has to be entered first.
            using var scope = Peer.World.Enter();
            return EngineObject.FindObjectOfType<PlayerController>()!;
        }
    }

    private UiInput Ui => Peer.Test.UiInput();

    private Vector2 CenterOf(string element) => Peer.Test.ScreenCenterOf(Peer.World.Objects.FindByName(element)!);

    private float Yaw => Body.eulerAngles.Y;

    private float LookDir => BodyAnimator.GetFloat(CharacterPose.WORD_FLOAT_LOOK_DIR);

    private void Drag(ref Vector2 at, Vector2 by, int pointer = Finger)
    {
        // The position is passed by reference, so repeated drags continue from where the last one
        // ended. The caller must already have pressed this pointer. Each call costs one room step.
        at += by;
        Ui.MovePointer(at, pointer);
        room.Step();
    }

    [Fact]
    public void Releasing_the_stick_slides_the_body_to_a_stop_losing_a_share_of_its_speed_each_step()
    {
        var stick = CenterOf(PlayerHud.NAME_JOYSTICK);
        Ui.PressPointer(stick, Finger);
        Drag(ref stick, new Vector2(0, 500));
        room.StepSeconds(1.5f);
        // Full speed is 5.5 units per second, so one step covers 5.5 * 0.02 = 0.11 units.
        var fullStep = 5.5f * Step;
        var before = Body.position.Z;
        room.Step();
        Assert.Equal(fullStep, Body.position.Z - before, 1e-4);
        Assert.True(BodyAnimator.GetBool(CharacterPose.WORD_BOOL_WALKING));

        Ui.ReleasePointer(stick, Finger);
        // This step takes in the release and is left out of the measurements, so the first
        // recorded step is the first slowed one.
        room.Step();
        var steps = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            var z = Body.position.Z;
            room.Step();
            steps.Add(Body.position.Z - z);
        }

        Assert.False(BodyAnimator.GetBool(CharacterPose.WORD_BOOL_WALKING));
        // Each step loses 7.5 * 0.02 = 0.15 of the speed: the first recorded step is 0.11 * 0.85 =
        // 0.0935 units, and each later one is 0.85 of the one before.
        Assert.Equal(fullStep * (1 - 7.5f * Step), steps[0], 1e-4);
        for (var i = 1; i < steps.Count; i++) Assert.Equal(1 - 7.5f * Step, steps[i] / steps[i - 1], 1e-3);
    }

    [Theory]
    [InlineData(KeyCode.D, KeyCode.W, 1, 1)]
    [InlineData(KeyCode.D, KeyCode.S, 1, -1)]
    [InlineData(KeyCode.LeftArrow, KeyCode.UpArrow, -1, 1)]
    public void The_keyboard_walks_the_body_along_the_same_axes_diagonals_included(KeyCode first, KeyCode second, int x, int z)
    {
        var start = Body.position;
        Peer.World.Input.SetKey(first, true);
        Peer.World.Input.SetKey(second, true);
        room.StepSeconds(1);

        var moved = Body.position - start;
        // The sign of zero is 0, so an axis that did not move fails as surely as one that moved
        // the wrong way.
        Assert.Equal(x, MathF.Sign(moved.X));
        Assert.Equal(z, MathF.Sign(moved.Z));
        // The upper bound is what full speed covers on one axis in the second walked.
        Assert.InRange(MathF.Abs(moved.X), 2f, 5.5f);
    }

    [Theory]
    [InlineData(true, 4, 5)]
    [InlineData(false, 1, 1)]
    public void Holding_the_jump_button_jumps_at_every_landing_while_holding_space_jumps_once(bool touchButton, int fewest, int most)
    {
        // The spawn point lies slightly above the ground, so the body gets time to land before the
        // first jump.
        room.StepSeconds(0.5f);
        if (touchButton) Ui.PressPointer(CenterOf(PlayerHud.NAME_JUMP_BUTTON), Finger);
        else Peer.World.Input.SetKey(KeyCode.Space, true);

        var takeOffs = 0;
        var highest = 0f;
        var previous = Controller.yAxisVelocity;
        for (var i = 0; i < 150; i++)
        {
            room.Step();
            // Only the change to exactly 1 counts as a take-off, so a velocity that stays at 1
            // over several steps is counted once. The 150 steps last 3 seconds, time for several
            // jumps in a row.
            if (Controller.yAxisVelocity == 1f && previous != 1f) takeOffs++;
            previous = Controller.yAxisVelocity;
            highest = MathF.Max(highest, Body.position.Y);
        }

        Assert.InRange(takeOffs, fewest, most);
        Assert.InRange(highest, 0.7f, 1.2f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_space_tap_jumps_even_in_a_frame_without_a_physics_step(int framesBefore)
    {
        // With frames half as long, not every frame carries a physics step. Running the tap after
        // 0 or 1 extra frames shifts it against the physics steps, so both kinds of frame are
        // tried.
        Peer.Test.FrameTime = Step / 2;
        room.StepSeconds(0.5f);
        room.Step(framesBefore);

        Peer.World.Input.SetKey(KeyCode.Space, true);
        room.Step();
        // The key is down for a single frame, so the jump must be remembered if no physics step
        // falls in it.
        Peer.World.Input.SetKey(KeyCode.Space, false);
        var highest = 0f;
        for (var i = 0; i < 40; i++)
        {
            room.Step();
            highest = MathF.Max(highest, Body.position.Y);
        }

        Assert.True(highest > 0.5f, $"rose to {highest}");
    }

    [Fact]
    public void The_tilt_stops_at_90_degrees_up_and_down_and_the_view_camera_follows_it()
    {
        var at = CenterOf(PlayerHud.NAME_CAMERA_SWIPE);
        Ui.PressPointer(at, Finger);
        var camera = Body.Find(CameraSwipe.NAME_BODY_CAMERA)!;

        // The drags add up to 1200 pixels, which at 0.3 degrees per pixel would be 360 degrees,
        // far past the stop.
        for (var i = 0; i < 30; i++) Drag(ref at, new Vector2(0, 40));
        // Steps without pointer movement let the view come to rest before it is read.
        room.Step(30);
        Assert.Equal(90f, LookDir, 3);
        // The Y part of the unit forward vector is the sine of the camera's pitch, so looking
        // straight up gives 1, or 90 degrees.
        Assert.Equal(90f, MathF.Asin(camera.forward.Y) * Angles.Rad2Deg, 1);

        // Twice as many drags as before, because the view has to cross from 90 to -90.
        for (var i = 0; i < 60; i++) Drag(ref at, new Vector2(0, -40));
        room.Step(30);
        Assert.Equal(-90f, LookDir, 3);
        Assert.Equal(-90f, MathF.Asin(camera.forward.Y) * Angles.Rad2Deg, 1);
    }

    [Fact]
    public void Yaw_is_not_limited()
    {
        var at = CenterOf(PlayerHud.NAME_CAMERA_SWIPE);
        Ui.PressPointer(at, Finger);
        var turned = 0f;
        var yaw = Yaw;
        for (var i = 0; i < 60; i++)
        {
            Drag(ref at, new Vector2(100, 0));
            // The yaw angle wraps within a full turn, so the small wrapped differences are summed
            // instead: from 350 to 20 the raw difference is -330, which wraps to 30. This holds
            // only while one step turns the body by less than 180 degrees.
            turned += Angles.Wrap180(Yaw - yaw);
            yaw = Yaw;
        }

        Assert.True(turned > 400f, $"turned {turned} degrees");
    }

    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 0f)]
    public void Moving_the_mouse_with_its_right_button_held_looks_around_like_a_drag(bool held, float degrees)
    {
        var input = Peer.World.Input;
        input.SetMousePosition(new Vector2(600, 300));
        input.SetMouseButton(CameraSwipe.MOUSE_LOOK_BUTTON, held);
        // The start position and button state are taken in before the baseline, so only the
        // following 10 pixel move counts, at 0.3 degrees per pixel.
        room.Step();
        var (yaw, look) = (Yaw, LookDir);

        input.SetMousePosition(new Vector2(610, 310));
        room.Step(40);

        Assert.Equal(degrees, Angles.Wrap180(Yaw - yaw), 2);
        Assert.Equal(degrees, LookDir - look, 2);
    }

    [Theory]
    [InlineData(PlayerHud.NAME_CAMERA_SWIPE, 3f, 0.3f, Finger)]
    [InlineData(PlayerHud.NAME_CAMERA_SWIPE, 3f, 0.3f, UiInput.MousePointerId)]
    [InlineData(PlayerHud.NAME_CAMERA_SWIPE, 6f, 0.6f, Finger)]
    [InlineData(PlayerHud.NAME_JUMP_BUTTON, 6f, 0.2f, Finger)]
    public void One_pixel_of_drag_turns_and_tilts_the_view_by_the_areas_degrees_per_pixel(string area, float sensitivity, float degrees, int pointer)
    {
        using (Peer.World.Enter()) GlobalVariables.Prefs.CAMERA_SENSIBILITY = sensitivity;
        var at = CenterOf(area);
        Ui.PressPointer(at, pointer);
        // This first drag gets the gesture going and the 40 steps let the view settle, so the
        // baseline below leaves out its turn. The single pixel dragged afterwards is then measured
        // alone.
        Drag(ref at, new Vector2(20, 0), pointer);
        room.Step(40);
        var (yaw, look) = (Yaw, LookDir);

        Drag(ref at, new Vector2(1, 1), pointer);
        room.Step(40);

        Assert.Equal(degrees, Angles.Wrap180(Yaw - yaw), 2);
        Assert.Equal(degrees, LookDir - look, 2);
    }
}
