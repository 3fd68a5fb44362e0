/*
 * Drives the UI controls the way a user would, with simulated clicks, presses and drags, and
 * checks their values, colours and layout. The constructor makes one canvas in a fresh TestWorld
 * and steps a frame before the test body runs. Pointer positions are in screen pixels with y
 * growing upwards, mostly read from the controls' own screen rectangles. Draw order is read from
 * UiDrawList, where a later index means drawn on top.
 */
using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine.UI;
using Quor.Testing;

namespace Quor.Engine.Tests.UI;

public class ControlTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly Canvas canvas;

    public ControlTests()
    {
        canvas = DefaultControls.CreateCanvas("Canvas");
        test.Step();
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_dropdown_shows_its_chosen_option_and_a_choice_from_its_list_changes_it()
    {
        var dropdown = DefaultControls.CreateDropdown("d", canvas.transform, ["Grass", "Desert", "Snow"]);
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);
        Assert.Equal("Grass", dropdown.captionText!.text);
        Assert.Equal(["Grass", "Desert", "Snow"], dropdown.options.Select(o => o.text));

        test.Click(dropdown.gameObject);
        Assert.True(dropdown.IsExpanded);
        var item = dropdown.transform.Find(Dropdown.ListName)!.GetComponentsInChildren<Button>()[2];
        test.Click(item.gameObject);

        Assert.Equal(2, dropdown.value);
        Assert.Equal("Snow", dropdown.captionText.text);
        // The listener hears the choice exactly once, and opening the list does not count as a
        // change.
        Assert.Equal([2], chosen);
        Assert.False(dropdown.IsExpanded);
        // The list counts as closed straight away, but its object is looked for only after another
        // frame has passed.
        test.Step();
        Assert.Null(dropdown.transform.Find(Dropdown.ListName));
    }

    [Fact]
    public void An_open_dropdown_list_covers_what_is_above_its_layer_and_a_click_beside_it_only_closes_it()
    {
        var dropdown = DefaultControls.CreateDropdown("d", canvas.transform, ["a", "b"]);
        var button = DefaultControls.CreateButton("b", canvas.transform, "b");
        // The button is moved sideways so that the click lands beside the list and not on one of
        // its options.
        button.rectTransform.anchoredPosition = new Vector2(300, 0);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        test.Click(dropdown.gameObject);
        var drawn = UiDrawList.Collect(test.World).Select(i => i.graphic).ToList();
        // The button comes after the dropdown in the hierarchy and would normally be drawn over
        // it, so the open list must be lifted out of that order.
        Assert.True(drawn.IndexOf(dropdown.transform.Find(Dropdown.ListName)!.GetComponent<Image>()!) > drawn.IndexOf(button.targetGraphic!));
        test.Click(button.gameObject);

        Assert.Equal(0, clicks);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.value);
    }

    /// <summary>
    /// An open list rises above its own layer, here at order 10, but must stay below a canvas at
    /// order 100.
    /// </summary>
    [Fact]
    public void A_layer_above_the_dropdowns_own_draws_over_its_open_list_and_takes_the_pointer()
    {
        var layer = DefaultControls.CreateUiObject("panels", canvas.transform).AddComponent<Canvas>();
        (layer.overrideSorting, layer.sortingOrder) = (true, 10);
        RectTransform.Of(layer.gameObject).Stretch();
        var dropdown = DefaultControls.CreateDropdown("d", layer.transform, ["a", "b"]);
        var overlay = DefaultControls.CreateCanvas("Dialogs", sortingOrder: 100);
        var button = DefaultControls.CreateButton("b", overlay.transform, "b");
        // The button is placed 40 below the centre, where the list opens, so that the two compete
        // for the same click.
        button.rectTransform.anchoredPosition = new Vector2(0, -40);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        test.Click(dropdown.gameObject);
        var drawn = UiDrawList.Collect(test.World).Select(i => i.graphic).ToList();
        Assert.True(drawn.IndexOf(button.targetGraphic!) > drawn.IndexOf(dropdown.transform.Find(Dropdown.ListName)!.GetComponent<Image>()!));
        test.Click(button.gameObject);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Lowered by 330, the dropdown is so near the bottom edge that its list has no room below and
    /// must open upwards.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-330f, false)]
    public void A_dropdown_list_opens_downwards_unless_it_would_leave_the_screen(float y, bool downwards)
    {
        var dropdown = DefaultControls.CreateDropdown("d", canvas.transform, ["a", "b", "c"]);
        dropdown.rectTransform.anchoredPosition = new Vector2(0, y);
        test.Click(dropdown.gameObject);

        var list = RectTransform.Of(dropdown.transform.Find(Dropdown.ListName)!.gameObject).GetScreenRect();
        var field = dropdown.rectTransform.GetScreenRect();
        // Opening downwards means that the top of the list is no higher than the bottom of the
        // field.
        Assert.Equal(downwards, list.yMax <= field.yMin);
        Assert.True(list.yMin >= 0);
    }

    [Theory]
    [InlineData("<color=white>white</color>")]
    [InlineData("<color=yellow>yellow</color>")]
    [InlineData("<color=lime>lime</color>")]
    [InlineData("<color=#ADD8E6>light blue</color> sky")]
    [InlineData("<color=black>black</color>")]
    [InlineData("<color=blue>blue</color>")]
    [InlineData("<color=red>red</color>")]
    [InlineData("plain")]
    public void Every_option_of_an_open_dropdown_reads_on_its_own_background(string option)
    {
        var dropdown = DefaultControls.CreateDropdown("d", canvas.transform, ["first", option]);
        test.Click(dropdown.gameObject);

        var item = dropdown.transform.Find(Dropdown.ListName)!.GetComponentsInChildren<Button>()[1];
        var background = item.targetGraphic!.color;
        var label = item.GetComponentInChildren<Text>()!;
        // MainColor takes the colour from the option's markup and falls back to the label's colour
        // for plain text. The upper bound of 21 is the contrast of black on white, the largest
        // there is.
        Assert.InRange(Color.Contrast(RichText.MainColor(option, label.color), background), Dropdown.ReadableContrast, 21f);
        // The label's own colour is checked as well, because an option may be coloured only in
        // part, as with the untagged word after light blue.
        Assert.InRange(Color.Contrast(label.color, background), Dropdown.ReadableContrast, 21f);
    }

    [Fact]
    public void A_dropdown_showing_white_turns_its_field_dark_with_a_light_arrow_and_light_again_for_a_dark_choice()
    {
        var dropdown = DefaultControls.CreateDropdown("d", canvas.transform, ["<color=black>black</color>", "<color=white>white</color>"]);
        var field = dropdown.targetGraphic!;
        var arrow = dropdown.transform.Find("Arrow")!.gameObject.GetComponent<Text>()!;
        // The colours are recorded while the black option is showing, to prove later that choosing
        // it again restores them exactly.
        var light = (field.color, arrow.color);

        dropdown.value = 1;
        Assert.InRange(Color.Contrast(Color.white, field.color), Dropdown.ReadableContrast, 21f);
        Assert.InRange(Color.Contrast(arrow.color, field.color), Dropdown.ReadableContrast, 21f);
        Assert.Equal(arrow.color, dropdown.captionText!.color);

        dropdown.value = 0;
        Assert.Equal(light, (field.color, arrow.color));
    }

    [Fact]
    public void Setting_a_dropdown_value_keeps_it_within_the_options()
    {
        var dropdown = DefaultControls.CreateDropdown("d", canvas.transform, ["a", "b"]);
        // The value is an index, so with two options 7 is brought down to 1. With no options left
        // it falls to 0.
        dropdown.value = 7;
        Assert.Equal(1, dropdown.value);
        dropdown.ClearOptions();
        Assert.Equal(0, dropdown.value);
        Assert.Equal("", dropdown.captionText!.text);
    }

    [Fact]
    public void Toggles_of_a_group_leave_one_on()
    {
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var toggle = DefaultControls.CreateToggle("t" + i, canvas.transform, "t" + i);
            // The toggles are spread 60 apart so that each click reaches the one it is meant for.
            toggle.rectTransform.anchoredPosition = new Vector2(0, i * 60);
            toggle.group = group;
            return toggle;
        }).ToArray();

        test.Click(toggles[0].gameObject);
        test.Click(toggles[2].gameObject);
        // A second click would switch a toggle off on its own, but the group keeps its last one
        // on.
        test.Click(toggles[2].gameObject);

        Assert.Equal([false, false, true], toggles.Select(t => t.isOn));
        Assert.Equal([0f, 0f, 1f], toggles.Select(t => t.graphic!.GetAlpha()));
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_pointer()
    {
        var slider = DefaultControls.CreateSlider("s", canvas.transform);
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var rect = slider.rectTransform.GetScreenRect();
        var y = rect.center.Y;

        // At 0.32 of the width the value would be 3.2, which whole numbers round to 3. The pointer
        // stays down for the drag that follows.
        test.PressAt(new Vector2(rect.xMin + rect.width * 0.32f, y));
        Assert.Equal(3, slider.value);
        // The pointer goes 50 pixels past the right end, and the value stops at the maximum.
        test.MoveTo(new Vector2(rect.xMax + 50, y));
        test.ReleaseAt(new Vector2(rect.xMax + 50, y));

        Assert.Equal(10, slider.value);
        Assert.Equal(new Vector2(1, 1), slider.fillRect!.anchorMax);
    }

    [Fact]
    public void A_scroll_view_moves_its_content_by_normalised_position_and_by_dragging_within_the_edges()
    {
        var (holder, scroll) = ScrollView(contentHeight: 1000, scrollbar: false);
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);

        scroll.verticalNormalizedPosition = 0;
        // Position 1 is the top and 0 the bottom. Content of 1000 in a view of 200 can travel 800,
        // so at the bottom it has moved up by all of that.
        Assert.Equal(800, scroll.content!.anchoredPosition.Y, 2);

        scroll.verticalNormalizedPosition = 0.5f;
        var start = test.ScreenCenterOf(holder.gameObject);
        test.PressAt(start);
        // This first move only starts the drag. The content follows from here, so the next move
        // shifts it by 100 and not 120.
        test.MoveTo(start + new Vector2(0, 20));
        test.MoveTo(start + new Vector2(0, 120));
        // The content goes from 400 to 500 of its 800, which leaves 1 - 500 / 800 = 0.375.
        Assert.Equal(0.375f, scroll.verticalNormalizedPosition, 3);
        test.MoveTo(start + new Vector2(0, 2000));
        test.ReleaseAt(start + new Vector2(0, 2000));
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_scroll_bar_shows_the_share_in_view_and_where_it_is_and_moves_the_content_when_pressed_or_dragged()
    {
        var (holder, scroll) = ScrollView(contentHeight: 1000, scrollbar: true);
        var bar = scroll.verticalScrollbar!;
        // A view of 200 over content of 1000 shows 0.2 of it, so the handle is 40 of the 200-pixel
        // track.
        Assert.Equal(0.2f, bar.size, 3);
        Assert.Equal(1, bar.value, 3);
        var handle = bar.handleRect!.GetScreenRect();
        Assert.Equal(40, handle.height, 1);
        Assert.Equal(test.ScreenCenterOf(holder.gameObject).Y + 100, handle.yMax, 1);

        scroll.verticalNormalizedPosition = 0.25f;
        // The bar takes over a position set from code during the next frame, so a step must come
        // before the check.
        test.Step();
        Assert.Equal(0.25f, bar.value, 3);

        var track = RectTransform.Of(bar.gameObject).GetScreenRect();
        // Pressing the track one pixel above its bottom sends the content to the end. The drag
        // below relies on the handle starting there.
        test.ClickAt(new Vector2(track.center.X, track.yMin + 1));
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);

        // Taken 10 pixels above its middle, the handle keeps that grip while it is dragged 80 pixels up: 0.5 of its 160-pixel way.
        var grip = bar.handleRect.GetScreenRect().center + new Vector2(0, 10);
        test.PressAt(grip);
        test.MoveTo(grip + new Vector2(0, 40));
        test.MoveTo(grip + new Vector2(0, 80));
        test.ReleaseAt(grip + new Vector2(0, 80));
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 2);
        Assert.Equal(0.5f, bar.value, 2);
    }

    [Fact]
    public void A_scroll_bar_fills_its_track_while_the_content_fits()
    {
        var (_, scroll) = ScrollView(contentHeight: 120, scrollbar: true);

        // Content of 120 is shorter than the view of 200, so the share in view is held at 1
        // instead of rising above it.
        Assert.Equal(1, scroll.verticalScrollbar!.size);
        Assert.Equal(RectTransform.Of(scroll.verticalScrollbar.gameObject).GetScreenRect().height, scroll.verticalScrollbar.handleRect!.GetScreenRect().height, 1);
    }

    /// <summary>A scroll view filling a 300 × 200 holder in the middle of the screen, its content this tall, laid out.</summary>
    private (Image holder, ScrollRect scroll) ScrollView(float contentHeight, bool scrollbar)
    {
        var holder = DefaultControls.CreateImage("holder", canvas.transform, DefaultControls.PanelColor, new Vector2(300, 200));
        var scroll = DefaultControls.CreateScrollView("list", holder.transform, scrollbar);
        // The height must be set before the step, which lays out the view and gives the scroll
        // position and the bar their values.
        scroll.content!.sizeDelta = new Vector2(0, contentHeight);
        test.Step();
        return (holder, scroll);
    }
}
