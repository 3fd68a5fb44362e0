using System.Numerics;

namespace Quor.Engine.UI;

/// <summary>
/// Turns the world's <see cref="UiInput"/> into UI events, each frame in its update: pointer enter and exit, down on
/// the topmost element under the pointer, up on the element that took the down, click when the pointer goes up over
/// that same element, drag once the pointer moves beyond <see cref="pixelDragThreshold"/> (a drag taken by another
/// element cancels the press and its click), wheel turns, and typed text and keys to the selected element.
/// Each event goes to the nearest element at or above the hit one that handles it. A root canvas creates an event
/// system when its world has none.
/// </summary>
public sealed class EventSystem : Behaviour
{
    public const string ObjectName = "EventSystem";

    private readonly Dictionary<int, PointerEventData> pointers = new();
    private List<UiDrawItem>? hitList;
    private bool changingSelection;

    /// <summary>The event system of the current world.</summary>
    public static EventSystem? current => World.Current.Objects.FindFirst<EventSystem>(includeInactive: false);

    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>The element that receives the keyboard (a focused input field).</summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    public void SetSelectedGameObject(GameObject? selected)
    {
        if (changingSelection || selected == currentSelectedGameObject) return;
        changingSelection = true;
        try
        {
            var previous = currentSelectedGameObject;
            currentSelectedGameObject = selected;
            ExecuteEvents.Execute<IDeselectHandler>(previous, h => h.OnDeselect());
            ExecuteEvents.Execute<ISelectHandler>(selected, h => h.OnSelect());
        }
        finally
        {
            changingSelection = false;
        }
    }

    /// <summary>The elements under a screen point that take the pointer, topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint) => Hits(UiDrawList.Collect(World), screenPoint).ToList();

    /// <summary>Whether the pointer is over an element that takes it (the game leaves such touches to the UI).</summary>
    public bool IsPointerOverGameObject(int pointerId = UiInput.MousePointerId) =>
        pointers.TryGetValue(pointerId, out var data) && data.pointerCurrentRaycast is not null;

    /// <summary>The pointer's state while it is known (pressed or, for the mouse, seen).</summary>
    public PointerEventData? GetPointer(int pointerId) => pointers.GetValueOrDefault(pointerId);

    internal static void EnsureExists(World world)
    {
        if (world.Objects.FindFirst<EventSystem>(includeInactive: true) is null)
            new GameObject(world, ObjectName).AddComponent<EventSystem>();
    }

    protected internal override void Update()
    {
        if (current != this) return;
        LayoutRebuilder.RebuildAll(World);
        hitList = null;
        var input = World.State<UiInput>();
        while (input.TryRead(out var e)) Handle(e);
        if (currentSelectedGameObject is { } selected && (!selected || !selected.activeInHierarchy)) SetSelectedGameObject(null);
        World.Input.keyboardCaptured = currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true };
    }

    protected internal override void OnDisable()
    {
        World.Input.keyboardCaptured = false;
        foreach (var data in pointers.Values) ExitAll(data);
        pointers.Clear();
    }

    private void Handle(UiInputEvent e)
    {
        switch (e.Kind)
        {
            case UiInputEventKind.Move:
                Move(Pointer(e.PointerId), e.Position);
                break;
            case UiInputEventKind.Press:
                Press(Pointer(e.PointerId), e.Position);
                break;
            case UiInputEventKind.Release:
                Release(Pointer(e.PointerId), e.Position);
                break;
            case UiInputEventKind.Scroll:
                var wheel = Pointer(e.PointerId);
                Move(wheel, e.Position);
                wheel.scrollDelta = e.ScrollDelta;
                ExecuteEvents.ExecuteHierarchy<IScrollHandler>(wheel.pointerCurrentRaycast?.gameObject, h => h.OnScroll(wheel));
                break;
            case UiInputEventKind.Text:
                ExecuteEvents.Execute<ITextInputHandler>(currentSelectedGameObject, h => h.OnTextInput(e.Text));
                break;
            case UiInputEventKind.Key:
                ExecuteEvents.Execute<ITextInputHandler>(currentSelectedGameObject, h => h.OnKey(e.Key));
                break;
        }
    }

    private PointerEventData Pointer(int pointerId)
    {
        if (!pointers.TryGetValue(pointerId, out var data)) pointers.Add(pointerId, data = new PointerEventData(pointerId));
        return data;
    }

    private void Move(PointerEventData data, Vector2 position)
    {
        data.delta = position - data.position;
        data.position = position;
        data.pointerCurrentRaycast = TopHit(position);
        EnterAndExit(data, data.pointerCurrentRaycast?.gameObject);
        if (data.isPressed) Drag(data);
    }

    private void Press(PointerEventData data, Vector2 position)
    {
        Move(data, position);
        data.delta = Vector2.Zero;
        data.pressPosition = position;
        data.isPressed = true;
        data.eligibleForClick = true;
        data.dragging = false;
        var over = data.pointerCurrentRaycast?.gameObject;
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != currentSelectedGameObject) SetSelectedGameObject(null);
        data.pointerPress = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(over, h => h.OnPointerDown(data))
                            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        hitList = null;
    }

    private void Release(PointerEventData data, Vector2 position)
    {
        Move(data, position);
        var press = data.pointerPress;
        ExecuteEvents.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(data));
        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(data.pointerCurrentRaycast?.gameObject);
        if (press is not null && press == clickTarget && data.eligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler>(press, h => h.OnPointerClick(data));
        if (data.dragging) ExecuteEvents.Execute<IEndDragHandler>(data.pointerDrag, h => h.OnEndDrag(data));
        data.isPressed = false;
        data.eligibleForClick = false;
        data.dragging = false;
        data.pointerPress = null;
        data.pointerDrag = null;
        hitList = null;
        if (data.pointerId != UiInput.MousePointerId)
        {
            ExitAll(data);
            pointers.Remove(data.pointerId);
        }
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag is null) return;
        if (!data.dragging && (data.position - data.pressPosition).Length() >= pixelDragThreshold)
        {
            ExecuteEvents.Execute<IBeginDragHandler>(data.pointerDrag, h => h.OnBeginDrag(data));
            data.dragging = true;
            if (data.pointerPress != data.pointerDrag)
            {
                ExecuteEvents.Execute<IPointerUpHandler>(data.pointerPress, h => h.OnPointerUp(data));
                data.eligibleForClick = false;
                data.pointerPress = null;
            }
        }
        if (data.dragging) ExecuteEvents.Execute<IDragHandler>(data.pointerDrag, h => h.OnDrag(data));
    }

    /// <summary>Exits the objects the pointer leaves and enters the ones it reaches, up to their common parent.</summary>
    private static void EnterAndExit(PointerEventData data, GameObject? reached)
    {
        var left = data.pointerEnter;
        if (left == reached) return;
        var common = CommonParent(left, reached);
        data.pointerEnter = reached;
        for (var t = left?.transform; t is not null && t != common; t = t.parent)
            ExecuteEvents.Execute<IPointerExitHandler>(t.gameObject, h => h.OnPointerExit(data));
        for (var t = reached?.transform; t is not null && t != common; t = t.parent)
            ExecuteEvents.Execute<IPointerEnterHandler>(t.gameObject, h => h.OnPointerEnter(data));
    }

    private static void ExitAll(PointerEventData data)
    {
        EnterAndExit(data, null);
        data.pointerCurrentRaycast = null;
    }

    private static Transform? CommonParent(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.transform; t is not null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t;
        return null;
    }

    /// <summary>The topmost hit, from this frame's list of what is drawn (listed again after a press or release changed things).</summary>
    private RaycastResult? TopHit(Vector2 position)
    {
        hitList ??= UiDrawList.Collect(World, rebuildLayout: false);
        foreach (var hit in Hits(hitList, position)) return hit;
        return null;
    }

    private static IEnumerable<RaycastResult> Hits(List<UiDrawItem> drawn, Vector2 screenPoint)
    {
        for (var i = drawn.Count - 1; i >= 0; i--)
            if (drawn[i].Hits(screenPoint)) yield return new RaycastResult(drawn[i].graphic, screenPoint);
    }
}
