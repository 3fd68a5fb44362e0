using Quor.Network.Server;

namespace Quor.Network.Client;

/// <summary>
/// The client's own copy of the rate limits the server announced in its welcome, kept a little below them: what
/// does not fit now waits here, in order, instead of costing the connection. Until the welcome, nothing is held.
/// </summary>
internal sealed class OutgoingBudget(TimeProvider time)
{
    /// <summary>The share of the server's limits the client uses, for the jitter between its clock and the server's.</summary>
    private const double Margin = 0.9;

    private readonly Queue<byte[]> _waiting = new();
    private TokenBucket? _messages;
    private TokenBucket? _bytes;

    public int WaitingCount => _waiting.Count;

    public void Reset(double messagesPerSecond, double messageBurst, double bytesPerSecond, double byteBurst)
    {
        var now = time.GetTimestamp();
        _messages = new TokenBucket(messagesPerSecond * Margin, messageBurst * Margin, now, time.TimestampFrequency);
        _bytes = new TokenBucket(bytesPerSecond * Margin, byteBurst * Margin, now, time.TimestampFrequency);
        _waiting.Clear();
    }

    /// <summary>True when the frame may go now; otherwise a reliable frame is kept to go later and false returned.</summary>
    public bool TrySpend(ReadOnlySpan<byte> frame, bool keepIfNotNow)
    {
        if (_waiting.Count == 0 && Take(frame.Length))
            return true;
        if (keepIfNotNow)
            _waiting.Enqueue(frame.ToArray());
        return false;
    }

    /// <summary>Hands the waiting frames that now fit to <paramref name="send"/>, oldest first.</summary>
    public void Release(Action<byte[]> send)
    {
        while (_waiting.TryPeek(out var frame) && Take(frame.Length))
            send(_waiting.Dequeue());
    }

    public void Clear() => _waiting.Clear();

    /// <summary>Counts what was sent past the budget (batches written straight to the outbox); what waits waits longer.</summary>
    public void Charge(long frames, long bytes)
    {
        if (_messages is null || _bytes is null)
            return;
        var now = time.GetTimestamp();
        _messages.Spend(frames, now);
        _bytes.Spend(bytes, now);
    }

    /// <summary>A frame costs one message and its bytes with the largest length prefix; both buckets must have it.</summary>
    private bool Take(int frameLength)
    {
        if (_messages is null || _bytes is null)
            return true;
        var now = time.GetTimestamp();
        var bytes = frameLength + 5;
        _messages.Refill(now);
        _bytes.Refill(now);
        if (!_messages.CanTake(1) || !_bytes.CanTake(bytes))
            return false;
        _messages.TryTake(1, now);
        _bytes.TryTake(bytes, now);
        return true;
    }
}
