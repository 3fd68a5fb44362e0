using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>
/// Text in its rectangle, wrapped and aligned, with the rich-text tags of <see cref="RichText"/> when
/// <see cref="supportRichText"/> is set. Its preferred size (for layout groups and size fitters) is the size of its text.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private (string text, bool rich, List<TextSpan> spans) parsed = ("", true, []);
    private (LayoutKey key, TextLayout layout)? fitted;
    private (LayoutKey key, TextLayout layout)? unwrapped;

    public Text() => color = new Color(0.196f, 0.196f, 0.196f);

    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }

    private string textValue = "";

    public float fontSize { get; set; } = 14;

    public FontStyle fontStyle { get; set; } = FontStyle.Normal;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public bool supportRichText { get; set; } = true;

    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public float lineSpacing { get; set; } = 1f;

    /// <summary>The text laid out in the element's current rectangle, as it is drawn.</summary>
    public TextLayout GetLayout() => Cached(ref fitted, Style(), rectTransform.rect.size);

    public float minWidth => 0;

    /// <summary>The width of the text on lines broken only at line feeds.</summary>
    public float preferredWidth => Cached(ref unwrapped, Style() with { wrap = false }, Vector2.Zero).size.X;

    public float flexibleWidth => -1;

    public float minHeight => 0;

    /// <summary>The height of the text wrapped to the element's current width.</summary>
    public float preferredHeight => GetLayout().size.Y;

    public float flexibleHeight => -1;

    public int layoutPriority => 0;

    private TextLayout Cached(ref (LayoutKey key, TextLayout layout)? slot, TextStyle style, Vector2 area)
    {
        var key = new LayoutKey(Spans(), style, area, World.State<TextMeasurement>().Measurer);
        if (slot is not { } cached || cached.key != key) slot = cached = (key, TextLayout.Build(key.Spans, style, area, key.Measurer));
        return cached.layout;
    }

    private TextStyle Style() =>
        new(fontSize, fontStyle == FontStyle.Bold, color, alignment, horizontalOverflow == HorizontalWrapMode.Wrap, lineSpacing);

    private List<TextSpan> Spans()
    {
        if (parsed.text != textValue || parsed.rich != supportRichText)
            parsed = (textValue, supportRichText, RichText.Parse(textValue, supportRichText));
        return parsed.spans;
    }

    private readonly record struct LayoutKey(List<TextSpan> Spans, TextStyle Style, Vector2 Area, ITextMeasurer Measurer);
}
