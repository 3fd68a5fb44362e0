/*
 * Builds a message by appending to one byte array that grows on demand. The append methods end in
 * Reserve, which claims the next bytes and moves Length, so call order is byte order. WriteValue
 * puts a WireType tag before a value and is reached again through WriteTable and WriteValues for
 * nested ones; the other methods write no tag for what they are given. For a count known only
 * later, note Length, call WriteFixedLength, write the items, then call PatchFixedLength with the
 * noted offset.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Quor.Network.Wire;

/// <summary>
/// Growable little-endian writer for messages. One instance is reused per sender; <see cref="Reset"/> starts a new message.
/// Unsupported value types throw: that is a programming error on the sending side, never a peer's fault.
/// </summary>
public sealed class WireWriter
{
    /// <summary>
    /// Only the first Length bytes belong to the message; those after it may be left over from an
    /// earlier or truncated one.
    /// </summary>
    private byte[] _buffer;

    public WireWriter(int capacity = 256) => _buffer = new byte[capacity];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer: later writes may overwrite it or move to a new array, so use it
    /// before writing again or take ToArray.
    /// </summary>
    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, Length);

    public void Reset() => Length = 0;

    public byte[] ToArray() => WrittenSpan.ToArray();

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    /// <summary>Unsigned LEB128, used for lengths and counts.</summary>
    public void WriteLength(int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        var remaining = (uint)value;
        // Seven bits go out per byte, lowest first, and the high bit says that more follow: 300
        // gives AC 02, and 0 to 127 take one byte.
        while (remaining >= 0x80)
        {
            WriteByte((byte)(remaining | 0x80));
            remaining >>= 7;
        }
        WriteByte((byte)remaining);
    }

    /// <summary>A length in its longest form (five bytes), so that it can be filled in once the items are written.</summary>
    public void WriteFixedLength(int value) => PatchFixedLength(Reserve(5), value);

    /// <summary>
    /// Takes an offset because growth replaces the array, which leaves offsets valid but not spans.
    /// Length does not move.
    /// </summary>
    public void PatchFixedLength(int offset, int value) => PatchFixedLength(_buffer.AsSpan(offset, 5), value);

    /// <summary>Drops what was written after <paramref name="length"/> bytes.</summary>
    public void Truncate(int length)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, Length);
        Length = length;
    }

    private static void PatchFixedLength(Span<byte> target, int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        var remaining = (uint)value;
        // Four bytes carry the continuation bit even when the rest is zero, so 5 becomes 85 80 80
        // 80 00. The fifth holds the top 3 of the 31 value bits.
        for (var i = 0; i < 4; i++)
        {
            target[i] = (byte)(remaining | 0x80);
            remaining >>= 7;
        }
        target[4] = (byte)remaining;
    }

    /// <summary>Zigzag LEB128: small values of either sign take few bytes.</summary>
    public void WriteSignedVarint(int value)
    {
        // The arithmetic shift gives 0 or -1, so the XOR flips the bits of negatives: 0, -1, 1, -2
        // become 0, 1, 2, 3. -65 becomes 129, sent as 81 01.
        var remaining = (uint)((value << 1) ^ (value >> 31));
        while (remaining >= 0x80)
        {
            WriteByte((byte)(remaining | 0x80));
            remaining >>= 7;
        }
        WriteByte((byte)remaining);
    }

    public void WriteString(string value)
    {
        // The prefix counts UTF-8 bytes, not characters ("é" counts 2), and has to be written
        // before Reserve claims the place for the text.
        var byteCount = Encoding.UTF8.GetByteCount(value);
        WriteLength(byteCount);
        Encoding.UTF8.GetBytes(value, Reserve(byteCount));
    }

    /// <summary>A string that may be absent: a presence byte, then the string.</summary>
    public void WriteOptionalString(string? value)
    {
        WriteBool(value is not null);
        if (value is not null)
            WriteString(value);
    }

    public void WriteBytes(ReadOnlySpan<byte> value)
    {
        WriteLength(value.Length);
        WriteRaw(value);
    }

    public void WriteRaw(ReadOnlySpan<byte> value) => value.CopyTo(Reserve(value.Length));

    public void WriteVector3(Vector3 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
    }

    public void WriteQuaternion(Quaternion value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
        WriteFloat(value.W);
    }

    public void WriteStrings(IReadOnlyList<string> values)
    {
        WriteLength(values.Count);
        // Items carry neither a tag nor a presence byte, so null has no encoding. The throw leaves
        // the count and earlier items in the buffer until Reset or Truncate.
        foreach (var value in values)
            WriteString(value ?? throw new ArgumentException("String arrays cannot hold null."));
    }

    /// <summary>A property table without its tag: count, then key and tagged value per entry.</summary>
    public void WriteTable(PropertyTable table)
    {
        WriteLength(table.Count);
        foreach (var (key, value) in table)
        {
            WriteString(key);
            WriteValue(value);
        }
    }

    /// <summary>An object array without its tag: count, then one tagged value each.</summary>
    public void WriteValues(IReadOnlyList<object?> values)
    {
        WriteLength(values.Count);
        foreach (var value in values)
            WriteValue(value);
    }

    public void WriteValue(object? value)
    {
        // Matching goes by runtime type without numeric conversion, so a short or an enum value
        // ends in the throw. string[] has to come before object?[], since array covariance lets it
        // match both.
        switch (value)
        {
            case null:
                WriteByte((byte)WireType.Null);
                break;
            case bool b:
                WriteByte((byte)WireType.Bool);
                WriteBool(b);
                break;
            case byte b:
                WriteByte((byte)WireType.Byte);
                WriteByte(b);
                break;
            case int i:
                WriteByte((byte)WireType.Int32);
                WriteInt32(i);
                break;
            case long l:
                WriteByte((byte)WireType.Int64);
                WriteInt64(l);
                break;
            case float f:
                WriteByte((byte)WireType.Float);
                WriteFloat(f);
                break;
            case double d:
                WriteByte((byte)WireType.Double);
                WriteDouble(d);
                break;
            case string s:
                WriteByte((byte)WireType.String);
                WriteString(s);
                break;
            case byte[] bytes:
                WriteByte((byte)WireType.ByteArray);
                WriteBytes(bytes);
                break;
            case int[] ints:
                WriteByte((byte)WireType.Int32Array);
                WriteLength(ints.Length);
                foreach (var i in ints)
                    WriteInt32(i);
                break;
            case float[] floats:
                WriteByte((byte)WireType.FloatArray);
                WriteLength(floats.Length);
                foreach (var f in floats)
                    WriteFloat(f);
                break;
            case string[] strings:
                WriteByte((byte)WireType.StringArray);
                WriteStrings(strings);
                break;
            case Vector3 v:
                WriteByte((byte)WireType.Vector3);
                WriteVector3(v);
                break;
            case Quaternion q:
                WriteByte((byte)WireType.Quaternion);
                WriteQuaternion(q);
                break;
            case PropertyTable table:
                WriteByte((byte)WireType.PropertyTable);
                WriteTable(table);
                break;
            case object?[] objects:
                WriteByte((byte)WireType.ObjectArray);
                WriteValues(objects);
                break;
            default:
                throw new ArgumentException($"Values of type {value.GetType().Name} cannot be sent.");
        }
    }

    private Span<byte> Reserve(int count)
    {
        // At 250 of 256 bytes, a request for 10 grows the array to 512 and one for 400 to 650; the
        // maximum also covers a capacity of 0.
        if (Length + count > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        // The span is not cleared and points into the current array, so the caller must fill it
        // whole before the next Reserve, which may replace that array.
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
