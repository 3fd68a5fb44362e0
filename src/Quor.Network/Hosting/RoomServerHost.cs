using System.Collections.Concurrent;
using System.Net;
using LiteNetLib;
using Quor.Network.Server;
using Quor.Network.Transports;

namespace Quor.Network.Hosting;

/// <summary>
/// Runs a room server on UDP on its own thread: poll the transport, let the server work, flush, then sleep until
/// a packet arrives. Used by the server executable, by the app (embedded on 127.0.0.1) and by tests. Nothing a
/// peer sends ends the loop: a failure while serving one peer costs that peer its connection, and anything else
/// is logged and the loop goes on.
/// </summary>
public sealed class RoomServerHost(RealtimeServerSettings settings, Action<string>? log = null) : IDisposable
{
    private const int LibraryLogLinesPerMinute = 20;
    private readonly ConcurrentQueue<Action<RoomServer>> _posted = new();
    private readonly Action<string> _log = log ?? (_ => { });
    private UdpServerTransport? _transport;
    private RoomServer? _server;
    private Thread? _thread;
    private volatile bool _running;
    private volatile int _connections;
    private volatile bool _backlog;
    private long _committedAfterTrim;
    private long _messagesAtLastLine;
    private long _messagesInLastInterval;

    /// <summary>The bound port, known once started (the chosen one when the settings say 0).</summary>
    public int Port { get; private set; }

    public void Start()
    {
        if (_thread is not null)
            throw new InvalidOperationException("The host is already running.");
        if (settings.Validate() is [var first, ..])
            throw new ArgumentException(first);
        var address = IPAddress.Parse(settings.Address);
        NetDebug.Logger = new LiteNetLogRouter(_log, TimeProvider.System, LibraryLogLinesPerMinute);
        _server = new RoomServer(settings.Server, log: _log);
        _transport = new UdpServerTransport(address, settings.Port, settings.Udp);
        _transport.Start(_server);
        Port = _transport.LocalPort;
        _running = true;
        _thread = new Thread(Loop) { IsBackground = true, Name = "RoomServer" };
        _thread.Start();
        _log($"Realtime server listening on {address}:{Port}");
    }

    /// <summary>Connections the server holds, as of its last loop.</summary>
    public int ConnectionCount => _connections;

    /// <summary>Whether reliable packets waited for some connection's send window, as of the last loop.</summary>
    public bool HasBacklog => _backlog;

    /// <summary>Runs an action on the server's loop, the only thread that may touch the server.</summary>
    public void Post(Action<RoomServer> action)
    {
        _posted.Enqueue(action);
        _transport?.Wake();
    }

    public void Stop()
    {
        if (_thread is null)
            return;
        _running = false;
        _transport?.Wake();
        _thread.Join();
        _thread = null;
        _transport!.Dispose();
        _log("Realtime server stopped");
    }

    public void Dispose() => Stop();

    /// <summary>
    /// After a burst of load (a flood, a storm of connections) the runtime keeps the memory it grew into. Once the
    /// burst is over (fewer messages came in than in the interval before) and it holds well more than after the
    /// last trim, one compacting collection gives it back; with the server's small live set that pause is short.
    /// </summary>
    private void TrimMemory(long messagesIn)
    {
        const long slack = 2L << 20;
        var interval = messagesIn - _messagesAtLastLine;
        var burstIsOver = interval < _messagesInLastInterval;
        _messagesAtLastLine = messagesIn;
        _messagesInLastInterval = interval;
        if (!burstIsOver || GC.GetGCMemoryInfo().TotalCommittedBytes <= _committedAfterTrim + slack)
            return;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _committedAfterTrim = GC.GetGCMemoryInfo().TotalCommittedBytes;
    }

    private void Loop()
    {
        var server = _server!;
        var transport = _transport!;
        var countersInterval = TimeSpan.FromMilliseconds(settings.CountersIntervalMs);
        var nextCounters = DateTime.UtcNow + countersInterval;
        while (_running)
        {
            try
            {
                while (_posted.TryDequeue(out var action))
                    action(server);
                transport.Poll();
                server.Tick();
                transport.Flush();
                _connections = server.ConnectionCount;
                _backlog = transport.HasBacklog;
                if (DateTime.UtcNow >= nextCounters)
                {
                    nextCounters = DateTime.UtcNow + countersInterval;
                    _log($"Counters: {server.Counters.Line(server.ConnectionCount, server.RoomCount)} addresses={server.AddressCount} heap_mb={GC.GetTotalMemory(false) >> 20} gc_committed_mb={GC.GetGCMemoryInfo().TotalCommittedBytes >> 20}");
                    TrimMemory(server.Counters.MessagesIn);
                }
            }
            catch (Exception e)
            {
                _log($"Room server loop: {e}");
            }
            // While reliable packets wait for their window the library must be woken again soon; otherwise only
            // arrivals (and the room list's own rhythm) need the loop.
            transport.WaitForEvents(transport.HasBacklog ? TimeSpan.FromMilliseconds(1) : TimeSpan.FromMilliseconds(settings.IdleWakeMs));
        }
    }
}
