/*
 * Polls Raylib once per Feed call and hands the same readings to two receivers: the world's
 * InputState, which is told what is held, and UiInput, which is told of events such as a press, a
 * move or a release. Feed refreshes the keys and buttons first, then the mouse, the typed text and
 * the touches. Raylib keeps the state of keys and buttons itself, but moves and finger changes are
 * found by comparing with the positions kept from the previous Feed, so one instance has to serve
 * the same world from frame to frame.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Numerics;
using System.Text;
using Quor.Engine.Input;
using Quor.Engine.UI;
using Raylib_cs;

namespace Quor.Engine.Raylib;

/// <summary>
/// Feeds the window's keyboard, mouse, typed text and touches into a world's input and into its UI's input, once
/// before each frame. On a desktop Raylib reports no touches (the mouse is the pointer); touch screens report each finger.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Holds just the keys whose names differ between the two enums. It has to stand above Keys,
    /// because static fields are initialised in textual order and Keys reads it.
    /// </summary>
    private static readonly FrozenDictionary<KeyCode, KeyboardKey> Renamed = new Dictionary<KeyCode, KeyboardKey>
    {
        [KeyCode.Return] = KeyboardKey.Enter,
        [KeyCode.UpArrow] = KeyboardKey.Up,
        [KeyCode.DownArrow] = KeyboardKey.Down,
        [KeyCode.RightArrow] = KeyboardKey.Right,
        [KeyCode.LeftArrow] = KeyboardKey.Left,
        [KeyCode.Alpha0] = KeyboardKey.Zero,
        [KeyCode.Alpha1] = KeyboardKey.One,
        [KeyCode.Alpha2] = KeyboardKey.Two,
        [KeyCode.Alpha3] = KeyboardKey.Three,
        [KeyCode.Alpha4] = KeyboardKey.Four,
        [KeyCode.Alpha5] = KeyboardKey.Five,
        [KeyCode.Alpha6] = KeyboardKey.Six,
        [KeyCode.Alpha7] = KeyboardKey.Seven,
        [KeyCode.Alpha8] = KeyboardKey.Eight,
        [KeyCode.Alpha9] = KeyboardKey.Nine,
        [KeyCode.Equals] = KeyboardKey.Equal,
        [KeyCode.Quote] = KeyboardKey.Apostrophe,
        [KeyCode.BackQuote] = KeyboardKey.Grave,
        [KeyCode.KeypadEnter] = KeyboardKey.KpEnter,
    }.ToFrozenDictionary();

    /// <summary>Every engine key with its Raylib key: the renamed ones, and the rest by the same name.</summary>
    private static readonly ImmutableArray<(KeyCode code, KeyboardKey key)> Keys = Enum.GetValues<KeyCode>()
        .Select(code => (code, key: Renamed.TryGetValue(code, out var k) ? k : Enum.TryParse<KeyboardKey>(code.ToString(), out var same) ? same : KeyboardKey.Null))
        .Where(pair => pair.key != KeyboardKey.Null)
        .ToImmutableArray();

    /// <summary>
    /// The index in this array is the button number given to SetMouseButton: 0 left, 1 right, 2
    /// middle.
    /// </summary>
    private static readonly ImmutableArray<MouseButton> MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>
    /// Both Enter keys lead to the same UiKey, so the UI cannot tell them apart.
    /// </summary>
    private static readonly FrozenDictionary<KeyboardKey, UiKey> UiKeys = new Dictionary<KeyboardKey, UiKey>
    {
        [KeyboardKey.Backspace] = UiKey.Backspace,
        [KeyboardKey.Delete] = UiKey.Delete,
        [KeyboardKey.Enter] = UiKey.Enter,
        [KeyboardKey.KpEnter] = UiKey.Enter,
        [KeyboardKey.Escape] = UiKey.Escape,
        [KeyboardKey.Left] = UiKey.Left,
        [KeyboardKey.Right] = UiKey.Right,
        [KeyboardKey.Home] = UiKey.Home,
        [KeyboardKey.End] = UiKey.End,
    }.ToFrozenDictionary();

    /// <summary>
    /// Finger positions by touch id as of the previous Feed, with y already flipped.
    /// </summary>
    private readonly Dictionary<int, Vector2> fingers = new();
    /// <summary>
    /// Scratch for the current Feed, kept as a field to avoid a new dictionary per frame.
    /// </summary>
    private readonly Dictionary<int, Vector2> fingersNow = new();
    /// <summary>
    /// Null until the first Feed, so the first position counts as a move.
    /// </summary>
    private Vector2? lastMouse;

    public void Feed(World world)
    {
        var input = world.Input;
        var ui = world.State<UiInput>();
        // Raylib measures y down from the top, the engine up from the bottom: in a window 720
        // high, a raw y of 20 becomes 700.
        var height = Rl.GetScreenHeight();
        foreach (var (code, key) in Keys) input.SetKey(code, Rl.IsKeyDown(key));
        for (var i = 0; i < MouseButtons.Length; i++) input.SetMouseButton(i, Rl.IsMouseButtonDown(MouseButtons[i]));
        FeedMouse(input, ui, height);
        FeedTyping(input, ui);
        FeedTouches(input, ui, height);
    }

    private void FeedMouse(InputState input, UiInput ui, int height)
    {
        var raw = Rl.GetMousePosition();
        var mouse = new Vector2(raw.X, height - raw.Y);
        input.SetMousePosition(mouse);
        // The move goes before any press, so the UI has the pointer in place when the button goes
        // down.
        if (mouse != lastMouse) ui.MovePointer(mouse);
        lastMouse = mouse;
        if (Rl.IsMouseButtonPressed(MouseButton.Left)) ui.PressPointer(mouse);
        if (Rl.IsMouseButtonReleased(MouseButton.Left)) ui.ReleasePointer(mouse);
        var wheel = Rl.GetMouseWheelMoveV();
        input.AddScroll(wheel);
        if (wheel != Vector2.Zero) ui.Scroll(wheel);
    }

    private static void FeedTyping(InputState input, UiInput ui)
    {
        // Raylib queues typed characters and returns 0 once the queue is empty, so several typed
        // within one frame all arrive, in order.
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            // ConvertFromUtf32 throws on surrogates such as 0xD800 and on values above 0x10FFFF.
            if (!Rune.IsValid(c)) continue;
            var text = char.ConvertFromUtf32(c);
            input.TypeText(text);
            ui.TypeText(text);
        }
        foreach (var (key, uiKey) in UiKeys)
        {
            // Repeats count as presses here, so holding Backspace or an arrow key keeps acting.
            if (!Rl.IsKeyPressed(key) && !Rl.IsKeyPressedRepeat(key)) continue;
            ui.PressKey(uiKey);
            // Control keys do not come through the character queue, so they are added to the typed
            // text here. Backspace repeats while held; Enter is added for the first press alone.
            if (uiKey == UiKey.Backspace) input.TypeText("\b");
            if (uiKey == UiKey.Enter && Rl.IsKeyPressed(key)) input.TypeText("\n");
        }
    }

    /// <summary>Each finger is a pointer of the UI as well: pressed where it lands, moved while it moves, released where it lifts.</summary>
    private void FeedTouches(InputState input, UiInput ui, int height)
    {
        fingersNow.Clear();
        for (var i = 0; i < Rl.GetTouchPointCount(); i++)
        {
            var raw = Rl.GetTouchPosition(i);
            fingersNow[Rl.GetTouchPointId(i)] = new Vector2(raw.X, height - raw.Y);
        }
        foreach (var (id, position) in fingersNow)
        {
            input.SetTouch(id, position);
            if (!fingers.TryGetValue(id, out var last)) ui.PressPointer(position, id);
            else if (last != position) ui.MovePointer(position, id);
        }
        // A finger known before but missing now has lifted. Raylib no longer reports it, so it is
        // released at its last known position.
        foreach (var (id, position) in fingers)
        {
            if (fingersNow.ContainsKey(id)) continue;
            input.EndTouch(id);
            ui.ReleasePointer(position, id);
        }
        // Replaced only after both comparisons, which need the previous positions.
        fingers.Clear();
        foreach (var (id, position) in fingersNow) fingers[id] = position;
    }
}
