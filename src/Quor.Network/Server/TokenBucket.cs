namespace Quor.Network.Server;

/// <summary>Rate limit: refills <paramref name="perSecond"/> tokens a second up to <paramref name="burst"/>.</summary>
internal sealed class TokenBucket(double perSecond, double burst, long startTimestamp, long frequency)
{
    private readonly double _burst = burst;
    private double _tokens = burst;
    private long _last = startTimestamp;

    public bool TryTake(double amount, long timestamp)
    {
        Refill(timestamp);
        if (_tokens < amount)
            return false;
        _tokens -= amount;
        return true;
    }

    /// <summary>Takes the tokens even when they are not there: the bucket owes them and refills from below zero.</summary>
    public void Spend(double amount, long timestamp)
    {
        Refill(timestamp);
        _tokens -= amount;
    }

    /// <summary>Whether the bucket has refilled to its burst: then forgetting it changes nothing.</summary>
    public bool IsFull(long timestamp)
    {
        Refill(timestamp);
        return _tokens >= _burst;
    }

    /// <summary>Whether <paramref name="amount"/> tokens are there, as of the last refill.</summary>
    public bool CanTake(double amount) => _tokens >= amount;

    public void Refill(long timestamp)
    {
        _tokens = Math.Min(_burst, _tokens + (timestamp - _last) * perSecond / frequency);
        _last = timestamp;
    }
}
