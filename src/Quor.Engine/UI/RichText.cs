/*
 * Turns tagged UI text into a list of styled spans and answers colour and plain-text questions
 * from them. Parse walks the text once: TryReadTag cuts out a candidate, Apply checks it against
 * the known tags and updates the open ones, and a refused candidate is kept as ordinary
 * characters. Strip and MainColor go through Parse, so they agree with it on what counts as a tag.
 * The open-tag state is local to each Parse call; the colour table is filled once and then only
 * read.
 */
using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using Quor.Engine.Mathematics;

namespace Quor.Engine.UI;

/// <summary>
/// The rich-text tags of UI text: &lt;color=name|#RRGGBB|#RRGGBBAA&gt;, &lt;b&gt; and &lt;size=n&gt;, each closed by its
/// end tag and freely nested. A tag that is not one of these, or an end tag without its start, stays as text; a tag
/// left open runs to the end. Drawing and measuring both use <see cref="Parse"/>.
/// </summary>
public static class RichText
{
    /// <summary>
    /// The comparer ignores case, so "Red" finds "red", while the tag words matched in Apply must
    /// be lower case.
    /// </summary>
    private static readonly FrozenDictionary<string, Color> Named = new Dictionary<string, Color>
    {
        ["aqua"] = Color.FromBytes(0, 255, 255),
        ["black"] = Color.FromBytes(0, 0, 0),
        ["blue"] = Color.FromBytes(0, 0, 255),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["cyan"] = Color.FromBytes(0, 255, 255),
        ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["fuchsia"] = Color.FromBytes(255, 0, 255),
        ["green"] = Color.FromBytes(0, 128, 0),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128),
        ["lightblue"] = Color.FromBytes(173, 216, 230),
        ["lime"] = Color.FromBytes(0, 255, 0),
        ["magenta"] = Color.FromBytes(255, 0, 255),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["pink"] = Color.FromBytes(255, 192, 203),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["red"] = Color.FromBytes(255, 0, 0),
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["teal"] = Color.FromBytes(0, 128, 128),
        ["white"] = Color.FromBytes(255, 255, 255),
        ["yellow"] = Color.FromBytes(255, 255, 0),
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>The spans of a text; without <paramref name="richText"/> the whole text is one plain span.</summary>
    public static List<TextSpan> Parse(string text, bool richText = true)
    {
        var spans = new List<TextSpan>();
        if (!richText)
        {
            if (text.Length > 0) spans.Add(new TextSpan(text, null, false, null));
            return spans;
        }
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var bold = 0;
        var pending = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            // Taken before Apply changes the state, because the pending text belongs to the old
            // style: in "a<b>c</b>", "a" is flushed as plain and "c" as bold.
            var before = Current();
            if (text[i] == '<' && TryReadTag(text, i, out var tag, out var end) && Apply(tag, colors, sizes, ref bold))
            {
                Flush(before);
                i = end;
                continue;
            }
            pending.Append(text[i]);
            i++;
        }
        Flush(Current());
        return spans;

        // The innermost open tag wins; a null colour or size means none is open, and the caller
        // supplies its own.
        TextSpan Current() => new("", colors.Count > 0 ? colors.Peek() : null, bold > 0, sizes.Count > 0 ? sizes.Peek() : null);

        void Flush(TextSpan style)
        {
            // Adjacent tags leave nothing pending, so no empty span is added. Neighbouring spans
            // may still share a style: "a<b></b>c" gives two plain ones.
            if (pending.Length == 0) return;
            spans.Add(style with { text = pending.ToString() });
            pending.Clear();
        }
    }

    /// <summary>The colour most of the text is shown in; <paramref name="plain"/> for text without a colour tag.</summary>
    public static Color MainColor(string text, Color plain) =>
        Parse(text).GroupBy(s => s.color ?? plain).MaxBy(g => g.Sum(s => s.text.Length))?.Key ?? plain;

    /// <summary>The text without its tags, as it is shown.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.text));

    /// <summary>A colour by name or by #RRGGBB / #RRGGBBAA.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        if (Named.TryGetValue(value, out color)) return true;
        if (value.Length is 7 or 9 && value[0] == '#' &&
            uint.TryParse(value.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
        {
            // Six digits get full alpha, so #FF8000 becomes FF8000FF and both lengths unpack
            // alike, red in the top byte.
            if (value.Length == 7) rgba = (rgba << 8) | 0xFF;
            color = Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
            return true;
        }
        color = default;
        return false;
    }

    private static bool TryReadTag(string text, int start, out string tag, out int end)
    {
        var close = text.IndexOf('>', start + 1);
        var nextOpen = text.IndexOf('<', start + 1);
        // Another '<' before the '>' means this one opens no tag: in "1 < 2 <b>x" the first stays
        // text and "<b>" is still read.
        if (close < 0 || (nextOpen >= 0 && nextOpen < close))
        {
            tag = "";
            end = start;
            return false;
        }
        tag = text.Substring(start + 1, close - start - 1);
        end = close + 1;
        return true;
    }

    /// <summary>
    /// A refused tag must leave the state untouched, since Parse then shows it as text. Each kind
    /// is tracked separately, so tags may close out of order: in
    /// "&lt;b&gt;&lt;color=red&gt;x&lt;/b&gt;y", "y" is still red but not bold.
    /// </summary>
    private static bool Apply(string tag, Stack<Color> colors, Stack<float> sizes, ref int bold)
    {
        switch (tag)
        {
            case "b":
                bold++;
                return true;
            case "/b":
                if (bold == 0) return false;
                bold--;
                return true;
            case "/color":
                return colors.TryPop(out _);
            case "/size":
                return sizes.TryPop(out _);
        }
        if (ValueOf(tag, "color=") is { } colorValue && TryParseColor(colorValue, out var color))
        {
            colors.Push(color);
            return true;
        }
        // The invariant culture keeps "1.5" readable under every locale; zero and negative sizes
        // are refused.
        if (ValueOf(tag, "size=") is { } sizeValue &&
            float.TryParse(sizeValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0)
        {
            sizes.Push(size);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Quotes are trimmed from both ends, so color="red" and color=red give the same value.
    /// </summary>
    private static string? ValueOf(string tag, string prefix) =>
        tag.StartsWith(prefix, StringComparison.Ordinal) ? tag[prefix.Length..].Trim('"', '\'') : null;
}
