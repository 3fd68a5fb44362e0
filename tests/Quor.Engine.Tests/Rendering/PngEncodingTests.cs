/*
 * Takes the PNG bytes of an encoded texture apart without using the encoder's own code. Chunks
 * splits the file and checks each chunk against the checksum from Crc32. The test then compares
 * the header fields and the inflated pixel rows with literal bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Testing;

namespace Quor.Engine.Tests.Rendering;

public class PngEncodingTests
{
    /// <summary>The chunks of a PNG file, each checked against its CRC.</summary>
    private static List<(string type, byte[] data)> Chunks(byte[] png)
    {
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var chunks = new List<(string, byte[])>();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The checksum covers the type and the data but not the length, so the slice starts 4
            // bytes in and is 4 longer than the data.
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            Assert.Equal(Crc32(typeAndData), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Length, type and checksum take 4 bytes each, hence 12 on top of the data.
            at += 12 + length;
        }
        return chunks;
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void A_texture_is_written_as_an_rgba_png_with_its_top_row_first()
    {
        using var test = new TestWorld();
        var texture = new Texture2D(3, 2);
        texture.Fill(Color.clear);
        texture.SetPixel(0, 0, Color.red);
        texture.SetPixel(2, 1, Color.FromBytes(1, 2, 3, 4));

        var chunks = Chunks(texture.EncodeToPNG());

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.type));
        Assert.Equal([0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0], chunks[0].data);
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(new MemoryStream(chunks[1].data), CompressionMode.Decompress)) zlib.CopyTo(inflated);
        // Each row is a filter byte of 0 and three 4-byte pixels, 13 bytes in all. The row for y =
        // 1 comes first, so its pixel at x = 2 starts at offset 9, and red follows the second
        // filter byte.
        Assert.Equal(
            [0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4, 0, 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0],
            inflated.ToArray());
    }
}
