/*
 * Covers the encoding of single values and the framing of messages in a packet. Encode writes a
 * value, a WireReader reads or skips it, and Describe turns both sides into text so that nested
 * values can be compared. ReadValue and SkipValue run on the same valid, truncated and malformed
 * inputs, because the two must accept and reject the same bytes. Bad input raises
 * WireFormatException on the reading side, while a type that cannot be encoded raises
 * ArgumentException on the sending side.
 */
using System.Numerics;
using Quor.Network.Wire;

namespace Quor.Network.Tests.Wire;

public class WireCodecTests
{
    public static TheoryData<object?> Values => new()
    {
        null,
        true,
        false,
        (byte)200,
        -123456,
        long.MinValue,
        3.5f,
        -2.25,
        "",
        "héllo wörld",
        new byte[] { 1, 2, 3 },
        new[] { 1, -2, int.MaxValue },
        new[] { 1.5f, -0f },
        new[] { "a", "", "ü" },
        new Vector3(1, 2, 3),
        new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
        new PropertyTable { ["b"] = 1, ["a"] = "x", ["c"] = new PropertyTable { ["n"] = null } },
        new object?[] { 1, "two", null, new object?[] { 3f } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_type_survives_a_round_trip(object? value)
    {
        var encoded = Encode(value);

        var reader = new WireReader(encoded);
        var decoded = reader.ReadValue();
        // Fails if the reader stopped short of the encoded bytes, which comparing the values alone
        // would not show.
        reader.EnsureEnd();

        Assert.Equal(Describe(value), Describe(decoded));
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void Skipping_validates_exactly_what_reading_accepts(object? value)
    {
        var encoded = Encode(value);

        var reader = new WireReader(encoded);
        reader.SkipValue();

        // Skipping has to stop exactly where the value ends, or whatever is read next would start
        // at the wrong byte.
        Assert.True(reader.AtEnd);
    }

    [Fact]
    public void Property_tables_keep_their_insertion_order()
    {
        // z, a, m is neither ascending nor descending, so a table that sorted its keys either way
        // would fail.
        var table = new PropertyTable { ["z"] = 1, ["a"] = 2, ["m"] = 3 };

        var decoded = (PropertyTable)new WireReader(Encode(table)).ReadValue()!;

        Assert.Equal(["z", "a", "m"], decoded.Keys);
    }

    [Fact]
    public void Every_truncation_of_a_message_is_rejected()
    {
        var encoded = Encode(new object?[] { "text", new[] { 1, 2 }, new PropertyTable { ["k"] = new Vector3(1, 2, 3) } });

        // Runs from the empty input up to one byte short of the whole message, so a cut falls
        // inside the text, the array and the nested table alike.
        for (var length = 0; length < encoded.Length; length++)
        {
            var truncated = encoded[..length];
            Assert.Throws<WireFormatException>(() => new WireReader(truncated).ReadValue());
            Assert.Throws<WireFormatException>(() => new WireReader(truncated).SkipValue());
        }
    }

    /// <summary>
    /// The nesting case repeats a one-element array header twelve times, so that the arrays lie
    /// inside one another, and ends with a single 0 byte.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "unknown type tag", [99] },
        { "bool that is neither 0 nor 1", [(byte)WireType.Bool, 2] },
        { "string longer than the message", [(byte)WireType.String, 0xFF, 0xFF, 0x03, (byte)'a'] },
        { "array count beyond the message", [(byte)WireType.Int32Array, 0xFF, 0xFF, 0xFF, 0x07] },
        { "invalid UTF-8", [(byte)WireType.String, 2, 0xC3, 0x28] },
        { "overlong length", [(byte)WireType.ByteArray, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01] },
        { "duplicate table key", [(byte)WireType.PropertyTable, 2, 1, (byte)'k', 0, 1, (byte)'k', 0] },
        { "nesting too deep", [.. Enumerable.Repeat(new byte[] { (byte)WireType.ObjectArray, 1 }, 12).SelectMany(b => b), 0] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Ill_typed_or_oversized_input_is_rejected(string what, byte[] encoded)
    {
        _ = what;
        Assert.Throws<WireFormatException>(() => new WireReader(encoded).ReadValue());
        Assert.Throws<WireFormatException>(() => new WireReader(encoded).SkipValue());
    }

    [Fact]
    public void Trailing_bytes_are_rejected()
    {
        // Reading the value succeeds and leaves the added byte over; it is EnsureEnd in the helper
        // that throws.
        Assert.Throws<WireFormatException>(() => ReadExactlyOneValue([.. Encode(5), 0]));
    }

    [Fact]
    public void Unsupported_types_fail_on_the_sending_side()
    {
        // A List<int> is refused although int[] can be encoded: a similar collection type is not
        // converted.
        Assert.Throws<ArgumentException>(() => Encode(new List<int>()));
        Assert.Throws<ArgumentException>(() => Encode(DateTime.Now));
    }

    [Fact]
    public void Frames_split_a_packet_and_reject_a_bad_length()
    {
        var packet = new WireWriter();
        Frames.Append(packet, [1, 2]);
        Frames.Append(packet, [3]);
        ReadOnlySpan<byte> span = packet.ToArray();

        // TryReadNext takes the span by reference and moves it past the frame it returns, so
        // repeated calls walk the packet until it is empty and the result is false.
        Assert.True(Frames.TryReadNext(ref span, out var first));
        Assert.True(Frames.TryReadNext(ref span, out var second));
        Assert.False(Frames.TryReadNext(ref span, out _));
        Assert.Equal([1, 2], first.ToArray());
        Assert.Equal([3], second.ToArray());
        Assert.Throws<WireFormatException>(() =>
        {
            // Announces 5 bytes where only 1 follows. That throws instead of returning false,
            // which keeps false for a packet that ended properly. The span is declared inside the
            // lambda because a lambda cannot capture a span local.
            ReadOnlySpan<byte> bad = [5, 1];
            Frames.TryReadNext(ref bad, out _);
        });
    }

    private static void ReadExactlyOneValue(byte[] encoded)
    {
        var reader = new WireReader(encoded);
        reader.ReadValue();
        reader.EnsureEnd();
    }

    private static byte[] Encode(object? value)
    {
        var writer = new WireWriter();
        writer.WriteValue(value);
        return writer.ToArray();
    }

    /// <summary>
    /// Includes the type name, so int 1 ("Int32:1") and long 1 ("Int64:1") differ; new[] { 1, -2 }
    /// gives "Int32[][Int32:1,Int32:-2]". The order of the arms matters: strings and property
    /// tables are enumerable too and must be matched before the general sequence arm. Table entries
    /// are listed in their own order, so a change of order shows as well.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => $"string:{s}",
        PropertyTable t => "{" + string.Join(",", t.Select(e => $"{e.Key}={Describe(e.Value)}")) + "}",
        System.Collections.IEnumerable e => $"{value.GetType().Name}[" + string.Join(",", e.Cast<object?>().Select(Describe)) + "]",
        _ => $"{value.GetType().Name}:{value}",
    };
}
