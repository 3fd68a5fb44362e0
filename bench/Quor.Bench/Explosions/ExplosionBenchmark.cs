using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Bench.Physics;
using Quor.Game.Core.Behaviours;
using Quor.Testing;

namespace Quor.Bench.Explosions;

/// <summary>
/// One explosion's frame among n awake props, through the game's <see cref="Explosion"/> (the overlap query, the damage
/// to the NPCs among the props, the explosion force on every body) against the bare Jitter2 sphere query and impulses
/// on the same bodies. Each round explodes both ways in turns, each side first in every other turn, with a physics
/// step between explosions so that the bodies move and stay awake; the figures are the medians over the rounds.
/// </summary>
public sealed class ExplosionBenchmark : IBenchmark
{
    private const float Spacing = 1.3f;
    private const float Force = 400f;
    private const int ExplosionsPerRound = 40;
    private const int Rounds = 11;

    /// <summary>One prop in ten is an NPC, which the blast also damages.</summary>
    private const int NpcEvery = 10;

    public string Name => "explosion";

    public void Run(string[] args)
    {
        Compare(100, 2);
        foreach (var props in new[] { 100, 1000 })
        {
            var (layer, raw, ratio) = Compare(props, Rounds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"explosion props={props} ms={layer:0.0000} raw={raw:0.0000} ratio={ratio:0.00}"));
        }
    }

    private static (double layer, double raw, double ratio) Compare(int props, int rounds)
    {
        var (layerTimes, rawTimes, ratios) = (new List<double>(), new List<double>(), new List<double>());
        for (var round = 0; round < rounds; round++)
        {
            using var scene = new Scene(props);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var (layer, raw) = (0.0, 0.0);
            for (var i = 0; i < ExplosionsPerRound; i++)
            {
                if (i % 2 == 0)
                {
                    layer += scene.TimeLayer();
                    raw += scene.TimeRaw();
                }
                else
                {
                    raw += scene.TimeRaw();
                    layer += scene.TimeLayer();
                }
            }
            layerTimes.Add(layer / ExplosionsPerRound);
            rawTimes.Add(raw / ExplosionsPerRound);
            ratios.Add(layer / raw);
        }
        return (SceneComparison.Median(layerTimes), SceneComparison.Median(rawTimes), SceneComparison.Median(ratios));
    }

    /// <summary>Weightless boxes in a cube lattice around the blast, all within its radius, some of them NPCs.</summary>
    private sealed class Scene : IDisposable
    {
        private readonly TestWorld test = new("explosion benchmark");
        private readonly Explosion explosion;
        private readonly List<IDynamicTreeProxy> candidates = new();
        private readonly HashSet<RigidBodyShape> hit = new();
        private readonly float radius;

        public Scene(int props)
        {
            var side = (int)MathF.Ceiling(MathF.Cbrt(props));
            var half = (side - 1) * Spacing / 2;
            radius = MathF.Sqrt(3) * half + 1.5f;
            using (test.World.Enter())
            {
                for (var i = 0; i < props; i++)
                {
                    var box = new GameObject("Prop");
                    box.transform.position = new Vector3(i % side * Spacing - half, i / side % side * Spacing - half, i / (side * side) * Spacing - half);
                    box.AddComponent<BoxCollider>();
                    box.AddComponent<Rigidbody>().useGravity = false;
                    if (i % NpcEvery == 0) box.AddComponent<BenchNpc>();
                }
                explosion = new GameObject("Blast").AddComponent<Explosion>();
                (explosion.explodeOnInit, explosion.destroyObjectOnFinish, explosion.explosionRadius) = (false, false, radius);
            }
            // The blast's first frame (its sound source) and the bodies' arrival in the simulation.
            test.Step();
        }

        public double TimeLayer()
        {
            using var scope = test.World.Enter();
            var start = Stopwatch.GetTimestamp();
            explosion.Explode(Vector3.Zero);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            test.World.Physics.Step(test.World.Physics.StepTime);
            return elapsed;
        }

        /// <summary>What the blast does to the bodies, on Jitter2 alone: the sphere query, then each body's impulse.</summary>
        public double TimeRaw()
        {
            var world = test.World.Physics.Native;
            var start = Stopwatch.GetTimestamp();
            var sphere = SupportPrimitives.CreateSphere(radius);
            var identity = JQuaternion.Identity;
            JVector centre = Vector3.Zero;
            candidates.Clear();
            hit.Clear();
            world.DynamicTree.Query(candidates, new JBoundingBox(new Vector3(-radius), new Vector3(radius)));
            foreach (var candidate in candidates)
            {
                if (candidate is not RigidBodyShape shape || !hit.Add(shape)) continue;
                var body = shape.RigidBody;
                if (!NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, centre, body.Position)) continue;
                Vector3 position = body.Position;
                var distance = position.Length();
                var away = position + Vector3.UnitY * Explosion.UPWARDS_MODIFIER;
                var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
                JVector impulse = direction * (Force * (1f - distance / radius) * test.World.Physics.StepTime);
                body.ApplyImpulse(impulse, true);
            }
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            using (test.World.Enter()) test.World.Physics.Step(test.World.Physics.StepTime);
            return elapsed;
        }

        public void Dispose() => test.Dispose();
    }

    /// <summary>An NPC as the blast sees it: it takes the damage and counts it.</summary>
    private sealed class BenchNpc : Behaviour, INpcTarget
    {
        private int taken;

        public bool dying => taken > 1000;

        public string bloodResource => "";

        public void Damage(int amount) => taken += amount;

        public void DamageNPC(int value) => taken += value;
    }
}
