/*
 * Collects message counts and call latencies from several threads. A controlling thread brackets
 * each window by setting and clearing Measuring, and reports outside the window are dropped. The
 * counter uses interlocked operations and the latency list is its own lock, so the two are not
 * updated as one step.
 */
using System.Diagnostics;

namespace Quor.Bench.Relay;

/// <summary>Messages received and call latencies, collected from the client threads while measuring.</summary>
internal sealed class RelayStatistics
{
    private readonly List<double> _callLatenciesMs = new();
    private long _messages;

    public volatile bool Measuring;

    public long Messages => Interlocked.Read(ref _messages);

    public void MessageReceived()
    {
        if (Measuring)
            Interlocked.Increment(ref _messages);
    }

    public void CallReceived(long sentTimestamp)
    {
        MessageReceived();
        if (!Measuring)
            return;
        // The timestamp must be a Stopwatch reading from this machine, since it is subtracted from
        // the local clock.
        var ms = (Stopwatch.GetTimestamp() - sentTimestamp) * 1000.0 / Stopwatch.Frequency;
        lock (_callLatenciesMs)
            _callLatenciesMs.Add(ms);
    }

    /// <summary>Forgets what was measured, for the next window.</summary>
    public void Clear()
    {
        Interlocked.Exchange(ref _messages, 0);
        lock (_callLatenciesMs)
            _callLatenciesMs.Clear();
    }

    public double CallPercentile(double fraction)
    {
        lock (_callLatenciesMs)
        {
            if (_callLatenciesMs.Count == 0)
                return double.NaN;
            var sorted = _callLatenciesMs.Order().ToList();
            // With 10 latencies, 0.5 picks index 5, the sixth smallest; 1.0 would give index 10,
            // so it is capped at 9.
            return sorted[Math.Min(sorted.Count - 1, (int)(fraction * sorted.Count))];
        }
    }
}
