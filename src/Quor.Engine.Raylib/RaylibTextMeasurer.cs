using Quor.Engine.UI;
using Raylib_cs;

namespace Quor.Engine.Raylib;

/// <summary>
/// Text metrics of the window's fonts, as Raylib draws them with no extra spacing: each glyph's advance, scaled from the
/// font's base size. Advances are kept per glyph, so laying text out needs no call into Raylib.
/// </summary>
internal sealed class RaylibTextMeasurer(RaylibFonts fonts) : ITextMeasurer
{
    /// <summary>A line is this much taller than its font size; drawing centres the glyphs in it.</summary>
    public const float LineHeightFactor = 1.2f;

    private readonly Dictionary<(int codepoint, bool bold), float> advances = new();

    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        var font = fonts.Get(bold);
        var units = 0f;
        foreach (var rune in text.EnumerateRunes()) units += Advance(font, rune.Value, bold);
        return units * fontSize / font.BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    private float Advance(Font font, int codepoint, bool bold)
    {
        if (advances.TryGetValue((codepoint, bold), out var advance)) return advance;
        var glyph = Rl.GetGlyphInfo(font, codepoint);
        advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Rl.GetGlyphAtlasRec(font, codepoint).Width + glyph.OffsetX;
        advances.Add((codepoint, bold), advance);
        return advance;
    }
}
