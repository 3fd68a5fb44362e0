/*
 * Types into a single input field through simulated clicks, text and editing keys, and checks its
 * text, focus and events. The constructor builds the field in a new world for each test case and
 * hooks three lists to its change, end-edit and submit events, so a test can check how often each
 * fired and with what text. A test normally clicks the field first, since typing has no effect
 * without focus, and then ends editing by Enter, Escape or a press elsewhere.
 */
using System.Numerics;
using Quor.Engine.Input;
using Quor.Engine.UI;
using Quor.Testing;

namespace Quor.Engine.Tests.UI;

public class InputFieldTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly InputField field;
    private readonly List<string> changes = new();
    private readonly List<string> endEdits = new();
    private readonly List<string> submits = new();

    public InputFieldTests()
    {
        var canvas = DefaultControls.CreateCanvas("Canvas");
        field = DefaultControls.CreateInputField("field", canvas.transform, "Type here");
        // The listeners are attached before any test acts, so the lists also hold events raised by
        // a test's own first steps.
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(endEdits.Add);
        field.onSubmit.AddListener(submits.Add);
        test.Step();
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void Typing_goes_into_the_field_only_once_it_is_focused_by_a_click()
    {
        test.Type("ignored");
        Assert.Equal("", field.text);

        test.Click(field.gameObject);
        Assert.True(field.isFocused);
        test.Type("Hello");
        test.Type(" world");

        Assert.Equal("Hello world", field.text);
        Assert.Equal("Hello world", field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);
        // One change is reported per Type call and not per character: two calls give two entries,
        // each with the whole text so far.
        Assert.Equal(["Hello", "Hello world"], changes);
        Assert.Same(field.gameObject, EventSystem.current!.currentSelectedGameObject);
    }

    [Fact]
    public void While_the_field_is_edited_the_keys_move_and_press_nothing_of_the_game()
    {
        test.Click(field.gameObject);
        // The keys are set down once and never released, so the second half of the test reads the
        // very same held keys after the focus is gone.
        test.World.Input.SetKey(KeyCode.W, true);
        test.World.Input.SetKey(KeyCode.Space, true);
        test.StepSeconds(0.5f);
        Assert.Equal(0f, Quor.Engine.Input.Input.GetAxis(InputState.Vertical));
        Assert.Equal(0f, Quor.Engine.Input.Input.GetAxisRaw(InputState.Vertical));
        Assert.False(Quor.Engine.Input.Input.GetButton(InputState.Jump));

        test.ClickAt(Vector2.Zero);
        // GetAxis needs time to climb to its full value, so half a second passes before 1 is
        // expected.
        test.StepSeconds(0.5f);
        Assert.False(field.isFocused);
        Assert.Equal(1f, Quor.Engine.Input.Input.GetAxis(InputState.Vertical));
        Assert.True(Quor.Engine.Input.Input.GetButton(InputState.Jump));
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_delete_around_it()
    {
        test.Click(field.gameObject);
        test.Type("abcd");
        // Trace, with | as the caret: "abc|d" after Left, "ab|d" after Backspace, "|abd" after
        // Home, "|bd" after Delete, "X|bd" after typing X. Hence the caret position of 1.
        test.PressKey(UiKey.Left);
        test.PressKey(UiKey.Backspace);
        Assert.Equal("abd", field.text);
        test.PressKey(UiKey.Home);
        test.PressKey(UiKey.Delete);
        test.Type("X");
        Assert.Equal("Xbd", field.text);
        Assert.Equal(1, field.caretPosition);
        test.PressKey(UiKey.End);
        test.Type("!");
        Assert.Equal("Xbd!", field.text);
    }

    [Fact]
    public void Enter_ends_editing_once_submits_and_further_typing_is_ignored()
    {
        test.Click(field.gameObject);
        test.Type("name");
        test.PressKey(UiKey.Enter);
        // The text typed after Enter must change nothing, and the single entry in endEdits shows
        // that losing focus does not report the end a second time.
        test.Type("more");

        Assert.False(field.isFocused);
        Assert.Equal(["name"], endEdits);
        Assert.Equal(["name"], submits);
        Assert.Equal("name", field.text);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_editing()
    {
        // The text is set before the click because Escape goes back to what the field held when
        // editing began.
        field.text = "before";
        test.Click(field.gameObject);
        test.Type(" after");
        test.PressKey(UiKey.Escape);

        Assert.Equal("before", field.text);
        // Escape still reports the end of editing, but with the restored text, and it does not
        // submit.
        Assert.Equal(["before"], endEdits);
        Assert.Empty(submits);
    }

    [Fact]
    public void A_press_elsewhere_ends_editing()
    {
        test.Click(field.gameObject);
        test.Type("x");
        // The point (3, 3) is outside the field. Pressing there clears the event system's
        // selection as well as the field's focus.
        test.ClickAt(new Vector2(3, 3));

        Assert.False(field.isFocused);
        Assert.Equal(["x"], endEdits);
        Assert.Null(EventSystem.current!.currentSelectedGameObject);
    }

    /// <summary>
    /// A limit of 0 means no limit. For whole numbers a minus survives only at the front, so
    /// "-12-3.4" becomes "-1234". For decimals the first separator stays, comma or point, and a
    /// later one is dropped, so "1,5.2x" becomes "1,52". Control characters such as tab are dropped
    /// even from standard text.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "a1 -.,é", "a1 -.,é")]
    [InlineData(InputContentType.Standard, 4, "abcdef", "abcd")]
    [InlineData(InputContentType.Alphanumeric, 0, "a1 -_b", "a1b")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12-3.4", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "1,5.2x", "1,52")]
    [InlineData(InputContentType.Standard, 0, "tab\there\u0001", "tabhere")]
    public void Typed_characters_are_kept_by_content_type_and_limit(InputContentType type, int limit, string typed, string kept)
    {
        field.contentType = type;
        field.characterLimit = limit;
        test.Click(field.gameObject);
        test.Type(typed);
        Assert.Equal(kept, field.text);
    }

    [Fact]
    public void A_password_is_shown_as_asterisks_and_setting_text_keeps_the_limit()
    {
        field.contentType = InputContentType.Password;
        field.characterLimit = 5;
        // The six characters are cut to five on assignment. The text property keeps the real
        // characters, while the text component shows one asterisk for each.
        field.text = "secret";

        Assert.Equal("secre", field.text);
        Assert.Equal("*****", field.textComponent!.text);
    }

    [Fact]
    public void A_field_that_cannot_be_used_does_not_focus()
    {
        field.interactable = false;
        test.Click(field.gameObject);
        test.Type("x");
        Assert.False(field.isFocused);
        Assert.Equal("", field.text);
    }
}
