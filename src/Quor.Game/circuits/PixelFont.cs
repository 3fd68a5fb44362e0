using System.Collections.Frozen;

namespace Quor.Game.Circuits;

/// <summary>
/// A 5 × 7 pixel font of digits, capitals and common signs for the screens of circuit parts; small letters show as
/// capitals and anything else as a question mark.
/// </summary>
public static class PixelFont
{
    public const int GLYPH_WIDTH = 5;
    public const int GLYPH_HEIGHT = 7;

    /// <summary>Each glyph's rows from the top, five bits each, the leftmost pixel the highest bit.</summary>
    private static readonly FrozenDictionary<char, ulong> Glyphs = new Dictionary<char, string>
    {
        [' '] = "00000000000000", ['0'] = "0E11131519110E", ['1'] = "040C040404040E", ['2'] = "0E11010204081F",
        ['3'] = "1F02040201110E", ['4'] = "02060A121F0202", ['5'] = "1F101E0101110E", ['6'] = "0608101E11110E",
        ['7'] = "1F010204080808", ['8'] = "0E11110E11110E", ['9'] = "0E11110F01020C", ['A'] = "0E11111F111111",
        ['B'] = "1E11111E11111E", ['C'] = "0E11101010110E", ['D'] = "1C12111111121C", ['E'] = "1F10101E10101F",
        ['F'] = "1F10101E101010", ['G'] = "0E11101711110F", ['H'] = "1111111F111111", ['I'] = "0E04040404040E",
        ['J'] = "0702020202120C", ['K'] = "11121418141211", ['L'] = "1010101010101F", ['M'] = "111B1515111111",
        ['N'] = "11111915131111", ['O'] = "0E11111111110E", ['P'] = "1E11111E101010", ['Q'] = "0E11111115120D",
        ['R'] = "1E11111E141211", ['S'] = "0F10100E01011E", ['T'] = "1F040404040404", ['U'] = "1111111111110E",
        ['V'] = "11111111110A04", ['W'] = "1111111515150A", ['X'] = "11110A040A1111", ['Y'] = "1111110A040404",
        ['Z'] = "1F01020408101F", ['.'] = "00000000000C0C", [','] = "000000000C0408", ['!'] = "04040404040004",
        ['?'] = "0E110102040004", ['-'] = "0000001F000000", ['+'] = "0004041F040400", ['='] = "00001F001F0000",
        [':'] = "000C0C000C0C00", ['/'] = "01010204081010", ['\''] = "04040800000000", ['"'] = "0A0A0000000000",
        ['('] = "02040808080402", [')'] = "08040202020408", ['_'] = "0000000000001F", ['#'] = "0A0A1F0A1F0A0A",
        ['*'] = "0004150E150400", ['<'] = "02040810080402", ['>'] = "08040201020408",
    }.ToFrozenDictionary(pair => pair.Key, pair => Convert.ToUInt64(pair.Value, 16));

    /// <summary>Whether the pixel at column <paramref name="x"/> and row <paramref name="y"/> (from the top) of the character is set.</summary>
    public static bool IsSet(char c, int x, int y)
    {
        var glyph = Glyphs.TryGetValue(char.ToUpperInvariant(c), out var found) ? found : Glyphs['?'];
        var row = (glyph >> (8 * (GLYPH_HEIGHT - 1 - y))) & 0xFF;
        return ((row >> (GLYPH_WIDTH - 1 - x)) & 1) == 1;
    }
}
