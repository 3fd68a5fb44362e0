/*
 * Walks a cursor through a byte span, with little-endian fixed-size numbers, varint lengths and
 * type-tagged values. The reads all advance through Take, which compares the size asked for with
 * what is left. Tagged values come in two parallel paths: ReadValue builds objects, while
 * SkipValue checks the same layout and leaves the values unbuilt. Tables and arrays recurse with a
 * depth that CheckDepth limits. After a failed read the cursor may stand mid-value, so a caller
 * should drop the message rather than read on.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace Quor.Network.Wire;

/// <summary>
/// Strict reader over one received message. Every read checks the remaining length first, so a truncated or
/// oversized field throws <see cref="WireFormatException"/> before anything is allocated for it.
/// </summary>
public ref struct WireReader
{
    /// <summary>Tables and arrays may nest this deep; deeper input is treated as hostile.</summary>
    public const int MaxDepth = 8;

    /// <summary>
    /// Invalid bytes throw instead of turning into replacement characters; ReadString converts that
    /// exception into a WireFormatException.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Boxes shared by every read of these values, so that flags and small numbers in calls and states cost nothing.
    private static readonly object True = true;
    private static readonly object False = false;
    /// <summary>
    /// Index and value are the same, 0 to 255, which is what lets ReadValue use the number itself
    /// as the index.
    /// </summary>
    private static readonly object[] SmallInts = Enumerable.Range(0, 256).Select(i => (object)i).ToArray();

    private readonly ReadOnlySpan<byte> _data;
    /// <summary>
    /// A copy of this struct gets its own cursor, so helpers that should advance the caller's
    /// reader must take it by ref.
    /// </summary>
    private int _position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
    }

    public readonly int Remaining => _data.Length - _position;

    public readonly bool AtEnd => _position == _data.Length;

    /// <summary>Rejects trailing bytes: a message must be read exactly to its end.</summary>
    public readonly void EnsureEnd()
    {
        if (!AtEnd)
            throw new WireFormatException($"{Remaining} unexpected trailing bytes.");
    }

    public byte ReadByte() => Take(1)[0];

    /// <summary>
    /// Only 0 and 1 are accepted, so each bool has a single encoding.
    /// </summary>
    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var other => throw new WireFormatException($"Invalid bool byte {other}."),
    };

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>
    /// Seven bits per byte, lowest first, with the high bit meaning that more follow, for at most
    /// five bytes. AC 02 gives 44 + (2 &lt;&lt; 7) = 300. A result above int.MaxValue is rejected,
    /// so callers never see a negative length.
    /// </summary>
    public int ReadLength()
    {
        uint result = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte();
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (result > int.MaxValue)
                    break;
                return (int)result;
            }
        }
        throw new WireFormatException("Invalid length.");
    }

    public int ReadSignedVarint()
    {
        uint result = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte();
            // The fifth byte can supply only the top 4 of 32 bits, so a larger one would overflow;
            // this also catches a continuation bit there.
            if (shift == 28 && b > 0x0F)
                break;
            result |= (uint)(b & 0x7F) << shift;
            // Zigzag puts the sign in the lowest bit, so small negatives stay short: 0, 1, 2, 3
            // decode to 0, -1, 1, -2. For 5 this is 2 ^ -1 = -3.
            if ((b & 0x80) == 0)
                return (int)(result >> 1) ^ -(int)(result & 1);
        }
        throw new WireFormatException("Invalid varint.");
    }

    /// <summary>A count of items that each take at least <paramref name="minItemSize"/> bytes; checked against what is left.</summary>
    public int ReadCount(int minItemSize)
    {
        var count = ReadLength();
        // The product is taken as a long because a count near int.MaxValue times the item size
        // would wrap in 32 bits and could pass the check.
        if ((long)count * minItemSize > Remaining)
            throw new WireFormatException($"Count {count} exceeds the message.");
        return count;
    }

    public string ReadString()
    {
        var bytes = Take(ReadLength());
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new WireFormatException("Invalid UTF-8 in string.");
        }
    }

    public string? ReadOptionalString() => ReadBool() ? ReadString() : null;

    public ReadOnlySpan<byte> ReadBytesSpan() => Take(ReadLength());

    /// <summary>
    /// C# evaluates arguments from left to right, which fixes the wire order as X, Y, Z; the
    /// quaternion below adds W last.
    /// </summary>
    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public string[] ReadStrings()
    {
        // Even an empty string takes its one length byte, so the array cannot have more elements
        // than there are bytes left.
        var strings = new string[ReadCount(1)];
        for (var i = 0; i < strings.Length; i++)
            strings[i] = ReadString();
        return strings;
    }

    public PropertyTable ReadTable() => ReadTable(0);

    public object?[] ReadValues() => ReadValues(0);

    public object? ReadValue() => ReadValue(0);

    /// <summary>Whatever is left of the message, which then counts as read.</summary>
    public ReadOnlySpan<byte> ReadRemaining() => Take(Remaining);

    /// <summary>Validates an untagged object array without building it and returns its bytes, for relaying as is.</summary>
    public ReadOnlySpan<byte> ReadValuesRaw()
    {
        // Taken before the count is read, so the returned slice includes the count prefix and can
        // be written out unchanged. It is a view of the input, not a copy.
        var start = _position;
        var count = ReadCount(1);
        for (var i = 0; i < count; i++)
            SkipValue(0);
        return _data[start.._position];
    }

    /// <summary>Validates a tagged value without building it.</summary>
    public void SkipValue() => SkipValue(0);

    private PropertyTable ReadTable(int depth)
    {
        // An entry takes at least two bytes: the key's length and the value's type tag.
        var count = ReadCount(2);
        var table = new PropertyTable();
        for (var i = 0; i < count; i++)
        {
            var key = ReadString();
            // Checked here because PropertyTable.Add would throw an ArgumentException, which
            // callers handling WireFormatException would miss.
            if (table.ContainsKey(key))
                throw new WireFormatException($"Duplicate key \"{key}\".");
            table.Add(key, ReadValue(depth + 1));
        }
        return table;
    }

    private object?[] ReadValues(int depth)
    {
        var values = new object?[ReadCount(1)];
        // Elements sit one level deeper than their array, so arrays within arrays use up the depth
        // limit.
        for (var i = 0; i < values.Length; i++)
            values[i] = ReadValue(depth + 1);
        return values;
    }

    private object? ReadValue(int depth)
    {
        // Runs before anything is read, which bounds the recursion and so the stack that nested
        // input can use.
        CheckDepth(depth);
        var type = (WireType)ReadByte();
        switch (type)
        {
            case WireType.Null: return null;
            case WireType.Bool: return ReadBool() ? True : False;
            case WireType.Byte: return ReadByte();
            case WireType.Int32:
            {
                var value = ReadInt32();
                // The cast turns negatives into huge numbers, so one comparison tests both ends:
                // 200 uses the shared box, while -1 becomes 4294967295 and gets its own.
                return (uint)value < SmallInts.Length ? SmallInts[value] : value;
            }
            case WireType.Int64: return ReadInt64();
            case WireType.Float: return ReadFloat();
            case WireType.Double: return ReadDouble();
            case WireType.String: return ReadString();
            // Copied because the span refers to the message buffer, while the returned value may
            // be kept after it.
            case WireType.ByteArray: return ReadBytesSpan().ToArray();
            case WireType.Int32Array:
            {
                var ints = new int[ReadCount(4)];
                for (var i = 0; i < ints.Length; i++)
                    ints[i] = ReadInt32();
                return ints;
            }
            case WireType.FloatArray:
            {
                var floats = new float[ReadCount(4)];
                for (var i = 0; i < floats.Length; i++)
                    floats[i] = ReadFloat();
                return floats;
            }
            case WireType.StringArray: return ReadStrings();
            case WireType.Vector3: return ReadVector3();
            case WireType.Quaternion: return ReadQuaternion();
            case WireType.PropertyTable: return ReadTable(depth);
            case WireType.ObjectArray: return ReadValues(depth);
            default: throw new WireFormatException($"Unknown value type {(byte)type}.");
        }
    }

    /// <summary>
    /// Each case must consume the same bytes as its twin in ReadValue. A type added or changed in
    /// only one of them would make the two disagree on where the next value starts.
    /// </summary>
    private void SkipValue(int depth)
    {
        CheckDepth(depth);
        var type = (WireType)ReadByte();
        switch (type)
        {
            case WireType.Null: break;
            case WireType.Bool: ReadBool(); break;
            case WireType.Byte: Take(1); break;
            case WireType.Int32 or WireType.Float: Take(4); break;
            case WireType.Int64 or WireType.Double: Take(8); break;
            case WireType.String: SkipString(); break;
            case WireType.ByteArray: ReadBytesSpan(); break;
            // The multiplication cannot overflow, as ReadCount has already shown that this many
            // bytes remain.
            case WireType.Int32Array or WireType.FloatArray: Take(ReadCount(4) * 4); break;
            case WireType.StringArray:
            {
                var count = ReadCount(1);
                for (var i = 0; i < count; i++)
                    SkipString();
                break;
            }
            case WireType.Vector3: Take(12); break;
            case WireType.Quaternion: Take(16); break;
            case WireType.PropertyTable:
            {
                // Same checks as building the table, so that a relayed value never fails at its receivers.
                var count = ReadCount(2);
                // The capacity is bounded by half the remaining bytes through ReadCount(2), and
                // ordinal comparison matches PropertyTable's idea of equal keys.
                var keys = new HashSet<string>(count, StringComparer.Ordinal);
                for (var i = 0; i < count; i++)
                {
                    if (!keys.Add(ReadString()))
                        throw new WireFormatException("Duplicate key in table.");
                    SkipValue(depth + 1);
                }
                break;
            }
            case WireType.ObjectArray:
            {
                var count = ReadCount(1);
                for (var i = 0; i < count; i++)
                    SkipValue(depth + 1);
                break;
            }
            default: throw new WireFormatException($"Unknown value type {(byte)type}.");
        }
    }

    private void SkipString()
    {
        // Checks the bytes in place, so no string is allocated for text that is only passed over.
        if (!Utf8.IsValid(ReadBytesSpan()))
            throw new WireFormatException("Invalid UTF-8 in string.");
    }

    private static void CheckDepth(int depth)
    {
        // Depth 8 still passes and 9 throws; the outermost value of ReadValue or SkipValue is at
        // depth 0.
        if (depth > MaxDepth)
            throw new WireFormatException("Values nest too deeply.");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        // Comparing with Remaining avoids the sum _position + count, which could overflow for a
        // huge length. The count must not be negative, which ReadLength ensures for sizes taken
        // from the message. On failure the cursor has not moved.
        if (count > Remaining)
            throw new WireFormatException($"Message truncated: {count} bytes needed, {Remaining} left.");
        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }
}
