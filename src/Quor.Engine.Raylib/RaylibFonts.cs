using Raylib_cs;

namespace Quor.Engine.Raylib;

/// <summary>
/// The interface's regular and bold fonts: the TTF file of the "font" setting, else DejaVu Sans where the system has it,
/// else Raylib's built-in font. Glyphs cover Latin text and common punctuation; mipmaps keep small sizes smooth.
/// </summary>
internal sealed unsafe class RaylibFonts : IDisposable
{
    /// <summary>Glyphs are rendered at this size and scaled to the size drawn.</summary>
    private const int BaseSize = 96;

    private static readonly string[] SystemFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        @"C:\Windows\Fonts\DejaVuSans.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private readonly bool loaded;

    public RaylibFonts(string? fontPath, WorldLog log)
    {
        var path = fontPath is { Length: > 0 } ? fontPath : SystemFonts.FirstOrDefault(File.Exists);
        if (path is not null && File.Exists(path) && TryLoad(path, out var regular))
        {
            Regular = regular;
            Bold = BoldFileOf(path) is { } boldPath && TryLoad(boldPath, out var bold) ? bold : regular;
            loaded = true;
            return;
        }
        if (fontPath is { Length: > 0 }) log.Warning($"Font '{fontPath}' could not be loaded: using the built-in font.");
        Regular = Bold = Rl.GetFontDefault();
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Every glyph the interface is likely to show: printable ASCII, Latin-1, Latin Extended-A and typographic punctuation.</summary>
    private static int[] Codepoints() =>
        Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224))
            .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212]).ToArray();

    private static bool TryLoad(string path, out Font font)
    {
        var codepoints = Codepoints();
        font = Rl.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Rl.GetFontDefault().Texture.Id) return false;
        var texture = font.Texture;
        Rl.GenTextureMipmaps(&texture);
        font.Texture = texture;
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>"DejaVuSans.ttf" → "DejaVuSans-Bold.ttf", "arial.ttf" → "arialbd.ttf", when such a file exists.</summary>
    private static string? BoldFileOf(string path)
    {
        var folder = Path.GetDirectoryName(path) ?? "";
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        return new[] { name + "-Bold", name + "bd" }.Select(n => Path.Combine(folder, n + extension)).FirstOrDefault(File.Exists);
    }

    public void Dispose()
    {
        if (!loaded) return;
        if (Bold.Texture.Id != Regular.Texture.Id) Rl.UnloadFont(Bold);
        Rl.UnloadFont(Regular);
    }
}
