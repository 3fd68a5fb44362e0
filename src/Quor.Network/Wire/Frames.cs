namespace Quor.Network.Wire;

/// <summary>
/// One transport packet carries one or more message frames, each prefixed by its length, so that many small
/// messages to one peer travel in few packets.
/// </summary>
public static class Frames
{
    /// <summary>Bytes a frame of this size adds to a packet.</summary>
    public static int PackedSize(int frameLength) => LengthPrefixSize(frameLength) + frameLength;

    public static void Append(WireWriter packet, ReadOnlySpan<byte> frame)
    {
        packet.WriteLength(frame.Length);
        packet.WriteRaw(frame);
    }

    /// <summary>Splits off the next frame; false at the end of the packet. Malformed framing throws.</summary>
    public static bool TryReadNext(ref ReadOnlySpan<byte> packet, out ReadOnlySpan<byte> frame)
    {
        if (packet.IsEmpty)
        {
            frame = default;
            return false;
        }
        var reader = new WireReader(packet);
        var length = reader.ReadLength();
        if (length == 0 || length > reader.Remaining)
            throw new WireFormatException("Invalid frame length.");
        var start = packet.Length - reader.Remaining;
        frame = packet.Slice(start, length);
        packet = packet[(start + length)..];
        return true;
    }

    private static int LengthPrefixSize(int length) => length switch
    {
        < 1 << 7 => 1,
        < 1 << 14 => 2,
        < 1 << 21 => 3,
        < 1 << 28 => 4,
        _ => 5,
    };
}
