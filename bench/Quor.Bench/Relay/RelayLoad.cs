using System.Diagnostics;

namespace Quor.Bench.Relay;

/// <summary>The load of one player, shared by both relays: what to send and when, and what was measured.</summary>
internal sealed class RelayLoad(RelayStatistics statistics, int index)
{
    public const int RoomSize = 8;
    public const int StateRate = 20;
    private static readonly long CallPeriod = Stopwatch.Frequency;
    private static readonly long StatePeriod = Stopwatch.Frequency / StateRate;

    // Spread the clients' sends over their periods, as real players' are: aligned sends would all land in one
    // server tick and flatter whichever relay they hit.
    private long _nextCall = Stopwatch.GetTimestamp() + Spread(CallPeriod, index);
    private long _nextState = Stopwatch.GetTimestamp() + Spread(StatePeriod, index);

    public int Room => index / RoomSize;

    /// <summary>Each room's players send from an address of their own in 127.0.0.0/8, as players of different homes do.</summary>
    public System.Net.IPAddress LocalAddress => new([127, 0, (byte)(1 + Room / 250), (byte)(1 + Room % 250)]);

    public bool IsRoomCreator => index % RoomSize == 0;

    public RelayStatistics Statistics => statistics;

    public bool CallDue(long now) => Due(ref _nextCall, CallPeriod, now);

    public bool StateDue(long now) => Due(ref _nextState, StatePeriod, now);

    private static long Spread(long period, int index) => period * (index * 397L % 1000) / 1000;

    private static bool Due(ref long next, long period, long now)
    {
        if (now < next)
            return false;
        next = Math.Max(next + period, now - period);
        return true;
    }
}
