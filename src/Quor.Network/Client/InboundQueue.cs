namespace Quor.Network.Client;

/// <summary>
/// Frames from the server waiting for the game's next service call, kept back to back in one reused buffer rather
/// than one array each. The buffer starts over once everything in it has been delivered.
/// </summary>
internal sealed class InboundQueue
{
    private readonly Queue<InboundEvent> _events = new();
    private byte[] _bytes = new byte[16 * 1024];
    private int _used;

    public void EnqueueFrame(ReadOnlySpan<byte> frame)
    {
        if (_used + frame.Length > _bytes.Length)
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _used + frame.Length));
        frame.CopyTo(_bytes.AsSpan(_used));
        _events.Enqueue(new InboundEvent(_used, frame.Length));
        _used += frame.Length;
    }

    public void EnqueueEnd(DisconnectCause cause, int generation, bool endsRoom = false) =>
        _events.Enqueue(new InboundEvent(0, 0, cause, generation, endsRoom));

    public bool TryDequeue(out InboundEvent inbound) => _events.TryDequeue(out inbound);

    /// <summary>The frame's bytes; valid until the next <see cref="StartOver"/>.</summary>
    public ReadOnlySpan<byte> FrameOf(InboundEvent inbound) => _bytes.AsSpan(inbound.Offset, inbound.Length);

    public void Clear() => _events.Clear();

    /// <summary>Reuses the buffer from its start when nothing waits in it; called before new frames are taken in.</summary>
    public void StartOver()
    {
        if (_events.Count == 0)
            _used = 0;
    }
}
