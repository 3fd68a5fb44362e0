/*
 * The constructor starts the threads at once, so clients connect and join while the caller waits
 * in StartLoadWhenReady. Two volatile flags carry the caller's orders to the threads: one lets the
 * load begin, the other ends the loops.
 */
using System.Diagnostics;

namespace Quor.Bench.Relay;

/// <summary>Load clients pumped by a few threads, each about once a millisecond, until the pool is disposed.</summary>
internal sealed class LoadClientPool : IDisposable
{
    private static readonly TimeSpan JoinLimit = TimeSpan.FromSeconds(60);
    private readonly IRelayLoadClient[] _clients;
    private readonly List<Thread> _threads;
    private volatile bool _loadRunning;
    private volatile bool _stop;

    public LoadClientPool(IRelayLoadClient[] clients, int threadCount)
    {
        _clients = clients;
        _threads = Enumerable.Range(0, threadCount).Select(t => new Thread(() =>
        {
            // Deals the clients out in turn, so each is pumped by one thread only: with 4 threads,
            // thread 1 gets clients 1, 5, 9 and so on.
            var mine = clients.Where((_, i) => i % threadCount == t).ToArray();
            while (!_stop)
            {
                var running = _loadRunning;
                foreach (var client in mine)
                    client.Pump(running);
                Thread.Sleep(1);
            }
        }) { IsBackground = true }).ToList();
        _threads.ForEach(t => t.Start());
    }

    /// <summary>Waits until every client has joined and spawned, then lets them send their load.</summary>
    public void StartLoadWhenReady(string what)
    {
        var deadline = Stopwatch.StartNew();
        while (!_clients.All(c => c.IsReady))
        {
            // The threads keep pumping after this throw; the pool must still be disposed.
            if (deadline.Elapsed > JoinLimit)
                throw new TimeoutException($"{_clients.Count(c => !c.IsReady)} of {_clients.Length} {what} clients did not get ready.");
            Thread.Sleep(10);
        }
        _loadRunning = true;
    }

    public void Dispose()
    {
        _stop = true;
        // Waiting for the threads first ensures that no client is disposed while being pumped.
        _threads.ForEach(t => t.Join());
        foreach (var client in _clients)
            client.Dispose();
    }
}
