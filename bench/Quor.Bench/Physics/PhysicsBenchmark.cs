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

    private static (double layer, double raw, double ratio) Compare(BoxLayout layout, int rounds) =>
        SceneComparison.Compare(() => new LayerScene(layout), () => new RawScene(layout), StepsAfterRelease, rounds);
}
