using System.Text;

namespace Quor.Engine.UI;

/// <summary>
/// An editable text. A click focuses it; while focused it takes typed text at the caret (characters its
/// <see cref="contentType"/> refuses and any beyond <see cref="characterLimit"/> are dropped) and the editing keys.
/// Enter (on a single line), a press elsewhere or losing the selection ends editing and raises <see cref="onEndEdit"/>;
/// Escape restores the text it had when editing began, then ends editing. The text is shown in
/// <see cref="textComponent"/> (as asterisks for passwords) and <see cref="placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ITextInputHandler
{
    private const char AsteriskChar = '*';

    private string textValue = "";
    private string textWhenFocused = "";
    private int caret;
    private float blinkStart;

    public Text? textComponent { get; set; }

    public Graphic? placeholder { get; set; }

    /// <summary>0 means no limit.</summary>
    public int characterLimit { get; set; }

    public InputContentType contentType { get; set; } = InputContentType.Standard;

    public InputLineType lineType { get; set; } = InputLineType.SingleLine;

    public float caretBlinkRate { get; set; } = 0.85f;

    public UiEvent<string> onValueChanged { get; set; } = new();

    public UiEvent<string> onEndEdit { get; set; } = new();

    /// <summary>Enter on a single line: after <see cref="onEndEdit"/>, with the text as it was entered.</summary>
    public UiEvent<string> onSubmit { get; set; } = new();

    public bool isFocused { get; private set; }

    public string text
    {
        get => textValue;
        set => SetText(value, notify: true);
    }

    /// <summary>Where typing goes: the number of characters before the caret.</summary>
    public int caretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, textValue.Length);
    }

    /// <summary>Whether the caret shows now (it blinks while the field is focused).</summary>
    public bool caretVisible =>
        isFocused && (caretBlinkRate <= 0 || (World.Clock.UnscaledTime - blinkStart) * caretBlinkRate % 1f < 0.5f);

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void ActivateInputField()
    {
        if (!IsInteractable() || isFocused) return;
        isFocused = true;
        textWhenFocused = textValue;
        caret = textValue.Length;
        blinkStart = World.Clock.UnscaledTime;
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        onEndEdit.Invoke(textValue);
    }

    public override void OnSelect()
    {
        base.OnSelect();
        ActivateInputField();
    }

    public override void OnDeselect()
    {
        DeactivateInputField();
        base.OnDeselect();
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public void OnTextInput(string typed)
    {
        if (!isFocused) return;
        var accepted = new StringBuilder();
        foreach (var c in typed)
        {
            if (characterLimit > 0 && textValue.Length + accepted.Length >= characterLimit) break;
            if (Accepts(c, textValue.Insert(caret, accepted.ToString()), caret + accepted.Length)) accepted.Append(c);
        }
        Insert(accepted.ToString());
    }

    public void OnKey(UiKey key)
    {
        if (!isFocused) return;
        switch (key)
        {
            case UiKey.Backspace when caret > 0:
                caret--;
                SetText(textValue.Remove(caret, 1), notify: true);
                break;
            case UiKey.Delete when caret < textValue.Length:
                SetText(textValue.Remove(caret, 1), notify: true);
                break;
            case UiKey.Left:
                caretPosition = caret - 1;
                break;
            case UiKey.Right:
                caretPosition = caret + 1;
                break;
            case UiKey.Home:
                caret = 0;
                break;
            case UiKey.End:
                caret = textValue.Length;
                break;
            case UiKey.Enter when lineType == InputLineType.MultiLineNewline:
                OnTextInput("\n");
                break;
            case UiKey.Enter:
                DeactivateInputField();
                onSubmit.Invoke(textValue);
                break;
            case UiKey.Escape:
                SetText(textWhenFocused, notify: true);
                DeactivateInputField();
                break;
        }
        blinkStart = World.Clock.UnscaledTime;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    private void Insert(string accepted)
    {
        if (accepted.Length == 0) return;
        var at = caret;
        SetText(textValue.Insert(at, accepted), notify: true);
        caret = Math.Min(at + accepted.Length, textValue.Length);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == textValue)
        {
            ShowText();
            return;
        }
        textValue = value;
        caret = Math.Min(caret, textValue.Length);
        ShowText();
        if (notify) onValueChanged.Invoke(textValue);
    }

    private void ShowText()
    {
        if (textComponent is not null)
            textComponent.text = contentType == InputContentType.Password ? new string(AsteriskChar, textValue.Length) : textValue;
        if (placeholder is not null) placeholder.enabled = textValue.Length == 0;
    }

    /// <summary>Whether a typed character may go into <paramref name="current"/> at <paramref name="position"/>.</summary>
    private bool Accepts(char c, string current, int position)
    {
        if (c == '\n') return lineType == InputLineType.MultiLineNewline && contentType is InputContentType.Standard;
        if (char.IsControl(c)) return false;
        return contentType switch
        {
            InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && position == 0 && !current.Contains('-')),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && position == 0 && !current.Contains('-')) ||
                                              (c is '.' or ',' && !current.Contains('.') && !current.Contains(',')),
            _ => true,
        };
    }
}
