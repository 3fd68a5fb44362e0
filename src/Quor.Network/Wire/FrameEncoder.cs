namespace Quor.Network.Wire;

/// <summary>
/// Base of the two sides' message writers: one scratch buffer, reused, so that a frame stays valid only until
/// the next one is written.
/// </summary>
public abstract class FrameEncoder
{
    protected WireWriter Writer { get; } = new(4096);

    /// <summary>A message with no fields.</summary>
    public ReadOnlySpan<byte> Simple(MessageType type)
    {
        Begin(type);
        return Writer.WrittenSpan;
    }

    /// <summary>A message of 32-bit integers only.</summary>
    public ReadOnlySpan<byte> Ints(MessageType type, params ReadOnlySpan<int> values)
    {
        Begin(type);
        foreach (var value in values)
            Writer.WriteInt32(value);
        return Writer.WrittenSpan;
    }

    protected void Begin(MessageType type)
    {
        Writer.Reset();
        Writer.WriteByte((byte)type);
    }
}
