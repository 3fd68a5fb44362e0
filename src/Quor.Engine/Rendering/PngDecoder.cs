/*
 * Turns the bytes of a PNG file into bottom-up RGBA pixels, keeping nothing between calls. Read
 * walks the chunks, joins the image data into one stream and inflates it; Unfilter then undoes the
 * row filters, with Paeth as one predictor, and flips the rows. Read returns null for formats it
 * does not take, and Decode turns the exceptions it lists into null too.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quor.Engine.Rendering;

/// <summary>
/// Reads 8-bit RGB and RGBA PNG files without interlacing, the kind pictures of the game are; anything else, or a
/// broken file, reads as nothing.
/// </summary>
internal static class PngDecoder
{
    private const int MaxSide = 2048;
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <returns>The pixels, 4 bytes each, rows from the bottom up as textures hold them; null when the file cannot be read.</returns>
    public static (int width, int height, byte[] rgba)? Decode(ReadOnlySpan<byte> file)
    {
        try
        {
            return Read(file);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    private static (int width, int height, byte[] rgba)? Read(ReadOnlySpan<byte> file)
    {
        if (!file.StartsWith(Signature)) return null;
        var (width, height, channels) = (0, 0, 0);
        using var compressed = new MemoryStream();
        for (var at = Signature.Length; at + 12 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so 13
            // bytes of data take 25.
            if (length < 0 || at + 12 + length > file.Length) return null;
            var type = Encoding.ASCII.GetString(file.Slice(at + 4, 4));
            var data = file.Slice(at + 8, length);
            at += 12 + length;
            if (type == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                channels = data[9] switch { 2 => 3, 6 => 4, _ => 0 };
                // Checked before the pixel buffers are allocated; the side limit also keeps their
                // sizes within an int, as 2048 × 2048 × 4 is 16,777,216.
                if (data[8] != 8 || channels == 0 || data[12] != 0 || width is <= 0 or > MaxSide || height is <= 0 or > MaxSide) return null;
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
        }
        if (channels == 0) return null;
        compressed.Position = 0;
        var stride = width * channels;
        // Each row has a filter byte before its pixels, so a 2 × 2 RGB picture needs (6 + 1) × 2 =
        // 14 bytes; if fewer come out, ReadExactly throws.
        var raw = new byte[(stride + 1) * height];
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress)) zlib.ReadExactly(raw);
        return (width, height, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var rows = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                // The neighbours are decoded bytes of the same channel: left, above and above
                // left, or 0 outside the picture.
                int a = x >= channels ? rows[y * stride + x - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                var value = raw[y * (stride + 1) + 1 + x];
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 200 + 100 gives
                // 44.
                rows[y * stride + x] = (byte)(value + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("Unknown row filter."),
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var from = y * stride + x * channels;
            var to = ((height - 1 - y) * width + x) * 4;
            rgba[to] = rows[from];
            rgba[to + 1] = rows[from + 1];
            rgba[to + 2] = rows[from + 2];
            rgba[to + 3] = channels == 4 ? rows[from + 3] : (byte)255;
        }
        return rgba;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
