/*
 * Times DataManager's save and restore calls on a map built through a sandbox peer. Run fills one
 * room, times repeated saves there, then reads the saved map's text and passes it to TimeRestore,
 * which opens a new room for each run. Check follows the build and each restore, so an incomplete
 * map throws instead of yielding a figure.
 */
using System.Diagnostics;
using System.Numerics;
using Quor.Game.Map;
using Quor.Game.Tools;
using Quor.Testing.Sandbox;

namespace Quor.Bench.Map;

/// <summary>
/// Saving a map of 1000 props and 1000 freeze records, and rebuilding it on a headless world through the real
/// spawn and tool calls (a room on an in-memory server), each the median of a few runs.
/// </summary>
public sealed class MapBenchmark : IBenchmark
{
    private const int Props = 1000;
    private const int SaveRuns = 21;
    private const int RestoreRuns = 5;
    private const string MapName = "bench";

    public string Name => "map";

    public void Run(string[] args)
    {
        string mapText;
        using (var room = SandboxRoom.With("Builder"))
        {
            var builder = room.Peers[0];
            BuildMap(builder);
            var save = Median(SaveRuns, () => Time(() => builder.On(() => DataManager.SaveData("", MapName, "", ""))));
            Console.WriteLine($"map save props={Props} tools={Props} ms={save:F2}");
            // Read while the builder's room is still open; the text outlives it and seeds each
            // restore run.
            mapText = builder.On(() => File.ReadAllText(DataManager.PATH_DUMP + MapName + DataManager.EXTENSION_MAP));
        }

        var restore = Median(RestoreRuns, () => TimeRestore(mapText));
        Console.WriteLine($"map restore props={Props} tools={Props} ms={restore:F1}");
    }

    /// <summary>Props in a grid, each frozen once as a player would with the freeze button.</summary>
    private static void BuildMap(SandboxPeer peer)
    {
        for (var i = 0; i < Props; i++)
        {
            // Integer division starts a new row every 40 props, 2 units apart: prop 999 lands at x
            // = 78, z = 48.
            var prop = peer.Spawn(SandboxTemplates.Cube, new Vector3(i % 40 * 2, 2, i / 40 * 2));
            peer.Hold(prop);
            // The call names no prop, so the prop has to be held first.
            peer.On(() => peer.Instantiator.FreezeUsingComponentGlobally(true));
        }
        peer.Hold(null);
        Check(peer);
    }

    private static double TimeRestore(string mapText)
    {
        using var room = SandboxRoom.With("Restorer");
        var peer = room.Peers[0];
        peer.On(() =>
        {
            DataManager.CreatePath();
            File.WriteAllText(DataManager.MapFilePath(MapName, DataManager.EXTENSION_MAP), mapText);
        });
        // Only the restore call is timed; opening the room, writing the file and checking the
        // result stay outside.
        var ms = Time(() => peer.On(() => DataManager.OpenDumpedDataAndRestore(MapName)));
        Check(peer);
        return ms;
    }

    private static void Check(SandboxPeer peer)
    {
        // Counts only records named after PTFreeze, so other tools' records cannot make up the
        // number.
        var freezes = peer.On(() => DataManager.committedToolData.Count(m => (string)m.Value!["name"]! == nameof(PTFreeze)));
        if (peer.PropIds.Length != Props || freezes != Props)
            throw new InvalidOperationException($"Expected {Props} props and freeze records, found {peer.PropIds.Length} and {freezes}.");
    }

    private static double Time(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Both run counts are odd, so the middle index is the true median: 10 of 21, 2 of 5.
    /// </summary>
    private static double Median(int runs, Func<double> measure)
    {
        var results = Enumerable.Range(0, runs).Select(_ => measure()).Order().ToArray();
        return results[runs / 2];
    }
}
