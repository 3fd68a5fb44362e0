using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Quor.Addons;

namespace Quor.Bench.Addons;

/// <summary>
/// The add-on server on a loopback port with 10 000 complete maps: the list request the workshop makes when it opens
/// (median of a few), and 64 clients fetching random maps' metadata as rows sync their titles, for 10 s
/// ("--seconds n" to change). Each is compared with the same work done on the index and the store directly, without HTTP.
/// </summary>
public sealed class AddonsBenchmark : IBenchmark
{
    private const int Maps = 10_000;
    private const int ListRuns = 21;
    private const int Clients = 64;

    public string Name => "addons";

    public void Run(string[] args)
    {
        var seconds = args is ["--seconds", var given] ? int.Parse(given, CultureInfo.InvariantCulture) : 10;
        var root = Path.Combine(Path.GetTempPath(), "quor-bench-addons-" + Guid.NewGuid().ToString("N"));
        try
        {
            var settings = new AddonServerSettings { Port = 0 };
            settings.ApplyDefaults(root);
            var folders = Fill(settings);
            // No log sink: the figures are the server's, not the console's.
            using var host = AddonServerHost.Start(settings, builder => builder.Logging.ClearProviders());
            var index = (AddonIndex)host.Services.GetService(typeof(AddonIndex))!;
            var store = (AddonStore)host.Services.GetService(typeof(AddonStore))!;

            using var client = new HttpClient { BaseAddress = host.BaseAddress };
            var listMs = Median(() => Time(() => Check(client.GetStringAsync("APILite/fetch_addons.php?addonType=Maps&action=fetch_list").Result.Split(',').Length)));
            var rawListMs = Median(() => Time(() => Check(index.ListedFolders().Count)));
            Console.WriteLine($"addons list={Maps} ms={listMs:F2}");
            Console.WriteLine($"  (index alone: ms={rawListMs:F2})");

            var http = Load(seconds, folders, (httpClient, folder) =>
                httpClient!.GetByteArrayAsync($"APILite/fetch_addons.php?addonType=Maps&file={folder}/data.meta.json&action=fetch_addon").Result, host.BaseAddress);
            var direct = Load(seconds, folders, (_, folder) => index.Serves(folder, AddonNames.MapMetadata) ? store.Read(folder, AddonNames.MapMetadata)! : [], null);
            Console.WriteLine($"addons fetch clients={Clients} req_per_s={http.PerSecond:F0} p99_ms={http.P99:F2}");
            Console.WriteLine($"  (index and store alone: req_per_s={direct.PerSecond:F0} p99_ms={direct.P99:F2})");
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Maps stored and indexed as uploads leave them, a small map document and its metadata each.</summary>
    private static string[] Fill(AddonServerSettings settings)
    {
        var index = new AddonIndex(settings.Storage);
        var store = new AddonStore(settings.Storage);
        var folders = Enumerable.Range(0, Maps).Select(i => Convert.ToHexStringLower(Guid.NewGuid().ToByteArray())).ToArray();
        var document = "{\"props\":{},\"tools\":{}}"u8.ToArray();
        Parallel.ForEach(folders, new ParallelOptions { MaxDegreeOfParallelism = 8 }, folder =>
        {
            var metadata = Encoding.UTF8.GetBytes($"{{\"name\":\"map_{folder[..6]}\",\"description\":\"\",\"author\":\"Bench\",\"props\":8,\"tools\":0}}");
            store.TryCreate(folder, AddonNames.MapDocument, document);
            store.TryCreate(folder, AddonNames.MapMetadata, metadata);
            index.RecordFile(folder, AddonNames.MapDocument, document.Length, "127.0.0.1");
            index.RecordFile(folder, AddonNames.MapMetadata, metadata.Length, "127.0.0.1");
        });
        return folders;
    }

    /// <summary>Requests per second and the 99th percentile over all clients, each client one request at a time.</summary>
    private static (double PerSecond, double P99) Load(int seconds, string[] folders, Func<HttpClient?, string, byte[]> fetch, Uri? baseAddress)
    {
        var latencies = new List<double>[Clients];
        var end = Stopwatch.GetTimestamp() + seconds * Stopwatch.Frequency;
        var threads = Enumerable.Range(0, Clients).Select(c => new Thread(() =>
        {
            using var client = baseAddress is null ? null : new HttpClient { BaseAddress = baseAddress };
            var random = new Random(c);
            var mine = latencies[c] = [];
            while (Stopwatch.GetTimestamp() < end)
            {
                var start = Stopwatch.GetTimestamp();
                if (fetch(client, folders[random.Next(folders.Length)]).Length == 0) throw new InvalidOperationException("A map's metadata came back empty.");
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return (all.Length / (double)seconds, all[(int)(all.Length * 0.99)]);
    }

    private static void Check(int listed)
    {
        if (listed != Maps) throw new InvalidOperationException($"Expected {Maps} maps in the list, found {listed}.");
    }

    private static double Time(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double Median(Func<double> measure) => Enumerable.Range(0, ListRuns).Select(_ => measure()).Order().ElementAt(ListRuns / 2);
}
