using System.Diagnostics;
using System.Globalization;

namespace Quor.Bench.Physics;

/// <summary>
/// Awake bodies through the engine's physics layer against Jitter2 alone: piles, toppling towers and welded rows of
/// boxes, each timed over the first 300 steps after release. A round builds the scene both ways and times each, in
/// turn first; the figures are the medians over the rounds of the mean step times and of their ratio, so a burst of
/// load from elsewhere on the machine weighs on one round, not on one side.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    internal const float StepTime = 0.02f;
    private const int StepsAfterRelease = 300;
    private const int Rounds = 7;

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
            var layerFirst = round % 2 == 0;
            var first = layerFirst ? TimeLayer(layout) : TimeRaw(layout);
            var second = layerFirst ? TimeRaw(layout) : TimeLayer(layout);
            var (layer, raw) = layerFirst ? (first, second) : (second, first);
            layerTimes.Add(layer);
            rawTimes.Add(raw);
            ratios.Add(layer / raw);
        }
        return (Median(layerTimes), Median(rawTimes), Median(ratios));
    }

    private static double TimeLayer(BoxLayout layout)
    {
        using var scene = new LayerScene(layout);
        return MeanStep(scene);
    }

    private static double TimeRaw(BoxLayout layout)
    {
        using var scene = new RawScene(layout);
        return MeanStep(scene);
    }

    private static double MeanStep(IPhysicsScene scene)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < StepsAfterRelease; i++) scene.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / StepsAfterRelease;
    }

    private static double Median(List<double> times)
    {
        times.Sort();
        return times[times.Count / 2];
    }
}
