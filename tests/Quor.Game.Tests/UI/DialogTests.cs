/*
 * Tests the game's dialogs and screen blockers on a simulated canvas, stepping time by hand. A
 * dialog is opened through a static Dialog method, found again by its DialogAnimation component,
 * and read through the child positions that Dialog publishes as constants. Closing runs from the
 * button's listener to a short hide timer, with a slower fallback behind it, and the timing tests
 * probe just before and just after those limits. Other tests look at the draw list and at clicks
 * to see what lies on top.
 */
using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;
using Quor.Testing;
using Timeout = Quor.Timers.Timeout;

namespace Quor.Game.Tests.UI;

public class DialogTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly Canvas canvas;

    /// <summary>
    /// The templates must be registered before a dialog can be made from them, and the canvas needs
    /// this exact name because blockers and dialogs are placed in the canvas of that name.
    /// </summary>
    public DialogTests()
    {
        DialogTemplates.Register(test.World.Resources);
        canvas = DefaultControls.CreateCanvas(GlobalVariables.RequiredObjectsNames.NAME_CANVAS);
        test.Step();
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The window is known by its DialogAnimation, as its object name differs between templates.
    /// The result order matters where two dialogs are compared by title.
    /// </summary>
    private static GameObject[] Windows() =>
        EngineObject.FindObjectsOfType<DialogAnimation>().Select(a => a.gameObject).ToArray();

    private static GameObject Row(GameObject window, int child) => window.transform.GetChild(child).gameObject;

    /// <summary>
    /// Goes through the okay row, because the yes/no row has buttons too, even when it is hidden.
    /// </summary>
    private static Button OkayButton(GameObject window) => Row(window, Dialog.CHILD_OKAY_ROW).GetComponentInChildren<Button>()!;

    private static string TitleOf(GameObject window) =>
        window.transform.GetChild(Dialog.CHILD_TITLE_BAR).GetChild(0).gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void An_okay_dialog_shows_its_texts_and_the_okay_row_only()
    {
        Dialog.ShowAlert("Oops!!!", "Invalid password", () => { });
        test.Step();
        var window = Windows().Single();

        Assert.Equal("Oops!!!", TitleOf(window));
        Assert.Equal("Invalid password", Row(window, Dialog.CHILD_MESSAGE_AREA).GetComponent<Text>()!.text);
        Assert.False(Row(window, Dialog.CHILD_YES_NO_ROW).activeSelf);
        Assert.True(Row(window, Dialog.CHILD_OKAY_ROW).activeSelf);
        // The window does not hang directly on the canvas: a layer object of its own lies between
        // them, and it has to disappear together with the window.
        Assert.Equal(Dialog.TEMP_DIALOG_CANVAS, window.transform.parent!.name);
        Assert.Same(canvas.transform, window.transform.parent.parent);
    }

    [Fact]
    public void A_yes_no_dialog_shows_the_callers_captions_and_no_okay_row()
    {
        var answers = new List<string>();
        Dialog.ShowYesNoAlert("Sure?", "Your map will be uploaded to addons shop", "Upload", "Cancel",
            () => answers.Add("yes"), () => answers.Add("no"));
        test.Step();
        var window = Windows().Single();
        var row = Row(window, Dialog.CHILD_YES_NO_ROW);

        Assert.False(Row(window, Dialog.CHILD_OKAY_ROW).activeSelf);
        Assert.Equal(["Upload", "Cancel"], row.GetComponentsInChildren<Button>().Select(b => b.GetComponentInChildren<Text>()!.text));

        // Child 1 is the second button, "Cancel", so just the second callback may answer.
        test.Click(row.transform.GetChild(1).gameObject);
        Assert.Equal(["no"], answers);
    }

    [Theory]
    [InlineData(false, "DDialog(Clone)")]
    [InlineData(true, "DDialogHF(Clone)")]
    public void A_custom_dialog_has_no_message_text_and_holds_the_callers_object_across_the_message_area(bool windowed, string template)
    {
        var input = test.World.Resources.Instantiate(DialogTemplates.RESOURCE_TEXT_EDIT_DIALOG);
        if (windowed) Dialog.ShowWindowedDialogWithCustomObject("Type your nickname", input, () => { });
        else Dialog.ShowDialogWithCustomObject("Type your nickname", input, () => { });
        test.Step();
        var window = Windows().Single();
        var area = Row(window, Dialog.CHILD_MESSAGE_AREA);

        Assert.Equal(template, window.name);
        // The message Text must be gone from the area, since the caller's object takes its place
        // there.
        Assert.Null(area.GetComponent<Text>());
        Assert.Same(area.transform, input.transform.parent);
        var areaRect = RectTransform.Of(area).GetScreenRect();
        var inputRect = RectTransform.Of(input).GetScreenRect();
        // Compared to one decimal, so rounding in the layout does not matter. Equal width and
        // equal vertical centre show that the object is stretched across the area and centred in
        // its height.
        Assert.Equal(areaRect.width, inputRect.width, 1);
        Assert.Equal(areaRect.center.Y, inputRect.center.Y, 1);
    }

    [Fact]
    public void Pressing_okay_calls_the_listener_first_and_window_and_layer_are_gone_0_08_s_later()
    {
        var windowUpDuringListener = false;
        // Counts the windows while the listener runs, which proves that the listener comes before
        // the removal.
        Dialog.ShowAlert("Hey!", "message", () => windowUpDuringListener = Windows().Length == 1);
        test.Step();
        var window = Windows().Single();
        var layer = window.transform.parent!.gameObject;

        test.Click(OkayButton(window).gameObject);
        Assert.True(windowUpDuringListener);
        // 0.06 s is short of the 0.08 s delay; the next 0.03 s bring the total to 0.09 s and pass
        // it.
        test.StepSeconds(0.06f);
        Assert.False(window.IsDestroyed);

        test.StepSeconds(0.03f);
        Assert.True(window.IsDestroyed);
        Assert.True(layer.IsDestroyed);
        Assert.Null(GameObject.Find(Dialog.TEMP_DIALOG_CANVAS));
    }

    [Fact]
    public void A_pressed_dialog_goes_within_2_s_even_when_its_hide_timer_is_lost()
    {
        Dialog.ShowAlert("Hey!", "message", () => { });
        test.Step();
        var window = Windows().Single();
        test.Click(OkayButton(window).gameObject);
        // Destroying the Timeout objects takes away the normal 0.08 s removal, so only the
        // fallback can close the window. It is still there at 1.9 s and gone at 2.1 s.
        foreach (var timer in EngineObject.FindObjectsOfType<Timeout>()) EngineObject.Destroy(timer.gameObject);

        test.StepSeconds(1.9f);
        Assert.False(window.IsDestroyed);
        test.StepSeconds(0.2f);
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void A_listener_that_throws_leaves_the_dialog_open()
    {
        Dialog.ShowAlert("Error", "message", () => throw new InvalidOperationException("broken listener"));
        test.Step();
        var window = Windows().Single();

        test.Click(OkayButton(window).gameObject);
        // Longer than both the 0.08 s hide and the 2 s fallback, so neither may have been started
        // when the listener threw.
        test.StepSeconds(2.5f);

        Assert.False(window.IsDestroyed);
        Assert.Contains(test.Logs, l => l.Contains("broken listener"));
    }

    [Fact]
    public void Two_dialogs_opened_in_one_frame_both_show_and_the_second_takes_the_pointer()
    {
        var pressed = new List<string>();
        Dialog.ShowAlert("first", "1", () => pressed.Add("first"));
        Dialog.ShowAlert("second", "2", () => pressed.Add("second"));
        test.Step(30);

        var windows = Windows();
        Assert.Equal(["first", "second"], windows.Select(TitleOf));
        Assert.All(windows, w => Assert.True(w.activeInHierarchy));
        // Each layer sorts on its own Canvas, which lets a later dialog lie wholly above an
        // earlier one.
        Assert.All(windows, w => Assert.True(w.transform.parent!.gameObject.GetComponent<Canvas>()!.overrideSorting));
        var drawn = UiDrawList.Collect(test.World).Select(i => i.graphic.gameObject).ToList();
        // A higher index is drawn later. The second window's background must come after the first
        // dialog's okay button, so no part of that button shows through.
        Assert.True(drawn.IndexOf(windows[1]) > drawn.LastIndexOf(OkayButton(windows[0]).gameObject));

        // Aims at the first dialog's button, but the second dialog covers that spot and its own
        // okay button takes the press.
        test.Click(OkayButton(windows[0]).gameObject);
        Assert.Equal(["second"], pressed);
    }

    [Fact]
    public void A_dialog_dims_the_screen_over_panels_made_after_it_and_nothing_behind_it_takes_a_touch()
    {
        Dialog.ShowAlert("Hey", "message", () => { });
        // Made after the dialog and as large as the 1280 by 720 screen, so creation order alone
        // would put it on top.
        var panel = DefaultControls.CreateImage("LatePanel", canvas.transform, Color.white, new Vector2(1280, 720)).OnLayer(InterfaceLayers.PANELS);
        var button = DefaultControls.CreateButton("Behind", panel.transform, "behind");
        button.rectTransform.anchoredPosition = new Vector2(-500, 0);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Outlasts the fade-in, which is complete by 0.25 s, so the window's alpha can be expected
        // to be 1 below.
        test.StepSeconds(0.3f);

        var drawn = UiDrawList.Collect(test.World);
        // The backdrop is a graphic on the dialog's layer object itself, hence the search by the
        // layer's name.
        var backdrop = drawn.Single(i => i.graphic.gameObject.name == Dialog.TEMP_DIALOG_CANVAS);
        Assert.Equal(new Vector2(1280, 720), backdrop.screenRect.size);
        Assert.True(backdrop.Tinted(backdrop.graphic.color).a >= 0.5f, "the backdrop does not dim");
        Assert.True(drawn.IndexOf(backdrop) > drawn.FindIndex(i => i.graphic == button.targetGraphic), "the later panel draws over the dialog");
        var window = drawn.Single(i => i.graphic.gameObject == Windows().Single());
        Assert.Equal(1, window.Tinted(window.graphic.color).a, 3);

        test.Click(button.gameObject);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_dialog_fades_its_window_in()
    {
        Dialog.ShowAlert("t", "m", () => { });
        // Read without a step in between: the window exists as soon as ShowAlert returns, and its
        // fade begins at zero alpha.
        var background = Windows().Single().GetComponent<Image>()!;
        Assert.Equal(0, background.GetAlpha());

        test.StepSeconds(0.1f);
        // The wide range accepts different easing and frame rounding; only the end, 0.25 s after
        // opening, is exact.
        Assert.InRange(background.GetAlpha(), 0.3f, 0.7f);
        test.StepSeconds(0.15f);
        Assert.Equal(1, background.GetAlpha());
    }

    [Fact]
    public void RemoveAllScreenBlocking_removes_every_blocker_and_does_nothing_without_one()
    {
        Dialog.RemoveAllScreenBlocking();
        test.Step();

        var top = DefaultControls.CreateUiObject("Top", canvas.transform);
        Dialog.InstantiateScreenBlockingInCanvasName();
        Dialog.InstantiateScreenBlocking(top.transform);
        // Hides the blocker under Top, so that removal is also tested on an object that an
        // ordinary search for active ones would miss.
        top.SetActive(false);
        Dialog.InstantiateScreenBlockingInCanvasName();
        test.Step();
        Assert.Equal(3, BlockerCount());

        Dialog.RemoveAllScreenBlocking();
        // Destruction takes effect with the step, so counting before it could still find the
        // blockers.
        test.Step();
        Assert.Equal(0, BlockerCount());

        // Must include inactive objects, otherwise the blocker under Top would drop out and the
        // count would be 2, not 3.
        int BlockerCount() => EngineObject.FindObjectsOfType<MultiTag>(includeInactive: true)
            .Count(t => t.ContainsTag(Dialog.TAG_SCREEN_BLOCKING));
    }

    [Fact]
    public void A_screen_blocker_keeps_the_interface_under_it_from_being_touched()
    {
        var button = DefaultControls.CreateButton("behind", canvas.transform, "behind");
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Created after the button in the same canvas, so it lies above the button and catches the
        // click.
        Dialog.InstantiateScreenBlockingInCanvasName();

        test.Click(button.gameObject);

        Assert.Equal(0, clicks);
    }
}
