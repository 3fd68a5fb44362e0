using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Engine.UI;
using Quor.Testing;

namespace Quor.Engine.Tests.UI;

public class TextTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// A tag is removed only when it is understood. An unknown name, a closing tag with nothing
    /// open and a colour that cannot be read all stay visible, and the closing tag of a rejected
    /// opening stays with it. A known tag left open is removed and runs to the end of the text.
    /// </summary>
    public static TheoryData<string, string> Shown => new()
    {
        { "plain", "plain" },
        { "<color=yellow>[!] careful</color>", "[!] careful" },
        { "<b>bold</b> and <size=30>big</size>", "bold and big" },
        { "<color=#ff000080>half red</color>", "half red" },
        { "a <unknown>tag</unknown>", "a <unknown>tag</unknown>" },
        { "stray </b> end", "stray </b> end" },
        { "<color=nosuch>x</color>", "<color=nosuch>x</color>" },
        { "open <b>to the end", "open to the end" },
        { "1 < 2 and <b>3</b>", "1 < 2 and 3" },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void Known_tags_are_removed_and_anything_else_stays_as_text(string source, string shown) =>
        Assert.Equal(shown, RichText.Strip(source));

    [Fact]
    public void Tags_style_their_spans_and_nest()
    {
        var spans = RichText.Parse("<color=red>R<b>B<size=30>S</size></b></color><color=#00FF00>G</color>");

        // An inner span inherits what is open around it, so "S" is red and bold as well as size
        // 30. Null means that no tag set the value and the element's own style applies.
        Assert.Equal(
        [
            new TextSpan("R", Color.red, false, null),
            new TextSpan("B", Color.red, true, null),
            new TextSpan("S", Color.red, true, 30),
            new TextSpan("G", Color.green, false, null),
        ], spans);
    }

    [Fact]
    public void Without_rich_text_the_tags_are_shown()
    {
        Assert.Equal([new TextSpan("<b>x</b>", null, false, null)], RichText.Parse("<b>x</b>", richText: false));
    }

    private static TextLayout Lay(string text, float width, TextAnchor alignment = TextAnchor.UpperLeft, bool wrap = true) =>
        // The headless measurer: each character is half the font size wide, lines 1.2 × the size high.
        TextLayout.Build(RichText.Parse(text), new TextStyle(10, false, Color.black, alignment, wrap, 1), new Vector2(width, 100),
            new FixedAdvanceTextMeasurer());

    /// <summary>
    /// Widths translate to characters at 5 each. A width of 40 holds 8, so "one two" fits but not
    /// "three" after it; 25 holds exactly the 5 of "three". The space at a break belongs to neither
    /// line. A width of 0 turns wrapping off instead of breaking after each character.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100, new[] { "one two three" })]
    [InlineData("one two three", 40, new[] { "one two", "three" })]
    [InlineData("one two three", 25, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij", 20, new[] { "abcd", "efgh", "ij" })]
    [InlineData("line\nbreak", 100, new[] { "line", "break" })]
    [InlineData("one two three", 0, new[] { "one two three" })]
    public void Text_wraps_between_words_breaks_long_words_and_keeps_line_feeds(string text, float width, string[] lines)
    {
        var layout = Lay(text, width);
        Assert.Equal(lines, layout.lines.Select(l => string.Concat(l.runs.Select(r => r.text))));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 40, 44)]
    [InlineData(TextAnchor.LowerRight, 80, 88)]
    public void Alignment_places_the_lines_in_the_rectangle(TextAnchor alignment, float left, float top)
    {
        // The line is 20 wide and 12 high in a 100 × 100 area, which leaves 80 and 88 to share
        // out: half of each for the middle, all of it for the lower right.
        var line = Lay("abcd", 100, alignment).lines.Single();
        Assert.Equal(left, line.x, 3);
        Assert.Equal(top, line.top, 3);
    }

    [Fact]
    public void Runs_carry_the_colour_and_size_of_their_tags_and_a_line_is_as_high_as_its_largest_run()
    {
        var line = Lay("a<size=20><color=red>bb</color></size>c", 100).lines.Single();

        Assert.Equal(["a", "bb", "c"], line.runs.Select(r => r.text));
        // "a" takes 5 and "bb" at size 20 takes 2 × 10, so "c" starts at 25.
        Assert.Equal([0f, 5f, 25f], line.runs.Select(r => r.x));
        Assert.Equal(Color.red, line.runs[1].color);
        Assert.Equal(Color.black, line.runs[2].color);
        Assert.Equal(24, line.height, 3);
        // The line is 1.2 × 20 = 24 high, and a run of height 12 is pushed down by 12 to sit at
        // the bottom of it.
        Assert.Equal(12, line.runs[0].top, 3);
    }

    [Fact]
    public void A_text_element_asks_layout_for_the_size_of_its_text()
    {
        var canvas = DefaultControls.CreateCanvas("Canvas");
        var text = DefaultControls.CreateText("t", canvas.transform, "<b>one</b> two", fontSize: 10);
        // With both anchors at one point, sizeDelta is the actual size, so the text is 20 wide.
        text.rectTransform.anchorMin = text.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        text.rectTransform.sizeDelta = new Vector2(20, 10);

        // Tags do not count: "one two" has 7 characters, hence 35. The preferred width ignores
        // wrapping, while the preferred height uses the width of 20, which splits the words over
        // two lines.
        Assert.Equal(35, text.preferredWidth, 3);
        Assert.Equal(24, text.preferredHeight, 3);

        test.World.State<TextMeasurement>().Measurer = new FixedAdvanceTextMeasurer { Advance = 1 };
        // Swapping the measurer must show at once, so a width worked out with the old one may not
        // be reused.
        Assert.Equal(70, text.preferredWidth, 3);
    }

    [Fact]
    public void The_caret_stands_after_the_characters_before_it()
    {
        // A width of 15 breaks this into "ab" and "cd". The index counts characters of the source,
        // including the space lost at the break, so 4 stands after "c" on the second line. An
        // index past the end, such as 99, is held at the end.
        var layout = Lay("ab cd", 15);
        Assert.Equal(new CaretPlacement(10, 0, 12), layout.GetCaret(2));
        Assert.Equal(new CaretPlacement(5, 12, 12), layout.GetCaret(4));
        Assert.Equal(new CaretPlacement(10, 12, 12), layout.GetCaret(99));
    }
}
