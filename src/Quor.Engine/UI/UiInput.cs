using System.Numerics;

namespace Quor.Engine.UI;

/// <summary>
/// The pointer and keyboard input of one world's UI (<c>world.State&lt;UiInput&gt;()</c>). The window backend, or a test,
/// feeds it as things happen — pointer positions in screen pixels (origin bottom-left, y up), presses and releases
/// per pointer (the mouse is <see cref="MousePointerId"/>, touches use their own ids from 0), wheel turns, typed text
/// and editing keys — and the event system reads the queue in order during the next frame's updates, so a press and a
/// release fed before one frame still make a click.
/// </summary>
public sealed class UiInput
{
    public const int MousePointerId = -1;

    /// <summary>Input nobody reads (a scene without UI) is dropped beyond this many entries, oldest first.</summary>
    public const int MaximumQueued = 256;

    private readonly Queue<UiInputEvent> queue = new();
    private readonly Dictionary<int, Vector2> positions = new();
    private readonly HashSet<int> pressed = new();

    /// <summary>Where the mouse pointer was last seen.</summary>
    public Vector2 MousePosition => PositionOf(MousePointerId);

    public Vector2 PositionOf(int pointerId) => positions.GetValueOrDefault(pointerId);

    public bool IsPressed(int pointerId = MousePointerId) => pressed.Contains(pointerId);

    public int QueuedCount => queue.Count;

    public void MovePointer(Vector2 position, int pointerId = MousePointerId)
    {
        positions[pointerId] = position;
        Enqueue(new UiInputEvent(UiInputEventKind.Move, pointerId, position, default, "", default));
    }

    public void PressPointer(Vector2 position, int pointerId = MousePointerId)
    {
        positions[pointerId] = position;
        pressed.Add(pointerId);
        Enqueue(new UiInputEvent(UiInputEventKind.Press, pointerId, position, default, "", default));
    }

    public void ReleasePointer(Vector2 position, int pointerId = MousePointerId)
    {
        positions[pointerId] = position;
        pressed.Remove(pointerId);
        Enqueue(new UiInputEvent(UiInputEventKind.Release, pointerId, position, default, "", default));
    }

    /// <summary>A wheel turn at the mouse pointer; positive y scrolls content up (towards its start).</summary>
    public void Scroll(Vector2 delta) =>
        Enqueue(new UiInputEvent(UiInputEventKind.Scroll, MousePointerId, MousePosition, delta, "", default));

    /// <summary>Characters typed (control characters are dropped by the fields that receive them).</summary>
    public void TypeText(string text)
    {
        if (!string.IsNullOrEmpty(text)) Enqueue(new UiInputEvent(UiInputEventKind.Text, MousePointerId, default, default, text, default));
    }

    public void PressKey(UiKey key) => Enqueue(new UiInputEvent(UiInputEventKind.Key, MousePointerId, default, default, "", key));

    internal bool TryRead(out UiInputEvent input) => queue.TryDequeue(out input);

    private void Enqueue(UiInputEvent input)
    {
        while (queue.Count >= MaximumQueued) queue.Dequeue();
        queue.Enqueue(input);
    }
}
