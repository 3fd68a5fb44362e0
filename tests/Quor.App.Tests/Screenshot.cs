using Raylib_cs;

namespace Quor.App.Tests;

/// <summary>A PNG the game saved, read back to count the colours in parts of it. Screenshots are kept under the test output's "screenshots" folder.</summary>
public sealed class Screenshot
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    private readonly Color[] pixels;

    private unsafe Screenshot(string path)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Rl.LoadImage(path);
        if (image.Width == 0) throw new FileNotFoundException($"No image at '{path}'.", path);
        Width = image.Width;
        Height = image.Height;
        var colors = Rl.LoadImageColors(image);
        pixels = new ReadOnlySpan<Color>(colors, Width * Height).ToArray();
        Rl.UnloadImageColors(colors);
        Rl.UnloadImage(image);
    }

    /// <summary>Where a screenshot of this name is kept; an older one is removed so a test never reads a stale picture.</summary>
    public static string PathOf(string name)
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, name + ".png");
        File.Delete(path);
        return path;
    }

    public static Screenshot Load(string path) => new(path);

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels matching, within a part given as fractions of the width and height from the top-left corner.</summary>
    public int Count(Func<Color, bool> match, float left = 0, float top = 0, float right = 1, float bottom = 1) =>
        Indices(left, top, right, bottom).Count(i => match(pixels[i]));

    /// <summary>
    /// Pixels that differ clearly (by more than <paramref name="tolerance"/> over the three channels) from the same pixel
    /// of another picture of the same size, within a part.
    /// </summary>
    public int CountChangedFrom(Screenshot other, float left = 0, float top = 0, float right = 1, float bottom = 1, int tolerance = 24) =>
        Indices(left, top, right, bottom).Count(i =>
            Math.Abs(pixels[i].R - other.pixels[i].R) + Math.Abs(pixels[i].G - other.pixels[i].G) + Math.Abs(pixels[i].B - other.pixels[i].B) > tolerance);

    /// <summary>Pixels matching inside a screen rectangle of the game (pixels, origin bottom-left).</summary>
    public int CountIn(Quor.Engine.Mathematics.Rect screenRect, Func<Color, bool> match) =>
        Count(match, screenRect.xMin / Width, 1 - screenRect.yMax / Height, screenRect.xMax / Width, 1 - screenRect.yMin / Height);

    /// <summary>The mean of the red, green and blue of the pixels inside a screen rectangle of the game, from 0 to 255.</summary>
    public float MeanBrightnessIn(Quor.Engine.Mathematics.Rect screenRect) =>
        (float)Indices(screenRect.xMin / Width, 1 - screenRect.yMax / Height, screenRect.xMax / Width, 1 - screenRect.yMin / Height)
            .Average(i => (pixels[i].R + pixels[i].G + pixels[i].B) / 3.0);

    /// <summary>The screen x (pixels from the left) of the rightmost matching pixel inside a screen rectangle, or −1.</summary>
    public int RightmostIn(Quor.Engine.Mathematics.Rect screenRect, Func<Color, bool> match)
    {
        var rightmost = -1;
        for (var y = (int)(Height - screenRect.yMax); y < (int)(Height - screenRect.yMin); y++)
            for (var x = (int)screenRect.xMin; x < (int)screenRect.xMax; x++)
                if (match(pixels[y * Width + x]) && x > rightmost) rightmost = x;
        return rightmost;
    }

    /// <summary>The pixel at a screen point of the game (pixels, origin bottom-left).</summary>
    public Color At(float x, float y) => pixels[(Height - 1 - (int)y) * Width + (int)x];

    public IEnumerable<Color> Where(Func<Color, bool> match) => pixels.Where(match);

    public int DistinctColours => pixels.Select(p => (p.R, p.G, p.B)).Distinct().Count();

    private IEnumerable<int> Indices(float left, float top, float right, float bottom)
    {
        for (var y = (int)(top * Height); y < (int)(bottom * Height); y++)
            for (var x = (int)(left * Width); x < (int)(right * Width); x++)
                yield return y * Width + x;
    }
}
