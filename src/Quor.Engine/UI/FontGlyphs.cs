using System.Collections.Frozen;
using System.Collections.Immutable;

namespace Quor.Engine.UI;

/// <summary>
/// The characters the window's fonts are loaded with; one outside the set is drawn as "?". Printable ASCII, Latin-1
/// and Latin Extended-A with the comma-below letters of Romanian (the accented letters of most players' names),
/// typographic punctuation, arrows, the minus sign and the triangles that widgets draw (a dropdown's ▼). Every glyph
/// is one from the WGL4 set, so the usual interface fonts have them all.
/// </summary>
public static class FontGlyphs
{
    /// <summary>In ascending order.</summary>
    public static readonly ImmutableArray<int> Codepoints =
    [
        .. Enumerable.Range(0x20, 0x7F - 0x20), .. Enumerable.Range(0xA0, 0x180 - 0xA0), .. Enumerable.Range(0x218, 4),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x25B2, 0x25BA, 0x25BC, 0x25C4,
    ];

    private static readonly FrozenSet<int> Set = Codepoints.ToFrozenSet();

    /// <summary>Whether the fonts draw this character; line breaks and tabs lay text out and need no glyph.</summary>
    public static bool Contains(int codepoint) => Set.Contains(codepoint) || codepoint is '\n' or '\r' or '\t';
}
