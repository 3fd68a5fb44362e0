using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Network;
using Quor.Network.Client;
using Quor.Testing;
using Quor.Testing.Network;

namespace Quor.Bench.Npc;

/// <summary>
/// A crowd of zombies hunting four players who walk in circles on the grass terrain, on a headless world of an offline room: every
/// zombie looks for players, checks its reach every tenth of a second, turns and walks with its character
/// controller and strikes whoever it catches. Prints the time of a frame at 60 frames a second (the median of 9
/// rounds' means of 120 frames, after the crowd has caught up) and that of the same world with the players alone.
/// </summary>
public sealed class NpcBenchmark : IBenchmark
{
    private const string Zombie = "Props/NPC/Zombie";
    private const string Player = "Bench/Player";
    private const int Players = 4;
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 180;
    private const int Rounds = 9;
    private const int FramesPerRound = 120;
    private const float CircleRadius = 6f;
    private const string Terrain = "Terrains/Grass";

    /// <summary>The flat ground round the terrain's spawn, where players build and fight.</summary>
    private static readonly Vector3 Middle = new(250, 0, 250);

    public string Name => "npc";

    public void Run(string[] args)
    {
        var empty = Measure(0);
        foreach (var zombies in new[] { 20, 100 })
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"npc zombies={zombies} ms/frame={Measure(zombies):F3} players_only_ms/frame={empty:F3}"));
    }

    private static double Measure(int zombies)
    {
        var clock = new ManualClock();
        var world = new NetworkedWorld("npc", RealtimeClient.CreateOffline(time: clock));
        world.Test.FrameTime = FrameSeconds;
        world.Connect();
        StepUntil(world, clock, () => world.Client.State == ClientState.ConnectedToMaster);
        world.Client.CreateRoom("Bench", new RoomOptions { MaxPlayers = 1 });
        StepUntil(world, clock, () => world.Client.InRoom);
        var bodies = Build(world, zombies);
        var frame = 0;
        void Step()
        {
            using (world.World.Enter()) Walk(bodies, frame++ * FrameSeconds);
            clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            world.Step();
        }
        for (var i = 0; i < WarmUpFrames; i++) Step();
        var rounds = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < FramesPerRound; i++) Step();
            rounds[round] = watch.Elapsed.TotalMilliseconds / FramesPerRound;
        }
        Array.Sort(rounds);
        world.Dispose();
        return rounds[Rounds / 2];
    }

    private static void StepUntil(NetworkedWorld world, ManualClock clock, Func<bool> condition)
    {
        for (var i = 0; !condition(); i++)
        {
            if (i > 600) throw new TimeoutException("The offline room did not open.");
            clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            world.Step();
        }
    }

    /// <summary>Four players in the middle, the zombies in rings round them, all within their rage radius.</summary>
    private static GameObject[] Build(NetworkedWorld world, int zombies)
    {
        using var scope = world.World.Enter();
        SandboxScene.RegisterResources(world.World);
        world.World.Resources.Register(Player, BuildPlayer);
        world.World.Resources.Instantiate(Terrain).GetComponent<TerrainScene>()!.Load();
        var bridge = NetworkBridge.For(world.World);
        var bodies = Enumerable.Range(0, Players)
            .Select(i => bridge.Instantiate(Player, Circle(i, 0), Quaternion.Identity, ObjectScope.Player)!)
            .ToArray();
        for (var i = 0; i < zombies; i++)
        {
            var angle = i * 2.39996f;
            var distance = 7f + 2f * (i % 4);
            bridge.Instantiate(Zombie, Middle + new Vector3(distance * MathF.Cos(angle), 0.52f, distance * MathF.Sin(angle)), Quaternion.Identity, ObjectScope.Room);
        }
        return bodies;
    }

    private static GameObject BuildPlayer()
    {
        var body = new GameObject("Player") { tag = GlobalVariables.Tags.TAG_PLAYER };
        body.AddComponent<NetworkView>();
        body.AddComponent<CapsuleCollider>();
        return body;
    }

    /// <summary>Each player a quarter of the way round from the next, a lap every 12 seconds.</summary>
    private static Vector3 Circle(int player, float seconds)
    {
        var angle = player * MathF.Tau / Players + seconds * MathF.Tau / 12f;
        return Middle + new Vector3(CircleRadius * MathF.Cos(angle), 0.9f, CircleRadius * MathF.Sin(angle));
    }

    private static void Walk(GameObject[] bodies, float seconds)
    {
        for (var i = 0; i < bodies.Length; i++) bodies[i].transform.position = Circle(i, seconds);
    }
}
