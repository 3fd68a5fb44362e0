using System.Numerics;

namespace Quor.Engine.UI;

/// <summary>What the event system knows about one pointer while it handles its events.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => this.pointerId = pointerId;

    /// <summary><see cref="UiInput.MousePointerId"/> for the mouse, the touch id otherwise.</summary>
    public int pointerId { get; }

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>The pointer's move since its previous event, in pixels.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The object that took the press and will get its up (and click), if any.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that will be (or is being) dragged by this pointer.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>The element under the pointer that last received an enter.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The topmost element under the pointer at this event.</summary>
    public RaycastResult? pointerCurrentRaycast { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>The pointer is down (the "holding" state).</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Cleared when a drag takes the press over: no click follows.</summary>
    public bool eligibleForClick { get; internal set; }
}
