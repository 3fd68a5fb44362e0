using System.Diagnostics;

namespace Quor.Bench.Physics;

/// <summary>
/// Times a scene through the engine's physics layer against the same scene on the raw library. A round builds both
/// and steps them in turns of 25 steps, each side first in every other turn, so that load from elsewhere on the
/// machine weighs on both sides alike; the figures are the medians over the rounds of the mean step times and of
/// their ratio.
/// </summary>
internal static class SceneComparison
{
    private const int StepsPerTurn = 25;

    public static (double layer, double raw, double ratio) Compare(Func<IPhysicsScene> layer, Func<IPhysicsScene> raw, int steps, int rounds)
    {
        var layerTimes = new List<double>();
        var rawTimes = new List<double>();
        var ratios = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var (layerTime, rawTime) = TimeRound(layer, raw, steps);
            layerTimes.Add(layerTime);
            rawTimes.Add(rawTime);
            ratios.Add(layerTime / rawTime);
        }
        return (Median(layerTimes), Median(rawTimes), Median(ratios));
    }

    /// <summary>The mean step time of each side over the first <paramref name="steps"/> steps, stepped in turns.</summary>
    private static (double layer, double raw) TimeRound(Func<IPhysicsScene> buildLayer, Func<IPhysicsScene> buildRaw, int steps)
    {
        using var layer = buildLayer();
        using var raw = buildRaw();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var (layerTime, rawTime) = (0.0, 0.0);
        for (var turn = 0; turn < steps / StepsPerTurn; turn++)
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
        return (layerTime / steps, rawTime / steps);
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
