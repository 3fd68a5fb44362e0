namespace Quor.Bench.Relay;

/// <summary>One simulated player: joins its room, then streams state and sends one timed call a second.</summary>
internal interface IRelayLoadClient : IDisposable
{
    bool IsReady { get; }

    /// <summary>Moves the client along: connecting and joining first, then the load once <paramref name="loadRunning"/>.</summary>
    void Pump(bool loadRunning);
}
