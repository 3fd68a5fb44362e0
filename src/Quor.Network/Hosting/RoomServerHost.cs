using System.Collections.Concurrent;
using System.Net;
using Quor.Network.Server;
using Quor.Network.Transports;

namespace Quor.Network.Hosting;

/// <summary>
/// Runs a room server on UDP on its own thread: poll the transport, let the server work, flush. Used by the
/// server executable, by the app (embedded on 127.0.0.1) and by tests.
/// </summary>
public sealed class RoomServerHost(RealtimeServerSettings settings, Action<string>? log = null) : IDisposable
{
    private readonly ConcurrentQueue<Action<RoomServer>> _posted = new();
    private readonly Action<string> _log = log ?? (_ => { });
    private UdpServerTransport? _transport;
    private RoomServer? _server;
    private Thread? _thread;
    private volatile bool _running;

    /// <summary>The bound port, known once started (the chosen one when the settings say 0).</summary>
    public int Port { get; private set; }

    public void Start()
    {
        if (_thread is not null)
            throw new InvalidOperationException("The host is already running.");
        var address = IPAddress.Parse(settings.Address);
        _server = new RoomServer(settings.Server, log: _log);
        _transport = new UdpServerTransport(address, settings.Port, settings.Udp);
        _transport.Start(_server);
        Port = _transport.LocalPort;
        _running = true;
        _thread = new Thread(Loop) { IsBackground = true, Name = "RoomServer" };
        _thread.Start();
        _log($"Realtime server listening on {address}:{Port}");
    }

    /// <summary>Runs an action on the server's loop, the only thread that may touch the server.</summary>
    public void Post(Action<RoomServer> action) => _posted.Enqueue(action);

    public void Stop()
    {
        if (_thread is null)
            return;
        _running = false;
        _thread.Join();
        _thread = null;
        _transport!.Dispose();
        _log("Realtime server stopped");
    }

    public void Dispose() => Stop();

    private void RunPosted(Action<RoomServer> action, RoomServer server)
    {
        try
        {
            action(server);
        }
        catch (Exception e)
        {
            _log($"A posted server action failed: {e}");
        }
    }

    private void Loop()
    {
        var server = _server!;
        var transport = _transport!;
        while (_running)
        {
            while (_posted.TryDequeue(out var action))
                RunPosted(action, server);
            transport.Poll();
            server.Tick();
            transport.Flush();
            Thread.Sleep(settings.LoopIntervalMs);
        }
    }
}
