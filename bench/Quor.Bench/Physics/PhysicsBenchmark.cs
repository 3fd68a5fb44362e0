using System.Diagnostics;
using System.Globalization;

namespace Quor.Bench.Physics;

/// <summary>
/// Awake bodies through the engine's physics layer against Jitter2 alone: piles, toppling towers and welded rows of
/// boxes, each timed over the first 300 steps after release. A round builds the scene both ways and steps them in
/// turns of 25 steps, each side first in every other turn, so that load from elsewhere on the machine weighs on both
/// sides alike; the figures are the medians over the rounds of the mean step times and of their ratio.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    internal const float StepTime = 0.02f;
    private const int StepsAfterRelease = 300;
    private const int StepsPerTurn = 25;
    private const int Rounds = 11;

    public string Name => "physics";

    public void Run(string[] args)
    {
        // The first rounds run slower until the JIT has compiled the hot paths.
        foreach (var scene in new[] { "pile", "towers", "welded" }) Compare(BoxLayout.Of(scene, 500), 1);
        foreach (var scene in new[] { "pile", "towers", "welded" })
        foreach (var count in new[] { 500, 1000, 2000 })
        {
            var (layer, raw, ratio) = Compare(BoxLayout.Of(scene, count), Rounds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"physics scene={scene} N={count} ms/step={layer:0.000} raw={raw:0.000} ratio={ratio:0.00}"));
        }
    }

    private static (double layer, double raw, double ratio) Compare(BoxLayout layout, int rounds)
    {
        var layerTimes = new List<double>();
        var rawTimes = new List<double>();
        var ratios = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var (layer, raw) = TimeRound(layout);
            layerTimes.Add(layer);
            rawTimes.Add(raw);
            ratios.Add(layer / raw);
        }
        return (Median(layerTimes), Median(rawTimes), Median(ratios));
    }

    /// <summary>The mean step time of each side over the first 300 steps of both scenes, stepped in turns.</summary>
    private static (double layer, double raw) TimeRound(BoxLayout layout)
    {
        using var layer = new LayerScene(layout);
        using var raw = new RawScene(layout);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var (layerTime, rawTime) = (0.0, 0.0);
        for (var turn = 0; turn < StepsAfterRelease / StepsPerTurn; turn++)
        {
            if (turn % 2 == 0)
            {
                layerTime += TimeTurn(layer);
                rawTime += TimeTurn(raw);
            }
            else
            {
                rawTime += TimeTurn(raw);
                layerTime += TimeTurn(layer);
            }
        }
        return (layerTime / StepsAfterRelease, rawTime / StepsAfterRelease);
    }

    private static double TimeTurn(IPhysicsScene scene)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < StepsPerTurn; i++) scene.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    internal static double Median(List<double> times)
    {
        times.Sort();
        return times[times.Count / 2];
    }
}
