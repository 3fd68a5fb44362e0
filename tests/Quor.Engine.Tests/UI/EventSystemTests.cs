/*
 * Drives canvases, buttons and images with simulated pointers and checks which element gets the
 * press, the release and the click. xUnit builds a new instance for each test case, so the
 * constructor's world and canvas are not shared between cases, and Dispose ends that world. The
 * tests point at screen positions through the TestWorld, then read the outcome from the lists that
 * CountingButton's listener or a PointerRecorder fills. Several cases rely on default buttons
 * landing on the same spot, so that stacking alone decides which one is hit.
 */
using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine.UI;
using Quor.Testing;

namespace Quor.Engine.Tests.UI;

public class EventSystemTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly Canvas canvas;

    public EventSystemTests()
    {
        canvas = DefaultControls.CreateCanvas("Canvas");
        test.Step();
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The list gets the button's name once per click, so its length is the click count. Buttons
    /// made here are not moved, so two of them under full-screen parents overlap completely.
    /// </summary>
    private (Button button, List<string> clicks) CountingButton(string name, Transform parent)
    {
        var button = DefaultControls.CreateButton(name, parent, name);
        var clicks = new List<string>();
        button.onClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    [Fact]
    public void A_click_on_a_button_calls_each_listener_once()
    {
        var (button, clicks) = CountingButton("ok", canvas.transform);
        var second = 0;
        button.onClick.AddListener(() => second++);

        test.Click(button.gameObject);

        Assert.Equal(["ok"], clicks);
        Assert.Equal(1, second);
        // Three more frames without input show that a handled click is not delivered again.
        test.Step(3);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_zero_scale_button_does_not_take_the_click_and_what_is_under_it_does()
    {
        var (under, underClicks) = CountingButton("under", canvas.transform);
        var (hidden, hiddenClicks) = CountingButton("hidden", canvas.transform);
        // The point has to be taken while the button still has its size, because a zero scale
        // collapses its screen rectangle.
        var point = test.ScreenCenterOf(hidden.gameObject);
        hidden.transform.localScale = Vector3.Zero;

        test.ClickAt(point);

        Assert.Empty(hiddenClicks);
        Assert.Single(underClicks);
        Assert.False(under.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_button_under_a_canvas_of_higher_order_does_not_get_the_click()
    {
        var (low, lowClicks) = CountingButton("low", canvas.transform);
        var overlay = DefaultControls.CreateCanvas("Overlay", sortingOrder: 10);
        var (high, highClicks) = CountingButton("high", overlay.transform);
        // Raising the lower canvas to 5 still leaves it under the overlay's 10, so the orders are
        // compared by value and not just as zero against non-zero.
        canvas.sortingOrder = 5;

        // The click is aimed at the centre of "low", but "high" covers the same place on the
        // overlay and receives it.
        test.Click(low.gameObject);

        Assert.Empty(lowClicks);
        Assert.Single(highClicks);
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_and_takes_the_pointer_by_its_own_order()
    {
        var layer = DefaultControls.CreateUiObject("layer", canvas.transform);
        RectTransform.Of(layer).Stretch();
        var layerCanvas = layer.AddComponent<Canvas>();
        var (inLayer, layerClicks) = CountingButton("inLayer", layer.transform);
        var (later, laterClicks) = CountingButton("later", canvas.transform);

        // Without the override the nested canvas stacks as an ordinary child. "layer" is an
        // earlier sibling than "later", so "later" is on top and gets this click.
        test.Click(later.gameObject);
        Assert.Single(laterClicks);

        layerCanvas.overrideSorting = true;
        layerCanvas.sortingOrder = 100;
        // The same click now lands in the layer, whose order of 100 beats its place among the
        // siblings. The count for "later" stays at the one click from before.
        test.Click(later.gameObject);
        Assert.Single(layerClicks);
        Assert.Single(laterClicks);
        // The draw list runs from back to front, so a higher index means drawn on top. This ties
        // what is seen to what takes the pointer.
        var drawn = UiDrawList.Collect(test.World).Select(i => i.graphic).ToList();
        Assert.True(drawn.IndexOf(inLayer.targetGraphic!) > drawn.IndexOf(later.targetGraphic!));
    }

    [Fact]
    public void Of_two_overlapping_siblings_the_later_one_is_on_top()
    {
        var (first, firstClicks) = CountingButton("first", canvas.transform);
        var (second, secondClicks) = CountingButton("second", canvas.transform);

        test.Click(first.gameObject);
        Assert.Empty(firstClicks);
        Assert.Single(secondClicks);

        // Changing the sibling order is enough to swap which button is hit; neither button moves.
        first.transform.SetAsLastSibling();
        test.Click(first.gameObject);
        Assert.Single(firstClicks);
    }

    [Fact]
    public void A_button_that_cannot_be_used_swallows_the_click_and_a_group_that_does_not_block_lets_it_through()
    {
        var (under, underClicks) = CountingButton("under", canvas.transform);
        var (over, overClicks) = CountingButton("over", canvas.transform);
        // A button that is not interactable is still hit by the pointer. It drops the click itself
        // and keeps it from the button underneath.
        over.interactable = false;
        test.Click(over.gameObject);
        Assert.Empty(overClicks);
        Assert.Empty(underClicks);

        // With blocksRaycasts off, the pointer passes through "over" entirely, so the one click
        // counted for "under" comes from the second attempt.
        over.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        test.Click(over.gameObject);
        Assert.Single(underClicks);
    }

    [Fact]
    public void Releasing_away_from_the_button_is_no_click_but_the_up_still_goes_to_it()
    {
        var (button, clicks) = CountingButton("b", canvas.transform);
        // The recorder sits on the same object as the button, so both handle the same pointer
        // events and the raw sequence can be compared with the button's clicks.
        var recorder = button.gameObject.AddComponent<PointerRecorder>();

        test.PressAt(test.ScreenCenterOf(button.gameObject));
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        // The point (5, 5) is in the screen's corner, away from the centred button. The release
        // still goes to the element that took the press, while a click would need both on the same
        // element.
        test.ReleaseAt(new Vector2(5, 5));

        Assert.Empty(clicks);
        Assert.Equal(["down", "up"], recorder.Events);
    }

    [Fact]
    public void A_drag_taken_by_a_scroll_view_cancels_the_press_of_a_row_inside_it()
    {
        var scroll = DefaultControls.CreateScrollView("list", canvas.transform);
        scroll.content!.gameObject.AddComponent<VerticalLayoutGroup>();
        scroll.content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var (row, clicks) = CountingButton("row", scroll.content.transform);
        // The start is kept in a variable because dragging can move the row, and the later
        // positions must be relative to where the press began.
        var start = test.ScreenCenterOf(row.gameObject);

        test.PressAt(start);
        test.MoveTo(start + new Vector2(0, 30));
        test.ReleaseAt(start + new Vector2(0, 30));

        Assert.Empty(clicks);
        // A plain click afterwards is counted, which shows that the row was clickable all along
        // and that the cancelled press left nothing behind.
        test.Click(row.gameObject);
        Assert.Single(clicks);
    }

    [Fact]
    public void Two_pointers_hold_two_elements_at_once()
    {
        var left = DefaultControls.CreateImage("left", canvas.transform, Color.white, new Vector2(100, 100));
        // At 300 units either side of the centre and 100 wide, the two images cannot overlap, so
        // each press has a single candidate.
        left.rectTransform.anchoredPosition = new Vector2(-300, 0);
        var right = DefaultControls.CreateImage("right", canvas.transform, Color.white, new Vector2(100, 100));
        right.rectTransform.anchoredPosition = new Vector2(300, 0);
        var leftEvents = left.gameObject.AddComponent<PointerRecorder>();
        var rightEvents = right.gameObject.AddComponent<PointerRecorder>();

        test.PressAt(test.ScreenCenterOf(left.gameObject), pointerId: 0);
        test.PressAt(test.ScreenCenterOf(right.gameObject), pointerId: 1);
        test.ReleaseAt(test.ScreenCenterOf(left.gameObject), pointerId: 0);

        // Releasing pointer 0 completes a click on the left image alone. Pointer 1 keeps its own
        // press, so the right image has no "up" yet.
        Assert.Equal(["down", "up", "click"], leftEvents.Events);
        Assert.Equal(["down"], rightEvents.Events);
        Assert.True(EventSystem.current!.GetPointer(1)!.isPressed);
    }

    [Fact]
    public void An_exception_in_a_listener_is_logged_and_the_next_click_still_works()
    {
        var (button, clicks) = CountingButton("b", canvas.transform);
        // This listener is added after the counting one, so the counts show that the second click
        // arrived, not that listeners after a throwing one still run.
        button.onClick.AddListener(() => throw new InvalidOperationException("listener failed"));

        test.Click(button.gameObject);
        test.Click(button.gameObject);

        Assert.Equal(2, clicks.Count);
        Assert.Equal(2, test.LogLines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("listener failed")));
    }

    [Fact]
    public void A_root_canvas_brings_one_event_system_and_a_scene_load_replaces_it()
    {
        DefaultControls.CreateCanvas("Second");
        // Assert.Single fails on none as well as on two, so a second root canvas must share the
        // existing event system.
        Assert.Single(EngineObject.FindObjectsOfType<EventSystem>());

        // The new scene builds its own root canvas. After the load, a leftover event system would
        // make two and a missing replacement would make none.
        test.World.Scenes.Register(new Scenes.SceneDefinition("Next", 1, _ => DefaultControls.CreateCanvas("Canvas")));
        test.World.Scenes.LoadScene("Next");
        test.Step();
        Assert.Single(EngineObject.FindObjectsOfType<EventSystem>());
    }

    /// <summary>
    /// Writes down the pointer events its object receives, in order of arrival, so a test can
    /// compare the whole sequence at once.
    /// </summary>
    private sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = new();

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
    }
}
