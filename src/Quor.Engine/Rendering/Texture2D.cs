using Quor.Engine.Mathematics;

namespace Quor.Engine.Rendering;

/// <summary>
/// An RGBA image held in memory, 4 bytes a pixel, rows from the bottom up. Changes reach the screen after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[] pixels;

    public Texture2D(int width, int height) : base(width, height) => pixels = new byte[width * height * 4];

    /// <summary>Grows with every <see cref="Apply"/>; backends compare it with what they uploaded.</summary>
    public int Revision { get; private set; }

    public void Apply() => Revision++;

    public Color GetPixel(int x, int y)
    {
        var i = IndexOf(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = IndexOf(x, y);
        (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = color.ToBytes();
    }

    /// <summary>Every pixel one colour.</summary>
    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, a);
    }

    /// <summary>A copy of the raw RGBA bytes.</summary>
    public byte[] GetRawTextureData() => (byte[])pixels.Clone();

    public void LoadRawTextureData(byte[] data)
    {
        if (data.Length != pixels.Length)
            throw new ArgumentException($"Expected {pixels.Length} bytes for a {width} × {height} texture, got {data.Length}.", nameof(data));
        pixels = (byte[])data.Clone();
    }

    /// <summary>A texture of the picture in a PNG file, or null when the file is not one this engine reads.</summary>
    public static Texture2D? FromPNG(ReadOnlySpan<byte> file)
    {
        if (PngDecoder.Decode(file) is not var (width, height, rgba)) return null;
        var texture = new Texture2D(width, height) { pixels = rgba };
        texture.Apply();
        return texture;
    }

    /// <summary>The pixels as a PNG file.</summary>
    public byte[] EncodeToPNG() => PngEncoder.Encode(width, height, pixels);

    /// <summary>Copies what a camera drew into <paramref name="source"/>; headless worlds have no pixels to copy and leave this texture as it is.</summary>
    public void ReadPixels(RenderTexture source)
    {
        if (source.width != width || source.height != height)
            throw new ArgumentException("The render texture and this texture must have the same size.", nameof(source));
        if (World.Current.Renderer is ICameraRenderer renderer) renderer.ReadPixels(source, pixels);
    }

    internal ReadOnlySpan<byte> Pixels => pixels;

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {width} × {height}.");
        return (y * width + x) * 4;
    }
}
