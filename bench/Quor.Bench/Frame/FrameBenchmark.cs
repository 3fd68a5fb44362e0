using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quor.Engine;
using Quor.Game.Core;
using Quor.Game.Map;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;

namespace Quor.Bench.Frame;

/// <summary>
/// The game's sandbox scene, headless, in a room of its own on an in-process server, with 1000 props spawned by the
/// player and left to come to rest (and past one record refresh, so the records hold the resting places); then 20 s of
/// frames at 60 per second, autosaves and record refreshes included. A frame here is a round of the in-process server
/// and the sandbox's frame. Prints the 99th percentile of the frames' times and what a frame allocates on the main
/// thread, on average (the autosave's files are written on a worker).
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    private const int Props = 1000;
    private const string Prop = "Props/Primitive/Cube";
    private const int MeasuredFrames = 20 * 60;
    private const int MostFramesToRest = 60 * 60;
    private const int RecordsAtRest = 4 * 60;

    public string Name => "frame";

    public void Run(string[] args)
    {
        using var server = TestServer.InMemory();
        var peer = SandboxScenePeers.Join(server, "Frame", "Player")[0];
        SandboxScenePeers.SpawnBodies(server, [peer]);
        SpawnProps(peer);
        server.Settle(60);
        ComeToRest(server, peer);
        // Past one refresh period, so every record holds its prop's resting place.
        server.Settle(RecordsAtRest);
        if (peer.On(() => DataManager.PropCount()) != Props) throw new InvalidOperationException("The props were not all recorded.");

        var times = new double[MeasuredFrames];
        GC.Collect();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            server.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame props={Props} rest_p99_ms={times[(int)(MeasuredFrames * 0.99)]:0.00} alloc_kb_per_frame={allocated / 1024.0 / MeasuredFrames:0.00}"));
    }

    /// <summary>A grid of props around the player, a little above the ground, through the player's own spawning call.</summary>
    private static void SpawnProps(NetworkedWorld peer) => peer.On(() =>
    {
        var instantiator = GlobalEntityInstantiator.staticReference ?? throw new InvalidOperationException("The player has no body.");
        var centre = instantiator.transform.position;
        for (var i = 0; i < Props; i++)
        {
            var offset = new Vector3(i % 32 * 1.5f - 24f, 1.5f, i / 32 * 1.5f - 24f);
            instantiator.InstantiateGlobalEntityFromPrefab(Prop, centre + offset + new Vector3(0, 0, 30f), Quaternion.Identity);
        }
    });

    private static void ComeToRest(TestServer server, NetworkedWorld peer)
    {
        for (var frame = 0; frame < MostFramesToRest; frame++)
        {
            if (AwakeProps(peer) == 0) return;
            server.Step();
        }
        throw new InvalidOperationException("The props did not come to rest.");
    }

    /// <summary>The player's body is kinematic and always awake; the props are the dynamic bodies.</summary>
    private static int AwakeProps(NetworkedWorld peer)
    {
        var awake = 0;
        foreach (var body in peer.World.Physics.Native.RigidBodies.Active)
            if (body.MotionType == Jitter2.Dynamics.MotionType.Dynamic) awake++;
        return awake;
    }
}
