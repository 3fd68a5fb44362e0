/*
 * Feeds raw key, mouse, touch and text events into the world's input state and checks what game
 * code reads back. Events are set between frames and become visible with the next Step, so tests
 * set, step and then read. One-frame facts such as down, up, scroll and typed text disappear with
 * a further Step. The tests also cover how keyboard and on-screen controls combine on one axis or
 * button.
 */
using System.Numerics;
using Quor.Engine.Input;
using Quor.Testing;

namespace Quor.Engine.Tests.Input;

public class InputTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The state belongs to the test's own world, so keys held in one test do not carry over into
    /// another.
    /// </summary>
    private InputState Keys => test.World.Input;

    [Theory]
    [InlineData(KeyCode.D, "Horizontal", 1)]
    [InlineData(KeyCode.RightArrow, "Horizontal", 1)]
    [InlineData(KeyCode.A, "Horizontal", -1)]
    [InlineData(KeyCode.LeftArrow, "Horizontal", -1)]
    [InlineData(KeyCode.W, "Vertical", 1)]
    [InlineData(KeyCode.UpArrow, "Vertical", 1)]
    [InlineData(KeyCode.S, "Vertical", -1)]
    [InlineData(KeyCode.DownArrow, "Vertical", -1)]
    [InlineData(KeyCode.PageUp, "Up", 1)]
    [InlineData(KeyCode.PageDown, "Up", -1)]
    [InlineData(KeyCode.E, "Up", 1)]
    [InlineData(KeyCode.Q, "Up", -1)]
    public void A_held_key_drives_its_axis_raw_at_once_and_eased_within_a_third_of_a_second(KeyCode key, string axis, float sign)
    {
        Keys.SetKey(key, true);
        test.Step();
        // The full name is needed because the plain word Input would bind to this test namespace.
        // Reading through the static class also proves that it reflects the events set on the
        // world's state.
        Assert.Equal(sign, Quor.Engine.Input.Input.GetAxisRaw(axis));
        // The eased value moves by 3 per second, so one frame of 1/60 s gives 0.05 and the full
        // way takes a third of a second. Stepping 0.35 s therefore reaches the end exactly, and
        // one frame after release the value is about 0.95.
        Assert.Equal(sign * 3f / 60f, Quor.Engine.Input.Input.GetAxis(axis), 4);

        test.StepSeconds(0.35f);
        Assert.Equal(sign, Quor.Engine.Input.Input.GetAxis(axis));

        Keys.SetKey(key, false);
        test.Step();
        Assert.Equal(0, Quor.Engine.Input.Input.GetAxisRaw(axis));
        Assert.InRange(MathF.Abs(Quor.Engine.Input.Input.GetAxis(axis)), 0.9f, 0.96f);
        test.StepSeconds(0.35f);
        Assert.Equal(0, Quor.Engine.Input.Input.GetAxis(axis));
    }

    [Fact]
    public void Pressing_the_opposite_key_snaps_the_eased_axis_through_zero()
    {
        Keys.SetKey(KeyCode.D, true);
        test.StepSeconds(0.5f);
        Keys.SetKey(KeyCode.D, false);
        Keys.SetKey(KeyCode.A, true);
        test.Step();
        // The axis stood at 1. Easing back without the snap would give 0.95 here; starting again
        // from zero gives -0.05.
        Assert.Equal(-3f / 60f, Keys.GetAxis("Horizontal"), 4);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0.5f, 1f)]
    [InlineData(-0.25f, 0f, -0.25f, -1f)]
    [InlineData(0.8f, 1f, 1f, 1f)]
    [InlineData(0.5f, -1f, -0.5f, -1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void An_on_screen_axis_adds_to_the_keyboard_within_minus_one_to_one(float joystick, float keyboard, float axis, float raw)
    {
        Keys.SetVirtualAxis("Vertical", joystick);
        if (keyboard > 0) Keys.SetKey(KeyCode.W, true);
        if (keyboard < 0) Keys.SetKey(KeyCode.S, true);
        // Half a second lets the keyboard's share settle at its full 1 or -1. The sum is then
        // clamped, so 0.8 + 1 gives 1, while 0.5 - 1 stays at -0.5. The raw value is the sign of
        // the sum, so a joystick at -0.25 reads as -1.
        test.StepSeconds(0.5f);
        Assert.Equal(axis, Keys.GetAxis("Vertical"), 4);
        Assert.Equal(raw, Keys.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Space_and_the_on_screen_jump_button_both_press_jump_with_one_frame_edges()
    {
        var seen = new List<(bool down, bool held, bool up)>();
        void Record() => seen.Add((Keys.GetButtonDown("Jump"), Keys.GetButton("Jump"), Keys.GetButtonUp("Jump")));

        Keys.SetKey(KeyCode.Space, true);
        test.Step();
        Record();
        test.Step();
        Record();
        Keys.SetKey(KeyCode.Space, false);
        test.Step();
        Record();
        Keys.SetVirtualButton("Jump", true);
        test.Step();
        Record();
        Keys.SetVirtualButton("Jump", false);
        test.Step();
        Record();

        // Entries are down, held, up for five frames: key pressed, key still held, key released,
        // on-screen button pressed, on-screen button released. Down and up each last one frame,
        // and held is already false in the frame that reports up.
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (true, true, false), (false, false, true)], seen);
    }

    [Fact]
    public void A_tap_between_two_frames_shows_as_down_then_up_and_is_not_lost()
    {
        Keys.SetKey(KeyCode.Escape, true);
        Keys.SetKey(KeyCode.Escape, false);
        // Both events arrive before this one frame. The release is held back to the next frame, as
        // otherwise a quick tap would cancel itself out before game code could see it.
        test.Step();
        Assert.True(Keys.GetKeyDown(KeyCode.Escape));
        Assert.True(Keys.GetKey(KeyCode.Escape));
        Assert.False(Keys.GetKeyUp(KeyCode.Escape));
        test.Step();
        Assert.False(Keys.GetKeyDown(KeyCode.Escape));
        Assert.False(Keys.GetKey(KeyCode.Escape));
        Assert.True(Keys.GetKeyUp(KeyCode.Escape));
        test.Step();
        Assert.False(Keys.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void The_mouse_gives_position_buttons_and_scroll_for_the_frame()
    {
        Keys.SetMousePosition(new Vector2(100, 50));
        Keys.SetMouseButton(0, true);
        Keys.AddScroll(new Vector2(0, 1));
        Keys.AddScroll(new Vector2(0, 2));
        test.Step();
        Assert.Equal(new Vector3(100, 50, 0), Keys.mousePosition);
        Assert.True(Keys.GetMouseButtonDown(0));
        Assert.True(Keys.GetMouseButton(0));
        Assert.False(Keys.GetMouseButton(1));
        // Scroll amounts added between two frames are summed, 1 + 2 = 3, and start from zero again
        // in the next frame.
        Assert.Equal(new Vector2(0, 3), Keys.mouseScrollDelta);
        Assert.True(Keys.anyKeyDown);

        Keys.SetMouseButton(0, false);
        test.Step();
        Assert.True(Keys.GetMouseButtonUp(0));
        Assert.Equal(Vector2.Zero, Keys.mouseScrollDelta);
        Assert.False(Keys.anyKey);
    }

    [Fact]
    public void A_finger_begins_moves_rests_and_ends_then_is_gone()
    {
        var phases = new List<(TouchPhase phase, Vector2 delta)>();
        // The argument of GetTouch is an index into the current touches, not the finger's id,
        // which is 7 here. The ended touch must stay readable for one frame, or the fourth record
        // would find no touch.
        void Record() => phases.Add((Keys.GetTouch(0).phase, Keys.GetTouch(0).deltaPosition));

        Keys.SetTouch(7, new Vector2(10, 10));
        test.Step();
        Record();
        Keys.SetTouch(7, new Vector2(15, 12));
        test.Step();
        Record();
        test.Step();
        Record();
        Keys.EndTouch(7);
        test.Step();
        Record();
        test.Step();

        Assert.Equal([(TouchPhase.Began, Vector2.Zero), (TouchPhase.Moved, new Vector2(5, 2)), (TouchPhase.Stationary, Vector2.Zero), (TouchPhase.Ended, Vector2.Zero)], phases);
        Assert.Equal(0, Keys.touchCount);
    }

    [Fact]
    public void Typed_text_is_seen_during_one_frame()
    {
        Keys.TypeText("ab");
        Keys.TypeText("\b");
        test.Step();
        // Text typed between frames is joined in order, and a backspace stays in it as a character
        // for the reader to handle.
        Assert.Equal("ab\b", Keys.inputString);
        test.Step();
        Assert.Equal("", Keys.inputString);
    }

    [Fact]
    public void Unknown_axes_and_buttons_are_programmer_errors()
    {
        Assert.Throws<ArgumentException>(() => Keys.GetAxis("Sideways"));
        Assert.Throws<ArgumentException>(() => Keys.GetButton("Fire"));
        Keys.SetVirtualAxis("Throttle", 0.5f);
        Keys.SetVirtualButton("Fire", true);
        test.Step();
        // Setting a virtual axis or button makes its name known. The value 0.5 is there after one
        // frame, so the on-screen share is not eased as keys are, which would have given 0.05.
        Assert.Equal(0.5f, Keys.GetAxis("Throttle"));
        Assert.True(Keys.GetButton("Fire"));
    }
}
