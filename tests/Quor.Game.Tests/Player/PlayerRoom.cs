using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Player;
using Quor.Network;
using Quor.Network.Wire;
using Quor.Testing;
using Quor.Testing.Network;

namespace Quor.Game.Tests.Player;

/// <summary>
/// Peers in one room on an in-memory server, each a world with the shipped content, flat ground, a spawn point of its
/// own (3 units apart along x, so bodies do not overlap), the on-foot interface and the sandbox's game manager, which
/// spawns the peer's body on its first frame.
/// </summary>
public sealed class PlayerRoom : IDisposable
{
    public static Vector3 SpawnPointOf(int peer) => new(3 * peer, 0.02f, 0);

    private PlayerRoom(TestServer server, NetworkedWorld[] peers)
    {
        Server = server;
        Peers = peers;
    }

    public TestServer Server { get; }

    public NetworkedWorld[] Peers { get; }

    public NetworkedWorld Host => Peers[0];

    /// <summary>The room lets players hurt each other, or not.</summary>
    public static PlayerRoom Open(bool allowPvp, params string[] names)
    {
        var server = TestServer.InMemory();
        var peers = server.JoinRoomWithWorlds("Sandbox", names);
        var room = new PlayerRoom(server, peers);
        using (peers[0].World.Enter())
            peers[0].Client.SetRoomProperties(new PropertyTable { [GlobalVariables.HashtableQuorParameters.KEY_ALLOW_PVP] = allowPvp });
        server.RunUntil(() => peers.All(p => p.Client.CurrentRoom!.CustomProperties.ContainsKey(GlobalVariables.HashtableQuorParameters.KEY_ALLOW_PVP)),
            "everyone has the room's settings");
        for (var i = 0; i < peers.Length; i++) BuildScene(peers[i].World, SpawnPointOf(i));
        server.RunUntil(() => peers.All(p => p.Bridge.Client!.CurrentRoom is not null && Bodies(p).Length == peers.Length), "every body is everywhere");
        return room;
    }

    private static void BuildScene(World world, Vector3 spawnPoint)
    {
        using var scope = world.Enter();
        SandboxScene.RegisterResources(world);
        var ground = new GameObject(world, "Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        var canvas = DefaultControls.CreateCanvas(GlobalVariables.RequiredObjectsNames.NAME_CANVAS);
        PlayerHud.Build(canvas.transform);
        var spawn = new GameObject(world, "SpawnPoint");
        spawn.transform.position = spawnPoint;
        spawn.AddComponent<MultiTag>().AddTag(GameManager.TAG_SPAWN_POINT);
        new GameObject(world, "Manager").AddComponent<GameManager>();
    }

    /// <summary>The bodies this peer holds, its own and the copies of the others'.</summary>
    public static PlayerManager[] Bodies(NetworkedWorld peer)
    {
        using var scope = peer.World.Enter();
        return EngineObject.FindObjectsOfType<PlayerManager>();
    }

    /// <summary>The body this peer owns.</summary>
    public static PlayerManager Own(NetworkedWorld peer) => Bodies(peer).Single(b => b.isMine);

    /// <summary>This peer's copy of another peer's body.</summary>
    public static PlayerManager CopyOf(NetworkedWorld peer, NetworkedWorld owner) =>
        Bodies(peer).Single(b => b.GetComponent<Quor.Game.Net.Platform.NetworkView>()!.ownerActorNr == owner.Client.LocalPlayer.ActorNumber);

    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++) Server.Step();
    }

    /// <summary>Steps until at least this much of the host's time has passed.</summary>
    public void StepSeconds(float seconds)
    {
        var until = Host.World.Clock.UnscaledTime + seconds;
        while (Host.World.Clock.UnscaledTime < until - 1e-4f) Server.Step();
    }

    public void Dispose() => Server.Dispose();
}
