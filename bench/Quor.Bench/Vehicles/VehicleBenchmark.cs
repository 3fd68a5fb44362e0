using System.Globalization;
using Quor.Bench.Physics;

namespace Quor.Bench.Vehicles;

/// <summary>
/// Cars driving on rolling ground through the engine's physics layer (the game's car template and its wheel
/// colliders) against the same bodies and wheel forces on Jitter2 alone, each timed over 300 steps from the start.
/// </summary>
public sealed class VehicleBenchmark : IBenchmark
{
    private const int Steps = 300;
    private const int Rounds = 11;

    public string Name => "vehicles";

    public void Run(string[] args)
    {
        // The first rounds run slower until the JIT has compiled the hot paths.
        Compare(CarFleet.Of(10), 1);
        foreach (var count in new[] { 10, 50 })
        {
            var (layer, raw, ratio) = Compare(CarFleet.Of(count), Rounds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"vehicles cars={count} ms/step={layer:0.000} raw={raw:0.000} ratio={ratio:0.00}"));
        }
    }

    private static (double layer, double raw, double ratio) Compare(CarFleet fleet, int rounds) =>
        SceneComparison.Compare(() => new LayerCars(fleet), () => new RawCars(fleet), Steps, rounds);
}
