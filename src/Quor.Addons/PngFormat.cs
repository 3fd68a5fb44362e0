/*
 * Checks a PNG in one pass over its chunks, without decoding pixels. Problem requires the header
 * chunk first, gathers the image data, and on reaching the end chunk passes both to
 * ImageDataProblem, which inflates the data only to count its bytes against the sizes PngHeader
 * works out.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Quor.Addons;

/// <summary>
/// A PNG that decodes: the signature, a valid header first, every chunk whole with a correct checksum, image data that
/// inflates to the size the header promises, and the end chunk last.
/// </summary>
public static class PngFormat
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];
    private const int MaxSide = 4096;

    /// <summary>Null when the bytes are a PNG image, else what is wrong, in a sentence.</summary>
    public static string? Problem(ReadOnlyMemory<byte> bytes)
    {
        var span = bytes.Span;
        if (!span.StartsWith(Signature)) return "Not a PNG image.";
        var header = default(PngHeader?);
        // Image data may be split over several chunks that form one compressed stream, so they are
        // joined before inflating.
        using var imageData = new MemoryStream();
        for (var at = Signature.Length; at < span.Length;)
        {
            // Besides its data, a chunk takes 12 bytes: length, type and checksum, 4 each.
            if (span.Length - at < 12) return "A PNG chunk is cut short.";
            var length = BinaryPrimitives.ReadUInt32BigEndian(span[at..]);
            // The unsigned length is compared as a long, so a huge value cannot wrap, and the
            // casts to int below cannot overflow.
            if (length > span.Length - at - 12) return "A PNG chunk is cut short.";
            var type = span.Slice(at + 4, 4);
            var data = span.Slice(at + 8, (int)length);
            // The checksum covers the type and the data, but not the length.
            if (Crc32.HashToUInt32(span.Slice(at + 4, 4 + (int)length)) != BinaryPrimitives.ReadUInt32BigEndian(span[(at + 8 + (int)length)..]))
                return "A PNG chunk's checksum is wrong.";
            // Moving on before the type is examined lets the end chunk test whether anything
            // follows it.
            at += 12 + (int)length;
            if (header is null)
            {
                header = type.SequenceEqual("IHDR"u8) ? PngHeader.Read(data) : null;
                if (header is null) return "The PNG header is missing or invalid.";
                if (header.Value.Width > MaxSide || header.Value.Height > MaxSide) return $"A thumbnail is at most {MaxSide} pixels a side.";
            }
            else if (type.SequenceEqual("IDAT"u8)) imageData.Write(data);
            else if (type.SequenceEqual("IEND"u8))
                return at == span.Length ? ImageDataProblem(header.Value, imageData) : "Data follows the PNG's end.";
        }
        return "The PNG has no end.";
    }

    private static string? ImageDataProblem(PngHeader header, MemoryStream compressed)
    {
        compressed.Position = 0;
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            // Null for an interlaced image, whose exact size is not computed; only the upper bound
            // and the empty check then apply.
            var expected = header.Interlaced ? (long?)null : header.RawBytes;
            var inflated = 0L;
            var buffer = new byte[16 * 1024];
            for (int read; (read = inflater.Read(buffer)) > 0;)
            {
                inflated += read;
                // Stops a small stream from inflating without limit. A 2 by 2 image of 24 bits has
                // 14 raw bytes and a bound of 42, so 15 bytes pass here but fail the exact
                // comparison below when not interlaced.
                if (inflated > header.MaxRawBytes) return "The PNG's image data is larger than its header says.";
            }
            return inflated == 0 || expected is { } size && inflated != size ? "The PNG's image data does not match its header." : null;
        }
        catch (InvalidDataException)
        {
            return "The PNG's image data does not inflate.";
        }
    }
}
