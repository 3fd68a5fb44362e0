using System.Diagnostics;
using System.Globalization;
using System.Net;
using Quor.Bench.Relay;
using Quor.Network;
using Quor.Network.Client;
using Quor.Network.Hosting;
using Quor.Network.Transports;
using Quor.Network.Wire;

namespace Quor.Bench.Soak;

/// <summary>
/// The room server in its own process under mixed hostile traffic (fuzzed frames, floods, room churn, oversized
/// tables, connection storms, relay takeovers, password guessing, from addresses of their own and from a process of
/// their own) while 64 players play in 8 rooms as in the relay benchmark. It compares the players' call p99 under attack with a baseline
/// measured first in the same run, the server's resident memory with the players on before and after the attack,
/// and its idle CPU before the players came and after everyone left.
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    internal const string LockedRoom = "locked";
    private const string ServeFlag = "--serve";
    private const string AttackFlag = "--attack";
    private const string EpisodesPrefix = "episodes=";
    internal const string Version = "bench";
    private const int GoodClients = 64;
    private const int ClientThreads = 8;
    private const int Attackers = 8;
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan TrimWait = TimeSpan.FromSeconds(25);
    private static readonly TimeSpan Baseline = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan IdleWindow = TimeSpan.FromSeconds(5);

    public string Name => "soak";

    public void Run(string[] args)
    {
        if (args is [ServeFlag])
        {
            Serve();
            return;
        }
        if (args is [AttackFlag, var attackPort, var attackMinutes])
        {
            Attack(int.Parse(attackPort, CultureInfo.InvariantCulture), double.Parse(attackMinutes, CultureInfo.InvariantCulture));
            return;
        }
        var minutes = args is ["--minutes", var value] ? double.Parse(value, CultureInfo.InvariantCulture) : 10;
        using var server = new RelayServerProcess(Name, ServeFlag);
        Thread.Sleep(Settle);
        var idleBefore = CpuPercent(server, IdleWindow);

        var statistics = new RelayStatistics();
        var loads = Enumerable.Range(0, GoodClients).Select(i => new RelayLoad(statistics, i)).ToArray();
        var clients = new QuorLoadClient[GoodClients];
        for (var i = 0; i < GoodClients; i++)
        {
            var creator = loads[i].Room * RelayLoad.RoomSize;
            clients[i] = new QuorLoadClient(server.Port, loads[i], () => clients[creator].IsReady, maxPlayers: 2 * RelayLoad.RoomSize);
        }
        using var keeper = new LockedRoomKeeper(server.Port);
        var pool = new LoadClientPool(clients, ClientThreads);
        pool.StartLoadWhenReady("good");
        // Long enough for the runtime to finish compiling the hot paths, which would otherwise slow the baseline.
        Thread.Sleep(Baseline);
        var countersBefore = server.LastCounters;

        var baselineP99 = MeasureCalls(statistics, () => Thread.Sleep(Baseline));
        var rssBefore = server.ResidentMegabytes;

        var episodes = "";
        var attackP99 = MeasureCalls(statistics, () => episodes = RunAttackProcess(server.Port, minutes));
        // The server gives memory back at its counters lines, every ten seconds here: wait for two of them.
        Thread.Sleep(TrimWait);
        var rssAfter = server.ResidentMegabytes;

        var cutOff = clients.Count(c => c.WasDisconnected);
        pool.Dispose();
        keeper.Dispose();
        Thread.Sleep(Settle);
        var idleAfter = CpuPercent(server, IdleWindow);
        var crashes = server.HasExited ? 1 : 0;

        Console.WriteLine(FormattableString.Invariant(
            $"soak minutes={minutes} crashes={crashes} server_cpu_idle_after={idleAfter:F1} rss_mb_before={rssBefore:F0} rss_mb_after={rssAfter:F0} good_p99_ms={attackP99:F2} good_p99_baseline_ms={baselineP99:F2}"));
        Console.WriteLine(FormattableString.Invariant(
            $"  (idle cpu before the players: {idleBefore:F1}; players cut off: {cutOff}; attack episodes: {episodes}; server counters before: {countersBefore ?? "none yet"}; at the end: {server.LastCounters ?? "none yet"})"));
    }

    /// <summary>The attackers run in a process of their own, so that their work and garbage do not slow the players'.</summary>
    private string RunAttackProcess(int port, double minutes)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false, FileName = Environment.ProcessPath! };
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
            start.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()!.Location);
        foreach (var arg in new[] { Name, AttackFlag, port.ToString(CultureInfo.InvariantCulture), minutes.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the attackers.");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Split('\n').FirstOrDefault(l => l.StartsWith(EpisodesPrefix, StringComparison.Ordinal))?[EpisodesPrefix.Length..].Trim() ?? "?";
    }

    private static void Attack(int port, double minutes)
    {
        var attackers = Enumerable.Range(0, Attackers).Select(i => new HostileClient(port, i, Version)).ToList();
        var threads = attackers.Select(a => new Thread(() => a.Run(TimeSpan.FromMinutes(minutes))) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Console.WriteLine(EpisodesPrefix + attackers.Sum(a => a.Episodes));
    }

    private static double MeasureCalls(RelayStatistics statistics, Action during)
    {
        statistics.Clear();
        statistics.Measuring = true;
        during();
        statistics.Measuring = false;
        return statistics.CallPercentile(0.99);
    }

    private static double CpuPercent(RelayServerProcess server, TimeSpan window)
    {
        var before = server.CpuTime;
        var watch = Stopwatch.StartNew();
        Thread.Sleep(window);
        return (server.CpuTime - before) / watch.Elapsed * 100;
    }

    /// <summary>The server as an operator runs it: default limits, counters logged every ten seconds.</summary>
    private static void Serve()
    {
        var settings = new RealtimeServerSettings { Port = 0, CountersIntervalMs = 10_000 };
        using var host = new RoomServerHost(settings, line => Console.WriteLine(line));
        host.Start();
        Console.WriteLine(RelayBenchmark.PortPrefix + host.Port);
        Console.In.ReadToEnd();
    }
}
