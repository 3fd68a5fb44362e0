using System.Diagnostics;
using Quor.Network.Hosting;
using Quor.Network.Server;

namespace Quor.Bench.Relay;

/// <summary>
/// Relay throughput of the room server on loopback UDP against a bare LiteNetLib relay under the same load:
/// 8-player rooms, each player streaming a state of about 60 bytes at 20 Hz and sending one reliable call of
/// about 100 bytes a second to the others of its room. Server CPU is the child process's CPU time over the
/// measuring window divided by the window's length (100 = one core busy all the time); call latency is
/// send-to-receive time of the timed calls, both ends in this process on one clock.
/// </summary>
public sealed class RelayBenchmark : IBenchmark
{
    internal const string ServeFlag = "--serve";
    internal const string PortPrefix = "port=";
    private const int ClientThreads = 16;
    private static readonly int[] ClientCounts = [64, 256, 512];
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(5);

    public string Name => "relay";

    public void Run(string[] args)
    {
        if (args is [ServeFlag, var kind])
        {
            Serve(kind);
            return;
        }
        var counts = args is ["--clients", .. var chosen] ? chosen.Select(int.Parse).ToArray() : ClientCounts;
        foreach (var clients in counts)
        {
            var quor = Measure("quor", clients);
            var raw = Measure("raw", clients);
            Console.WriteLine(FormattableString.Invariant(
                $"relay C={clients} server_cpu={quor.CpuPercent:F1} raw_cpu={raw.CpuPercent:F1} msgs_per_s={quor.MessagesPerSecond:F0} call_p50_ms={quor.P50:F2} call_p99_ms={quor.P99:F2}"));
            Console.WriteLine(FormattableString.Invariant(
                $"  (raw relay: msgs_per_s={raw.MessagesPerSecond:F0} call_p50_ms={raw.P50:F2} call_p99_ms={raw.P99:F2}; cpu ratio {quor.CpuPercent / raw.CpuPercent:F2})"));
        }
    }

    private (double CpuPercent, double MessagesPerSecond, double P50, double P99) Measure(string kind, int clientCount)
    {
        using var server = new RelayServerProcess(Name, ServeFlag, kind);
        var statistics = new RelayStatistics();
        var loads = Enumerable.Range(0, clientCount).Select(i => new RelayLoad(statistics, i)).ToArray();
        var clients = new IRelayLoadClient[clientCount];
        for (var i = 0; i < clientCount; i++)
        {
            var creator = loads[i].Room * RelayLoad.RoomSize;
            clients[i] = kind == "quor"
                ? new QuorLoadClient(server.Port, loads[i], () => clients[creator].IsReady)
                : new RawLoadClient(server.Port, loads[i]);
        }

        var pool = new LoadClientPool(clients, ClientThreads);
        pool.StartLoadWhenReady(kind);
        Thread.Sleep(WarmUp);

        statistics.Measuring = true;
        var cpuBefore = server.CpuTime;
        var window = Stopwatch.StartNew();
        Thread.Sleep(Window);
        statistics.Measuring = false;
        var cpu = server.CpuTime - cpuBefore;
        var elapsed = window.Elapsed;
        pool.Dispose();
        return (cpu / elapsed * 100, statistics.Messages / elapsed.TotalSeconds, statistics.CallPercentile(0.5), statistics.CallPercentile(0.99));
    }

    private static void Serve(string kind)
    {
        if (kind == "quor")
        {
            var settings = new RealtimeServerSettings { Port = 0, Server = new RoomServerSettings { MaxPlayersPerRoom = RelayLoad.RoomSize } };
            using var host = new RoomServerHost(settings);
            host.Start();
            Console.WriteLine(PortPrefix + host.Port);
            Console.In.ReadToEnd();
            return;
        }
        var relay = new RawRelayServer();
        var running = true;
        var loop = new Thread(() => relay.Run(() => Volatile.Read(ref running))) { IsBackground = true };
        loop.Start();
        Console.WriteLine(PortPrefix + relay.Port);
        Console.In.ReadToEnd();
        Volatile.Write(ref running, false);
        loop.Join();
    }
}
