using Quor.Engine.UI;
using Raylib_cs;

namespace Quor.Engine.Raylib;

/// <summary>
/// The interface's regular and bold fonts: the TTF file of the "font" setting, else DejaVu Sans where the system has it,
/// loaded with the glyphs of <see cref="FontGlyphs"/>; else Raylib's built-in font, which has ASCII only. Mipmaps keep
/// small sizes smooth.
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

    private static bool TryLoad(string path, out Font font)
    {
        var codepoints = FontGlyphs.Codepoints.ToArray();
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
