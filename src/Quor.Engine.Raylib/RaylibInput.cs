using System.Collections.Frozen;
using System.Numerics;
using System.Text;
using Quor.Engine.Input;
using Raylib_cs;

namespace Quor.Engine.Raylib;

/// <summary>
/// Feeds the window's keyboard, mouse, typed text and touches into a world's input, once before each frame. On a desktop
/// Raylib reports no touches (the mouse is the pointer); touch screens report each finger.
/// </summary>
internal sealed class RaylibInput
{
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
    private static readonly (KeyCode code, KeyboardKey key)[] Keys = Enum.GetValues<KeyCode>()
        .Select(code => (code, key: Renamed.TryGetValue(code, out var k) ? k : Enum.TryParse<KeyboardKey>(code.ToString(), out var same) ? same : KeyboardKey.Null))
        .Where(pair => pair.key != KeyboardKey.Null)
        .ToArray();

    private static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly HashSet<int> fingers = new();
    private readonly HashSet<int> fingersNow = new();

    public void Feed(InputState input)
    {
        foreach (var (code, key) in Keys) input.SetKey(code, Rl.IsKeyDown(key));
        for (var i = 0; i < MouseButtons.Length; i++) input.SetMouseButton(i, Rl.IsMouseButtonDown(MouseButtons[i]));
        var height = Rl.GetScreenHeight();
        var mouse = Rl.GetMousePosition();
        input.SetMousePosition(new Vector2(mouse.X, height - mouse.Y));
        input.AddScroll(Rl.GetMouseWheelMoveV());
        FeedTyping(input);
        FeedTouches(input, height);
    }

    private void FeedTouches(InputState input, int height)
    {
        fingersNow.Clear();
        for (var i = 0; i < Rl.GetTouchPointCount(); i++)
        {
            var id = Rl.GetTouchPointId(i);
            var position = Rl.GetTouchPosition(i);
            input.SetTouch(id, new Vector2(position.X, height - position.Y));
            fingersNow.Add(id);
        }
        foreach (var id in fingers)
            if (!fingersNow.Contains(id)) input.EndTouch(id);
        fingers.Clear();
        fingers.UnionWith(fingersNow);
    }

    private static void FeedTyping(InputState input)
    {
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            if (Rune.IsValid(c)) input.TypeText(char.ConvertFromUtf32(c));
        if (Rl.IsKeyPressed(KeyboardKey.Backspace) || Rl.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.TypeText("\b");
        if (Rl.IsKeyPressed(KeyboardKey.Enter) || Rl.IsKeyPressed(KeyboardKey.KpEnter)) input.TypeText("\n");
    }
}
