using System.Buffers.Binary;

namespace Quor.Addons;

/// <summary>The IHDR chunk of a PNG: size, bit depth and colour type, and how many bytes its rows inflate to.</summary>
public readonly record struct PngHeader(int Width, int Height, int BitsPerPixel, bool Interlaced)
{
    /// <summary>The header, or null when the chunk is not a valid one.</summary>
    public static PngHeader? Read(ReadOnlySpan<byte> data)
    {
        if (data.Length != 13) return null;
        var width = BinaryPrimitives.ReadInt32BigEndian(data);
        var height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        int bitDepth = data[8], colourType = data[9];
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        var depthAllowed = colourType switch
        {
            0 => bitDepth is 1 or 2 or 4 or 8 or 16,
            3 => bitDepth is 1 or 2 or 4 or 8,
            _ => bitDepth is 8 or 16,
        };
        if (width < 1 || height < 1 || channels == 0 || !depthAllowed || data[10] != 0 || data[11] != 0 || data[12] > 1) return null;
        return new PngHeader(width, height, channels * bitDepth, data[12] == 1);
    }

    /// <summary>A non-interlaced image: each row its filter byte and its packed pixels.</summary>
    public long RawBytes => Height * (1 + ((long)Width * BitsPerPixel + 7) / 8);

    /// <summary>Interlacing adds at most a filter byte and a partial byte per row of each of its seven passes.</summary>
    public long MaxRawBytes => RawBytes + 7L * Height * 2;
}
