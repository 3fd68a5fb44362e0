/*
 * Tests the small interface components of the game: hold and click buttons, selection groups, a
 * list view and the fade and pop-in effects. Widgets are built in code on a bare canvas, then
 * driven with simulated presses or with steps of time. Input tests collect the events raised,
 * while effect tests read alpha or scale at chosen moments, with ranges in mid-course and exact or
 * nearly exact values at the end.
 */
using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.UI;
using Quor.Testing;

namespace Quor.Game.Tests.UI;

public class WidgetTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly Canvas canvas;

    public WidgetTests()
    {
        canvas = DefaultControls.CreateCanvas("Canvas");
        test.Step();
    }

    public void Dispose() => test.Dispose();

    private XButton NewXButton(out List<string> raised)
    {
        var image = DefaultControls.CreateImage("fire", canvas.transform, Color.white, new Vector2(120, 120));
        var button = image.gameObject.AddComponent<XButton>();
        // A lambda cannot capture an out parameter, so the listeners write to this local list,
        // which the caller then receives through raised.
        var events = new List<string>();
        button.onHold!.AddListener(() => events.Add("hold"));
        button.onClick!.AddListener(() => events.Add("click"));
        raised = events;
        return button;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void An_XButton_holds_every_frame_until_the_pointer_goes_up_anywhere_and_then_clicks(bool usesHold, bool usesClick)
    {
        var button = NewXButton(out var raised);
        button.usesOnHoldEvent = usesHold;
        button.usesOnClickEvent = usesClick;

        test.PressAt(test.ScreenCenterOf(button.gameObject));
        // Leaves the button while the pointer is down. Holding must go on, because only the
        // release ends it, wherever that happens.
        test.MoveTo(new Vector2(5, 5));
        test.Step(2);
        Assert.True(button.isHolding);
        test.ReleaseAt(new Vector2(5, 5));
        test.Step(2);

        Assert.False(button.isHolding);
        var holds = raised.Count(e => e == "hold");
        // The frames between press and release must give at least three holds; the exact number is
        // left open.
        Assert.True(usesHold ? holds >= 3 : holds == 0, $"{holds} holds");
        // SkipWhile keeps what follows from the first click onwards, so a hold raised after the
        // click would be found here.
        Assert.DoesNotContain("hold", raised.SkipWhile(e => e != "click"));
        Assert.Equal(usesClick ? ["click"] : [], raised.Where(e => e == "click"));
    }

    [Fact]
    public void ResetEvents_drops_every_listener()
    {
        var button = NewXButton(out var raised);
        // Has to clear the hold listeners as well as the click listeners, since a full click could
        // raise both.
        button.ResetEvents();
        test.Click(button.gameObject);
        Assert.Empty(raised);
    }

    [Fact]
    public void QOnClick_raises_its_event_when_the_pointer_goes_up_not_down()
    {
        var area = DefaultControls.CreateImage("area", canvas.transform, Color.white, new Vector2(100, 100));
        var onClick = area.gameObject.AddComponent<QOnClick>();
        var raised = 0;
        onClick.AddListener(() => raised++);

        test.PressAt(test.ScreenCenterOf(area.gameObject));
        Assert.Equal(0, raised);
        test.ReleaseAt(test.ScreenCenterOf(area.gameObject));
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Adds the marker child under the name the script looks for, hidden at first, so that a
    /// visible marker can only come from a selection.
    /// </summary>
    private QButtonSelectScript SelectButton(Transform group, string id)
    {
        var button = DefaultControls.CreateButton(id, group, id);
        DefaultControls.CreateUiObject(QButtonSelectScript.SELECTED_MARKER, button.transform).SetActive(false);
        var select = button.gameObject.AddComponent<QButtonSelectScript>();
        select.buttonId = id;
        select.groupObject = group.gameObject;
        return select;
    }

    private static bool MarkerShown(QButtonSelectScript button) =>
        button.transform.Find(QButtonSelectScript.SELECTED_MARKER)!.gameObject.activeSelf;

    [Fact]
    public void Selecting_in_a_group_of_three_distinct_ids_leaves_one_selected_marker()
    {
        var holder = DefaultControls.CreateUiObject("maps", canvas.transform);
        var group = holder.AddComponent<QButtonSelectGroup>();
        var buttons = new[] { "Grass", "Desert", "Snow" }.Select(id => SelectButton(holder.transform, id)).ToArray();
        // The group was added before its buttons existed; after one step it must have collected
        // them in child order.
        test.Step();
        Assert.Equal(buttons, group.groupComponents);

        group.Select(buttons[0]);
        // Selecting the third button has to clear the first, both in its marker and in IsSelected.
        group.Select(buttons[2]);

        Assert.Equal([false, false, true], buttons.Select(MarkerShown));
        Assert.Equal([false, false, true], buttons.Select(b => b.IsSelected));
        Assert.Equal("Snow", group.selectedButtonId);
        Assert.Same(buttons[2], group.selected);
    }

    [Fact]
    public void Buttons_sharing_an_id_stay_selected_together()
    {
        var holder = DefaultControls.CreateUiObject("players", canvas.transform);
        // The test adds no QButtonSelectGroup itself; the buttons are tied together only through
        // groupObject. Two of them share the id "8", and selection goes by id.
        var buttons = new[] { "8", "8", "16" }.Select(id => SelectButton(holder.transform, id)).ToArray();

        // Selects once through the property and once through the method. The second call hits the
        // other "8" and must not turn the first one off.
        buttons[0].IsSelected = true;
        buttons[1].Select();

        Assert.Equal([true, true, false], buttons.Select(MarkerShown));
    }

    [Fact]
    public void QListView_adds_rows_where_they_stand_and_RemoveAllViews_destroys_them_all()
    {
        var list = DefaultControls.CreateImage("list", canvas.transform, Color.white, new Vector2(300, 300)).gameObject.AddComponent<QListView>();
        // Called on an empty list, where it must simply do nothing.
        list.RemoveAllViews();
        test.Step();

        var row = DefaultControls.CreateImage("row", canvas.transform, Color.red, new Vector2(100, 30));
        row.rectTransform.anchoredPosition = new Vector2(-400, 100);
        // Taken before the row changes parent, to show that AddView keeps its place on the screen
        // instead of its local position.
        var before = row.rectTransform.GetScreenRect();
        list.AddView(row.rectTransform);
        // Has a plain Transform without a rectangle, which AddView must accept as well.
        var plain = new GameObject("plain");
        list.AddView(plain.transform);

        Assert.Equal(before, row.rectTransform.GetScreenRect());
        Assert.Equal(2, list.transform.childCount);
        list.RemoveAllViews();
        test.Step();
        Assert.Equal(0, list.transform.childCount);
        Assert.True(row.gameObject.IsDestroyed && plain.IsDestroyed);
    }

    [Fact]
    public void UICrossFade_fades_its_raw_image_in_when_shown_and_again_at_its_first_frame_when_asked()
    {
        var panel = DefaultControls.CreateUiObject("info", canvas.transform);
        // Kept hidden while the fields are set, so that the fade finds its settings in place when
        // the panel is first shown.
        panel.SetActive(false);
        var image = panel.AddComponent<Image>();
        var raw = panel.AddComponent<RawImage>();
        var fade = panel.AddComponent<UICrossFade>();
        fade.seconds = 0.5f;
        fade.fromAlpha = 0.2f;
        fade.onStart = true;

        panel.SetActive(true);
        // Read without a step: the starting alpha must be applied at the moment of showing, or the
        // image would flash at full strength for a frame.
        Assert.Equal(0.2f, raw.GetAlpha());
        test.StepSeconds(0.3f);
        Assert.InRange(raw.GetAlpha(), 0.2f, 0.8f);
        // 0.8 s in all, past the 0.5 s fade, so the value must have stopped at exactly 1.
        test.StepSeconds(0.5f);
        Assert.Equal(1, raw.GetAlpha());
        Assert.Equal(1, image.GetAlpha());

        panel.SetActive(false);
        // Showing the panel again restarts the fade from 0.2, so it is not limited to the first
        // time.
        panel.SetActive(true);
        Assert.Equal(0.2f, raw.GetAlpha());
    }

    [Fact]
    public void UIFadeEffect_fades_its_raw_image_in_over_a_second()
    {
        var panel = DefaultControls.CreateUiObject("panel", canvas.transform);
        var raw = panel.AddComponent<RawImage>();
        panel.AddComponent<UIFadeEffect>();

        // Adding the component to an active object is enough to start the fade, from 0.01 and not
        // from zero.
        Assert.Equal(0.01f, raw.GetAlpha());
        test.StepSeconds(0.5f);
        Assert.InRange(raw.GetAlpha(), 0.4f, 0.6f);
        test.StepSeconds(0.6f);
        Assert.Equal(1, raw.GetAlpha());
    }

    [Fact]
    public void DialogAnimation_pops_in_from_a_smaller_scale_towards_the_one_it_had()
    {
        var window = DefaultControls.CreateUiObject("window", canvas.transform);
        window.transform.localScale = new Vector3(2, 2, 2);
        window.AddComponent<DialogAnimation>();
        // The pop-in starts at nine tenths of the scale found when the component is added: 2
        // becomes 1.8. The old scale is the target, not a fixed 1.
        Assert.Equal(new Vector3(1.8f), window.transform.localScale);

        test.Step(1, 0.02f);
        // After one frame of 0.02 s, 36 percent of the 0.2 gap is covered: 1.8 + 0.072 = 1.872.
        // The frame length is given explicitly because this value depends on it.
        Assert.Equal(1.8f + 0.2f * 0.36f, window.transform.localScale.X, 4);
        test.StepSeconds(1, 0.02f);
        Assert.Equal(2, window.transform.localScale.X, 3);
    }
}
