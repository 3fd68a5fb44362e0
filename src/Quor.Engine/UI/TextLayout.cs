using System.Numerics;
using System.Text;
using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>
/// Text broken into lines and styled runs and placed in a rectangle by its alignment. Wrapping breaks between words
/// (a word longer than the line is broken between characters) and at line feeds. Measuring (preferred sizes) and
/// drawing use the same layout.
/// </summary>
public sealed class TextLayout
{
    private readonly string shown;
    private readonly int[] styleOf;
    private readonly List<(float size, bool bold, Color color)> styles;
    private readonly ITextMeasurer measurer;

    private TextLayout(string shown, int[] styleOf, List<(float, bool, Color)> styles, ITextMeasurer measurer, TextStyle style, Vector2 area)
    {
        this.shown = shown;
        this.styleOf = styleOf;
        this.styles = styles;
        this.measurer = measurer;
        lines = Place(BreakLines(style.wrap && area.X > 0 ? area.X : float.PositiveInfinity), style, area);
        size = new Vector2(lines.Count == 0 ? 0 : lines.Max(l => l.width), lines.Sum(l => l.height));
    }

    public IReadOnlyList<TextLine> lines { get; }

    /// <summary>The width of the widest line and the height of all lines.</summary>
    public Vector2 size { get; }

    /// <summary>The text as shown, tags removed.</summary>
    public string shownText => shown;

    /// <summary>Lays out spans in an area of the given size (canvas units); a width of zero or less never wraps.</summary>
    public static TextLayout Build(IReadOnlyList<TextSpan> spans, TextStyle style, Vector2 area, ITextMeasurer measurer)
    {
        var text = new StringBuilder();
        var styleOf = new List<int>();
        var styles = new List<(float, bool, Color)>();
        foreach (var span in spans)
        {
            styles.Add((span.size ?? style.fontSize, span.bold || style.bold, span.color ?? style.color));
            text.Append(span.text);
            styleOf.AddRange(Enumerable.Repeat(styles.Count - 1, span.text.Length));
        }
        return new TextLayout(text.ToString(), styleOf.ToArray(), styles, measurer, style, area);
    }

    /// <summary>The caret before the shown character at <paramref name="index"/> (after the last one at the text's length).</summary>
    public CaretPlacement GetCaret(int index)
    {
        index = Math.Clamp(index, 0, shown.Length);
        var line = lines.FirstOrDefault(l => index <= l.start + l.length) ?? lines[^1];
        var inLine = Math.Clamp(index, line.start, line.start + line.length);
        return new CaretPlacement(line.x + Width(line.start, inLine), line.top, line.height);
    }

    private List<(int start, int end)> BreakLines(float maxWidth)
    {
        var result = new List<(int, int)>();
        var lineStart = 0;
        var i = 0;
        while (i < shown.Length)
        {
            if (shown[i] == '\n')
            {
                result.Add((lineStart, i));
                lineStart = ++i;
                continue;
            }
            if (shown[i] == ' ' || float.IsPositiveInfinity(maxWidth))
            {
                i++;
                continue;
            }
            var wordEnd = i;
            while (wordEnd < shown.Length && shown[wordEnd] != ' ' && shown[wordEnd] != '\n') wordEnd++;
            if (Width(lineStart, wordEnd) > maxWidth && HasWordBefore(lineStart, i))
            {
                result.Add((lineStart, TrimEnd(lineStart, i)));
                lineStart = i;
            }
            if (Width(lineStart, wordEnd) > maxWidth)
            {
                var cut = lineStart + 1;
                while (Width(lineStart, cut + 1) <= maxWidth) cut++;
                result.Add((lineStart, cut));
                lineStart = i = cut;
                continue;
            }
            i = wordEnd;
        }
        result.Add((lineStart, shown.Length));
        return result;
    }

    private TextLine[] Place(List<(int start, int end)> ranges, TextStyle style, Vector2 area)
    {
        var spacing = style.lineSpacing <= 0 ? 1f : style.lineSpacing;
        var heights = ranges.Select(r => LineHeight(r.start, r.end, style.fontSize) * spacing).ToArray();
        var top = (area.Y - heights.Sum()) * style.alignment.Share(1);
        var placed = new TextLine[ranges.Count];
        for (var n = 0; n < ranges.Count; n++)
        {
            var (start, end) = ranges[n];
            var width = Width(start, end);
            var left = (area.X - width) * style.alignment.Share(0);
            placed[n] = new TextLine(Runs(start, end, left, top + heights[n]), left, top, width, heights[n], start, end - start);
            top += heights[n];
        }
        return placed;
    }

    private float LineHeight(int start, int end, float baseSize)
    {
        var height = measurer.LineHeight(baseSize);
        foreach (var (_, _, style) in Segments(start, end)) height = Math.Max(height, measurer.LineHeight(styles[style].size));
        return height;
    }

    /// <summary>The runs of a line, standing on its bottom edge.</summary>
    private TextRun[] Runs(int start, int end, float left, float bottom)
    {
        var runs = new List<TextRun>();
        var x = left;
        foreach (var (from, to, style) in Segments(start, end))
        {
            var (size, bold, color) = styles[style];
            var text = shown[from..to];
            var width = measurer.MeasureWidth(text, size, bold);
            runs.Add(new TextRun(text, x, bottom - measurer.LineHeight(size), width, size, bold, color, from));
            x += width;
        }
        return runs.ToArray();
    }

    private float Width(int start, int end)
    {
        var width = 0f;
        foreach (var (from, to, style) in Segments(start, end))
            width += measurer.MeasureWidth(shown[from..to], styles[style].size, styles[style].bold);
        return width;
    }

    /// <summary>The pieces of one style between two indexes of the shown text.</summary>
    private IEnumerable<(int from, int to, int style)> Segments(int start, int end)
    {
        var i = start;
        while (i < end)
        {
            var to = i;
            while (to < end && styleOf[to] == styleOf[i]) to++;
            yield return (i, to, styleOf[i]);
            i = to;
        }
    }

    private bool HasWordBefore(int lineStart, int index)
    {
        for (var i = lineStart; i < index; i++)
            if (shown[i] != ' ') return true;
        return false;
    }

    private int TrimEnd(int start, int end)
    {
        while (end > start && shown[end - 1] == ' ') end--;
        return end;
    }
}
