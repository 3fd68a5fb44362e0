using System.Collections.Frozen;
using System.Numerics;
using System.Text;

namespace Quor.Engine.Input;

/// <summary>
/// A world's input this frame. A window backend (or a test) feeds keys, the mouse, touches and typed text as they
/// happen, and on-screen controls set virtual axes and buttons; the frame loop freezes them at the start of each frame
/// so every component of the frame sees the same state. Screen points are pixels from the bottom-left corner.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Up = "Up";
    public const string Jump = "Jump";

    private static readonly FrozenDictionary<string, InputAxis> KeyboardAxes = new InputAxis[]
    {
        new(Horizontal, [KeyCode.D, KeyCode.RightArrow], [KeyCode.A, KeyCode.LeftArrow]),
        new(Vertical, [KeyCode.W, KeyCode.UpArrow], [KeyCode.S, KeyCode.DownArrow]),
        new(Up, [KeyCode.E, KeyCode.PageUp], [KeyCode.Q, KeyCode.PageDown]),
    }.ToFrozenDictionary(a => a.Name, StringComparer.Ordinal);

    private static readonly FrozenDictionary<string, KeyCode[]> KeyboardButtons =
        new Dictionary<string, KeyCode[]> { [Jump] = [KeyCode.Space] }.ToFrozenDictionary(StringComparer.Ordinal);

    private readonly EdgeTracker<KeyCode> keys = new();
    private readonly EdgeTracker<string> virtualButtons = new();
    private readonly Dictionary<string, float> virtualAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> easedAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<int, (Vector2 position, bool ended)> fingers = new();
    private readonly Dictionary<int, Vector2> lastTouchPositions = new();
    private readonly List<Touch> touchList = new();
    private readonly StringBuilder typed = new();
    private Vector2 pendingScroll;

    // Fed by the backend or a test.

    public void SetKey(KeyCode key, bool down) => keys.Set(key, down);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public void SetMouseButton(int button, bool down) => keys.Set(MouseKey(button), down);

    public void SetMousePosition(Vector2 position) => mousePosition = new Vector3(position, 0);

    public void AddScroll(Vector2 delta) => pendingScroll += delta;

    /// <summary>Characters typed since the last frame, in order ("\b" for a backspace, "\n" for return).</summary>
    public void TypeText(string text) => typed.Append(text);

    public void SetTouch(int fingerId, Vector2 position) =>
        fingers[fingerId] = (position, fingers.TryGetValue(fingerId, out var f) && f.ended);

    public void EndTouch(int fingerId)
    {
        if (fingers.TryGetValue(fingerId, out var f)) fingers[fingerId] = (f.position, true);
    }

    /// <summary>
    /// True while a text field is being edited: the keys type into it, so they move and press nothing through the
    /// axes and buttons (the keys themselves still read as held).
    /// </summary>
    public bool keyboardCaptured { get; set; }

    /// <summary>An on-screen control's axis value (−1 to 1), added to the keyboard's.</summary>
    public void SetVirtualAxis(string name, float value) => virtualAxes[name] = Math.Clamp(value, -1f, 1f);

    public void SetVirtualButton(string name, bool down) => virtualButtons.Set(name, down);

    // Read by components.

    public Vector3 mousePosition { get; private set; }

    public Vector2 mouseScrollDelta { get; private set; }

    public string inputString { get; private set; } = "";

    public IReadOnlyList<Touch> touches => touchList;

    public int touchCount => touchList.Count;

    public Touch GetTouch(int index) => touchList[index];

    public bool anyKey => keys.AnyHeld;

    public bool anyKeyDown => keys.AnyWentDown;

    public bool GetKey(KeyCode key) => keys.IsHeld(key);

    public bool GetKeyDown(KeyCode key) => keys.WentDown(key);

    public bool GetKeyUp(KeyCode key) => keys.WentUp(key);

    public bool GetMouseButton(int button) => keys.IsHeld(MouseKey(button));

    public bool GetMouseButtonDown(int button) => keys.WentDown(MouseKey(button));

    public bool GetMouseButtonUp(int button) => keys.WentUp(MouseKey(button));

    /// <summary>The keyboard's eased value plus the on-screen control's, within −1 to 1.</summary>
    public float GetAxis(string name) => Math.Clamp(easedAxes.GetValueOrDefault(CheckAxis(name)) + virtualAxes.GetValueOrDefault(name), -1f, 1f);

    /// <summary>−1, 0 or 1: the sign of the held keys plus the on-screen control, without easing.</summary>
    public float GetAxisRaw(string name)
    {
        var keyboard = KeyboardAxes.TryGetValue(CheckAxis(name), out var axis) ? KeyValue(axis) : 0f;
        var sum = keyboard + virtualAxes.GetValueOrDefault(name);
        return MathF.Abs(sum) < 1e-3f ? 0f : MathF.Sign(sum);
    }

    public bool GetButton(string name) => AnyButtonKey(name, KeyTest.Held) || virtualButtons.IsHeld(name);

    public bool GetButtonDown(string name) => AnyButtonKey(name, KeyTest.WentDown) || virtualButtons.WentDown(name);

    public bool GetButtonUp(string name) => AnyButtonKey(name, KeyTest.WentUp) || virtualButtons.WentUp(name);

    /// <summary>Held on an on-screen control only, whatever the keyboard does (the touch jump button repeats, the space bar does not).</summary>
    public bool GetVirtualButton(string name) => virtualButtons.IsHeld(name);

    /// <summary>The frame loop's first step: what was fed since the last frame becomes this frame's input.</summary>
    internal void BeginFrame(float unscaledDeltaTime)
    {
        keys.BeginFrame();
        virtualButtons.BeginFrame();
        inputString = typed.ToString();
        typed.Clear();
        mouseScrollDelta = pendingScroll;
        pendingScroll = Vector2.Zero;
        UpdateTouches();
        foreach (var axis in KeyboardAxes.Values) EaseAxis(axis, unscaledDeltaTime);
    }

    private void UpdateTouches()
    {
        touchList.Clear();
        if (fingers.Count == 0) return;
        foreach (var (id, (position, ended)) in fingers.OrderBy(f => f.Key))
        {
            if (!lastTouchPositions.TryGetValue(id, out var last))
            {
                touchList.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
                lastTouchPositions[id] = position;
                continue;
            }
            var phase = ended ? TouchPhase.Ended : position == last ? TouchPhase.Stationary : TouchPhase.Moved;
            touchList.Add(new Touch(id, position, position - last, phase));
            lastTouchPositions[id] = position;
        }
        foreach (var touch in touchList)
        {
            if (touch.phase != TouchPhase.Ended) continue;
            fingers.Remove(touch.fingerId);
            lastTouchPositions.Remove(touch.fingerId);
        }
    }

    private void EaseAxis(InputAxis axis, float deltaTime)
    {
        var target = KeyValue(axis);
        var value = easedAxes.GetValueOrDefault(axis.Name);
        if (target != 0 && value != 0 && MathF.Sign(target) != MathF.Sign(value)) value = 0;
        var step = InputAxis.Sensitivity * deltaTime;
        value = value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);
        easedAxes[axis.Name] = value;
    }

    private float KeyValue(InputAxis axis) => keyboardCaptured ? 0f : (AnyHeld(axis.Positive) ? 1f : 0f) - (AnyHeld(axis.Negative) ? 1f : 0f);

    private bool AnyHeld(KeyCode[] axisKeys)
    {
        foreach (var key in axisKeys)
            if (keys.IsHeld(key)) return true;
        return false;
    }

    /// <summary>Asked every frame by the game: a loop, not a delegate made for each question.</summary>
    private bool AnyButtonKey(string name, KeyTest test)
    {
        var buttonKeys = ButtonKeys(name);
        if (keyboardCaptured) return false;
        foreach (var key in buttonKeys)
            if (test switch { KeyTest.Held => keys.IsHeld(key), KeyTest.WentDown => keys.WentDown(key), _ => keys.WentUp(key) })
                return true;
        return false;
    }

    private enum KeyTest
    {
        Held,
        WentDown,
        WentUp,
    }

    private string CheckAxis(string name) =>
        KeyboardAxes.ContainsKey(name) || virtualAxes.ContainsKey(name)
            ? name
            : throw new ArgumentException($"Input axis '{name}' is not set up.", nameof(name));

    private KeyCode[] ButtonKeys(string name) =>
        KeyboardButtons.TryGetValue(name, out var buttonKeys) ? buttonKeys
        : virtualButtons.IsKnown(name) ? []
        : throw new ArgumentException($"Input button '{name}' is not set up.", nameof(name));

    private static KeyCode MouseKey(int button) =>
        button is >= 0 and <= 2 ? KeyCode.Mouse0 + button : throw new ArgumentOutOfRangeException(nameof(button));
}
