using Quor.Engine.Rendering;

namespace Quor.Game.Circuits;

/// <summary>
/// Text on the screen of a circuit part, drawn in <see cref="PixelFont"/> into the texture of the object's surface:
/// as large as it fits, wrapped where a line is full, centred, the whole tinted by <see cref="tint"/>.
/// </summary>
public sealed class ScreenText : Behaviour
{
    /// <summary>Glyphs and a pixel of space between them.</summary>
    private const int CELL_WIDTH = PixelFont.GLYPH_WIDTH + 1;
    private const int CELL_HEIGHT = PixelFont.GLYPH_HEIGHT + 1;
    private const int MAX_SCALE = 4;

    public int pixelsWide = 96;
    public int pixelsHigh = 48;
    public Color textColor = new(0.55f, 1f, 0.6f);

    private string shown = "";
    private Color background = new(0.04f, 0.06f, 0.05f);
    private Texture2D? texture;
    private Material? surfaceMaterial;
    private Color shade = Color.white;

    public string text
    {
        get => shown;
        set
        {
            shown = value ?? "";
            if (texture is not null) Paint();
        }
    }

    public Color backColor
    {
        get => background;
        set
        {
            background = value;
            if (texture is not null) Paint();
        }
    }

    /// <summary>Multiplies the whole screen's colour; changing it repaints nothing.</summary>
    public Color tint
    {
        get => shade;
        set
        {
            shade = value;
            if (surfaceMaterial is not null) surfaceMaterial.color = shade;
        }
    }

    /// <summary>Painted from the first frame on; a template's text waits for it.</summary>
    protected override void Start() => Paint();

    private void Paint()
    {
        if (GetComponent<MeshRenderer>() is not { } surface) return;
        if (texture is null)
        {
            texture = new Texture2D(Math.Max(1, pixelsWide), Math.Max(1, pixelsHigh));
            surfaceMaterial = surface.material;
            surfaceMaterial.mainTexture = texture;
            surfaceMaterial.color = shade;
        }
        texture.Fill(background);
        var (scale, lines) = Layout();
        var top = (texture.height - lines.Length * CELL_HEIGHT * scale) / 2;
        for (var line = 0; line < lines.Length; line++)
        {
            var left = (texture.width - lines[line].Length * CELL_WIDTH * scale) / 2;
            for (var i = 0; i < lines[line].Length; i++)
                DrawGlyph(lines[line][i], left + i * CELL_WIDTH * scale, top + line * CELL_HEIGHT * scale, scale);
        }
        texture.Apply();
    }

    /// <summary>
    /// The largest scale at which the wrapped lines fit; at the smallest, what does not fit is cut, so a text of any
    /// length costs no more than a full screen.
    /// </summary>
    private (int scale, string[] lines) Layout()
    {
        var fitting = texture!.width / CELL_WIDTH * (texture.height / CELL_HEIGHT);
        var visible = shown.Length > fitting ? shown[..fitting] : shown;
        for (var scale = MAX_SCALE; scale > 1; scale--)
        {
            var lines = Wrap(visible, texture.width / (CELL_WIDTH * scale));
            if (lines.Length * CELL_HEIGHT * scale <= texture.height) return (scale, lines);
        }
        return (1, Wrap(visible, texture.width / CELL_WIDTH));
    }

    private static string[] Wrap(string text, int perLine)
    {
        if (perLine <= 0 || text.Length == 0) return [];
        return Enumerable.Range(0, (text.Length + perLine - 1) / perLine)
            .Select(i => text.Substring(i * perLine, Math.Min(perLine, text.Length - i * perLine))).ToArray();
    }

    /// <summary>At <paramref name="left"/>, <paramref name="top"/> from the top-left corner; the texture's rows go up from the bottom.</summary>
    private void DrawGlyph(char c, int left, int top, int scale)
    {
        for (var y = 0; y < PixelFont.GLYPH_HEIGHT; y++)
        for (var x = 0; x < PixelFont.GLYPH_WIDTH; x++)
        {
            if (!PixelFont.IsSet(c, x, y)) continue;
            for (var dy = 0; dy < scale; dy++)
            for (var dx = 0; dx < scale; dx++)
            {
                var px = left + x * scale + dx;
                var py = texture!.height - 1 - (top + y * scale + dy);
                if (px >= 0 && px < texture.width && py >= 0 && py < texture.height) texture.SetPixel(px, py, textColor);
            }
        }
    }
}
