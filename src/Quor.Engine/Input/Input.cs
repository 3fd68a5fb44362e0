/*
 * Forwards static calls to the InputState of whichever world is current at that moment, keeping
 * nothing itself. Key and button edges, typed text, scroll and touches are renewed by that state's
 * BeginFrame, so repeated reads within a frame agree on them.
 */
using System.Numerics;

namespace Quor.Engine.Input;

/// <summary>The current world's input, by the names components use.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    public static Vector3 mousePosition => State.mousePosition;

    public static Vector2 mouseScrollDelta => State.mouseScrollDelta;

    public static string inputString => State.inputString;

    /// <summary>
    /// Copies the list on each read, so the array outlives the next frame's rebuild; touchCount
    /// with GetTouch reads without copying.
    /// </summary>
    public static Touch[] touches => State.touches.ToArray();

    public static int touchCount => State.touchCount;

    public static bool anyKey => State.anyKey;

    public static bool anyKeyDown => State.anyKeyDown;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>
    /// Buttons run from 0 to 2; other numbers throw.
    /// </summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>
    /// Throws for a name that is neither a keyboard axis nor one already set through
    /// SetVirtualAxis.
    /// </summary>
    public static float GetAxis(string name) => State.GetAxis(name);

    public static float GetAxisRaw(string name) => State.GetAxisRaw(name);

    public static bool GetButton(string name) => State.GetButton(name);

    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    /// <summary>
    /// An unknown name gives false here, whereas GetButton throws.
    /// </summary>
    public static bool GetVirtualButton(string name) => State.GetVirtualButton(name);
}
