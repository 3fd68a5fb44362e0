/*
 * Warms up with one discarded comparison, then for each box count builds the same grid of boxes in
 * both worlds and times them in alternating blocks of steps. The scene constructors do the
 * settling, so it stays outside the measured time. Compare hands each scene's Step to Time, which
 * adds one sample per step to that side's list, and takes the medians after the last round.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Testing;
using JitterWorld = Jitter2.World;

namespace Quor.Bench;

/// <summary>
/// Steps scenes of settled boxes on a ground through the physics layer and through Jitter2 directly, and prints the
/// median time of a step for each. Both step single- or multi-threaded by the layer's rule.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const float StepTime = 0.02f;
    private const int Rounds = 10;
    private const int StepsPerRound = 300;
    /// <summary>
    /// A cap on settling: 3000 steps of 0.02 s are 60 simulated seconds, after which timing starts
    /// even if some boxes are still awake.
    /// </summary>
    private const int SettleSteps = 3000;
    private const float Spacing = 1.5f;

    public string Name => "physics";

    public void Run(string[] args)
    {
        // The first seconds run slower until the JIT has compiled the hot paths.
        Compare(100);
        foreach (var count in new[] { 100, 500, 1000, 2000 })
        {
            var (layer, raw) = Compare(count);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"physics N={count} ms/step={layer:0.0000} raw={raw:0.0000} ratio={layer / raw:0.00}"));
        }
    }

    private static (double layer, double raw) Compare(int count)
    {
        using var layer = new LayerScene(count);
        using var raw = new RawScene(count);
        var layerTimes = new List<double>();
        var rawTimes = new List<double>();
        GC.Collect();
        for (var round = 0; round < Rounds; round++)
        {
            // The sides take turns of 300 steps, so a slow spell on the machine is less likely to
            // hit only one of them. Ten rounds give 3000 samples a side.
            Time(layer.Step, layerTimes);
            Time(raw.Step, rawTimes);
        }
        return (Median(layerTimes), Median(rawTimes));
    }

    private static void Time(Action step, List<double> times)
    {
        for (var i = 0; i < StepsPerRound; i++)
        {
            var start = Stopwatch.GetTimestamp();
            step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static double Median(List<double> times)
    {
        times.Sort();
        // Sorts the caller's list in place and, for an even count, takes the upper of the two
        // middle values: index 1500 of 3000 samples. The list must not be empty.
        return times[times.Count / 2];
    }

    private static IEnumerable<Vector3> Grid(int count)
    {
        var side = (int)Math.Ceiling(Math.Sqrt(count));
        // Fills the smallest square that holds the count, row by row. For 100 boxes the side is 10
        // and x runs from (0 - 5) * 1.5 = -7.5 to (9 - 5) * 1.5 = 6. Unit boxes at height 0.5 rest
        // exactly on the ground's top at 0, with gaps of 0.5 between them.
        for (var i = 0; i < count; i++) yield return new Vector3((i % side - side / 2f) * Spacing, 0.5f, (i / side - side / 2f) * Spacing);
    }

    private static float GroundWidth(int count) => (float)Math.Ceiling(Math.Sqrt(count)) * Spacing + 10f;

    private sealed class LayerScene : IDisposable
    {
        private readonly TestWorld test = new("physics benchmark");

        public LayerScene(int count)
        {
            var ground = new GameObject("ground").AddComponent<BoxCollider>();
            ground.size = new Vector3(GroundWidth(count), 1f, GroundWidth(count));
            ground.transform.position = new Vector3(0, -0.5f, 0);
            foreach (var position in Grid(count))
            {
                var box = new GameObject("box");
                box.transform.position = position;
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
            }
            // The first step runs without looking at the active count, so a count of zero before
            // the new objects are in the simulation cannot end the settling early.
            for (var i = 0; i < SettleSteps && (i == 0 || test.World.Physics.Native.RigidBodies.ActiveCount > 0); i++) test.Step(1, StepTime);
        }

        public void Step()
        {
            using (test.World.Enter()) test.World.Physics.Step(StepTime);
        }

        public void Dispose() => test.Dispose();
    }

    private sealed class RawScene : IDisposable
    {
        private readonly JitterWorld world = new();

        public RawScene(int count)
        {
            var ground = world.CreateRigidBody();
            ground.AddShape(new BoxShape(GroundWidth(count), 1f, GroundWidth(count)));
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.MotionType = MotionType.Static;
            foreach (var position in Grid(count))
            {
                var box = world.CreateRigidBody();
                box.AddShape(new BoxShape(1f));
                box.Position = position;
            }
            for (var i = 0; i < SettleSteps && world.RigidBodies.ActiveCount > 0; i++) Step();
        }

        /// <summary>
        /// The threading choice is made anew at each step from the bodies awake just before it.
        /// </summary>
        public void Step() => world.Step(StepTime, world.RigidBodies.ActiveCount >= PhysicsWorld.MultiThreadedFromAwakeBodies);

        public void Dispose() => world.Dispose();
    }
}
