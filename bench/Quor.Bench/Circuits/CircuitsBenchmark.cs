using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Game.Circuits;
using Quor.Game.Core.Content;
using Quor.Testing;

namespace Quor.Bench.Circuits;

/// <summary>
/// Two machines a player could build, headless, of shipped parts frozen in place: a chain of 1000 OR chips wired
/// one to the next, whose first input flips every physics step so the change runs to the end of the chain (each chip
/// lighting its face), and 1000 trigger senders on one held trigger, each pulsing a part every step. Prints the time
/// of a frame of one physics step (the median of 9 rounds' means of 100 frames, after a warm-up) and that of the same
/// world without the machines.
/// </summary>
public sealed class CircuitsBenchmark : IBenchmark
{
    private const int ChainLength = 1000;
    private const int Senders = 1000;
    private const int WarmUpFrames = 120;
    private const int Rounds = 9;
    private const int FramesPerRound = 100;
    private const string Chip = "Props/CChips/OR";
    private const string Button = "Props/CSwitchers/Button";
    private const string Trigger = "Bench";

    public string Name => "circuits";

    public void Run(string[] args)
    {
        var empty = Measure(_ => () => { });
        var loaded = Measure(Build);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"circuits parts={ChainLength + Senders} ms/step={loaded:F3} empty_ms/step={empty:F3}"));
    }

    /// <summary>Milliseconds of a frame of one physics step, the machine's input driven before each: the median of rounds' means.</summary>
    private static double Measure(Func<TestWorld, Action> build)
    {
        using var test = new TestWorld("circuits");
        Action drive;
        using (test.World.Enter())
        {
            ContentLibrary.Register(test.World);
            drive = build(test);
        }
        var step = test.World.Clock.FixedDeltaTime;
        for (var i = 0; i < WarmUpFrames; i++) Frame(test, drive, step);
        var rounds = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < FramesPerRound; i++) Frame(test, drive, step);
            rounds[round] = watch.Elapsed.TotalMilliseconds / FramesPerRound;
        }
        Array.Sort(rounds);
        return rounds[Rounds / 2];
    }

    private static void Frame(TestWorld test, Action drive, float step)
    {
        using (test.World.Enter()) drive();
        test.Step(frameTime: step);
    }

    private static Action Build(TestWorld test)
    {
        var source = new GameObject("Source").AddComponent<CircuitComponent_>();
        CircuitComponent previous = source;
        for (var i = 0; i < ChainLength; i++)
        {
            var chip = Part(test, Chip, i).GetComponent<CCOR>()!;
            previous.Connect(chip);
            previous = chip;
        }
        var last = (CCGate)previous;
        var sink = new GameObject("Sink").AddComponent<CircuitComponent_>();
        for (var i = 0; i < Senders; i++)
        {
            var sender = Part(test, Button, i, 3).AddComponent<CCTriggerSender>();
            sender.trigger = Trigger;
            sender.Connect(sink);
        }
        byte level = 0;
        return () =>
        {
            level ^= 1;
            source.SendLevel(level);
            if (last.output != (level == 1)) throw new InvalidOperationException("The change did not reach the end of the chain.");
            Gameplay.SetTrigger(Trigger, true);
        };
    }

    /// <summary>A shipped part frozen at its place in a grid, as parts stand on a player's table.</summary>
    private static GameObject Part(TestWorld test, string path, int index, float row = 0)
    {
        var part = test.World.Resources.Instantiate(path, new Vector3(index % 40, row + index / 40 * 0.2f, 0), Quaternion.Identity);
        part.GetComponent<Rigidbody>()!.isKinematic = true;
        return part;
    }
}
