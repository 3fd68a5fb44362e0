/*
 * Feeds Texture2D.FromPNG with files and compares the pixels, or expects null for a file it must
 * refuse. Apart from one round trip through EncodeToPNG, the files are built by hand: Rows or the
 * test itself makes raw samples, Filtered encodes them row by row, and Png compresses the result
 * and wraps it in chunks. This gives control over header fields and filters.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;

namespace Quor.Engine.Tests.Rendering;

/// <summary>Reading pictures back: the engine's own PNG files, RGB files with every row filter, and files it must refuse.</summary>
public class PngDecodingTests
{
    [Fact]
    public void A_written_texture_reads_back_pixel_for_pixel()
    {
        // Unequal sides expose swapped dimensions, and the two coloured pixels in opposite corners
        // expose a flipped picture. The second also has partial alpha.
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, Color.red);
        texture.SetPixel(2, 1, new Color(0.2f, 0.4f, 0.6f, 0.5f));

        var read = Texture2D.FromPNG(texture.EncodeToPNG())!;

        Assert.Equal((3, 2), (read.width, read.height));
        Assert.Equal(texture.GetRawTextureData(), read.GetRawTextureData());
    }

    [Fact]
    public void An_rgb_file_with_every_row_filter_reads_as_its_pixels_with_full_alpha()
    {
        // Five rows use each of the five filters once. The cast wraps large sums, so the last
        // sample, 160 + 136 + 10 = 306, becomes 50 and the filters also meet falling values.
        var rows = Enumerable.Range(0, 5).Select(y => Enumerable.Range(0, 3 * 3).Select(i => (byte)(y * 40 + i * 17 + (i % 3) * 5)).ToArray()).ToArray();

        var read = Texture2D.FromPNG(Png(3, 5, colourType: 2, Filtered(rows, channels: 3)))!;

        // PNG stores the top row first while a texture's y counts from the bottom, so file row 0
        // is read at y 4.
        for (var y = 0; y < 5; y++)
        for (var x = 0; x < 3; x++)
            Assert.Equal((rows[y][x * 3], rows[y][x * 3 + 1], rows[y][x * 3 + 2], (byte)255), read.GetPixel(x, 4 - y).ToBytes());
    }

    /// <summary>
    /// Colour type 6 is RGBA and 0 is grey. The short file keeps 40 bytes: 8 of signature, 25 of
    /// header chunk and 7 of the next chunk, which end inside its type name. The file with missing
    /// rows announces four but holds two.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "not a PNG", Encoding.ASCII.GetBytes("GIF89a not a picture") },
        { "cut short", Png(2, 2, 6, Filtered(Rows(2, 2, 4), 4))[..40] },
        { "16 bits a channel", Png(2, 2, 6, Filtered(Rows(2, 2, 8), 8), bitDepth: 16) },
        { "grey", Png(2, 2, 0, Filtered(Rows(2, 2, 1), 1)) },
        { "interlaced", Png(2, 2, 6, Filtered(Rows(2, 2, 4), 4), interlace: 1) },
        { "rows missing", Png(2, 4, 6, Filtered(Rows(2, 2, 4), 4)) },
        { "too large", Png(100_000, 1, 6, Filtered(Rows(1, 1, 4), 4)) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_it_cannot_read_gives_no_texture(string what, byte[] file)
    {
        Assert.True(Texture2D.FromPNG(file) is null, what);
    }

    /// <summary>
    /// Simple rising samples for files whose content does not matter; a width of 2 with 8 channels
    /// stands for four channels of two bytes each.
    /// </summary>
    private static byte[][] Rows(int width, int height, int channels) =>
        Enumerable.Range(0, height).Select(y => Enumerable.Range(0, width * channels).Select(i => (byte)(y + i)).ToArray()).ToArray();

    /// <summary>Each row with the filter of its index (none, sub, up, average, Paeth, then again), as an encoder writes them.</summary>
    private static byte[] Filtered(byte[][] rows, int channels)
    {
        var output = new List<byte>();
        for (var y = 0; y < rows.Length; y++)
        {
            var filter = y % 5;
            output.Add((byte)filter);
            for (var x = 0; x < rows[y].Length; x++)
            {
                // The neighbours are the same channel one pixel to the left, the sample above, and
                // the one above left, with zero outside the picture. They come from the unfiltered
                // rows, because a decoder predicts from samples it has already restored.
                int a = x >= channels ? rows[y][x - channels] : 0, b = y > 0 ? rows[y - 1][x] : 0, c = x >= channels && y > 0 ? rows[y - 1][x - channels] : 0;
                var predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                // The difference wraps at 256: 10 - 20 is stored as 246, and a decoder gets 246 +
                // 20 = 266 back as 10.
                output.Add((byte)(rows[y][x] - predicted));
            }
        }
        return [.. output];
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20. The tie order must
    /// match the decoder's or rows come out wrong.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Png(int width, int height, byte colourType, byte[] filteredRows, byte bitDepth = 8, byte interlace = 0)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay zero, the only value PNG
        // defines for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = (bitDepth, colourType, interlace);
        Chunk(file, "IHDR", header);
        using var deflated = new MemoryStream();
        // The compressor must be closed before the bytes are taken, since it writes its last block
        // and checksum then; leaveOpen keeps the memory stream usable.
        using (var zlib = new ZLibStream(deflated, CompressionLevel.Fastest, leaveOpen: true)) zlib.Write(filteredRows);
        Chunk(file, "IDAT", deflated.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>The reader does not check CRCs, so these are left zero.</summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        // The length counts the data alone: the header chunk says 13 but takes 25 bytes with its
        // length, type and CRC.
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        file.Write(Encoding.ASCII.GetBytes(type));
        file.Write(data);
        file.Write(new byte[4]);
    }
}
