namespace Quor.Network.Client;

/// <summary>
/// How far behind each sender this client hears it: the smallest gap seen between a message's arrival and the
/// sender's clock stamped on it. That gap holds whatever the two clocks disagree by, so a sender's time is read
/// on this client's clock without trusting either. It creeps up slowly, so a route that became slower is followed.
/// </summary>
internal sealed class SenderClocks
{
    /// <summary>Milliseconds the gap may grow per second of arrivals when every message comes later than the best.</summary>
    private const double CreepPerSecond = 10;

    private readonly Dictionary<int, (double Gap, double LastArrival)> _gaps = new();

    public void Observe(int sender, int timestamp, double arrival)
    {
        var gap = arrival - timestamp;
        if (_gaps.TryGetValue(sender, out var known))
            gap = Math.Min(gap, known.Gap + (arrival - known.LastArrival) * CreepPerSecond / 1000);
        _gaps[sender] = (gap, arrival);
    }

    /// <summary>The sender's clock now, as the freshest of its messages would show it; null before any arrived.</summary>
    public double? TimeOf(int sender, double now) => _gaps.TryGetValue(sender, out var known) ? now - known.Gap : null;

    public void Clear() => _gaps.Clear();
}
