using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Player;
using Quor.Network;
using Quor.Network.Client;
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

    private readonly ManualClock? offlineClock;

    private PlayerRoom(TestServer? server, NetworkedWorld[] peers, ManualClock? offlineClock = null)
    {
        Server = server;
        Peers = peers;
        this.offlineClock = offlineClock;
    }

    /// <summary>Null for a room played offline.</summary>
    public TestServer? Server { get; }

    public NetworkedWorld[] Peers { get; }

    public NetworkedWorld Host => Peers[0];

    /// <summary>The room lets players hurt each other, or not.</summary>
    public static PlayerRoom Open(bool allowPvp, params string[] names)
    {
        var server = TestServer.InMemory();
        var options = new RoomOptions { CustomProperties = new PropertyTable { [GlobalVariables.HashtableQuorParameters.KEY_ALLOW_PVP] = allowPvp } };
        var peers = server.JoinRoomWithWorlds("Sandbox", options, names);
        var room = new PlayerRoom(server, peers);
        for (var i = 0; i < peers.Length; i++) BuildScene(peers[i].World, SpawnPointOf(i));
        server.RunUntil(() => peers.All(p => Bodies(p).Length == peers.Length), "every body is everywhere");
        return room;
    }

    /// <summary>One player on the in-process server of offline mode.</summary>
    public static PlayerRoom OpenOffline(bool allowPvp)
    {
        var clock = new ManualClock();
        var solo = new NetworkedWorld("Solo", RealtimeClient.CreateOffline(time: clock));
        var room = new PlayerRoom(null, [solo], clock);
        solo.Connect();
        room.StepUntil(() => solo.Client.State == ClientState.ConnectedToMaster);
        solo.Client.CreateRoom("Offline", new RoomOptions
        {
            MaxPlayers = 1,
            CustomProperties = new PropertyTable { [GlobalVariables.HashtableQuorParameters.KEY_ALLOW_PVP] = allowPvp },
        });
        room.StepUntil(() => solo.Client.InRoom);
        BuildScene(solo.World, SpawnPointOf(0));
        room.StepUntil(() => Bodies(solo).Length == 1);
        return room;
    }

    /// <summary>A player who joins the running room later, at spawn point <paramref name="spawnIndex"/>, with its scene built.</summary>
    public NetworkedWorld JoinLate(string name, int spawnIndex)
    {
        var server = Server ?? throw new InvalidOperationException("An offline room takes nobody else.");
        var late = server.AddWorld(name);
        late.Connect();
        server.RunUntil(() => late.Client.State == ClientState.ConnectedToMaster, $"{name} connects");
        // What the room has buffered arrives with the join, so the joiner knows the resources first.
        using (late.World.Enter()) SandboxScene.RegisterResources(late.World);
        late.Client.JoinRoom(Host.Client.CurrentRoom!.Name);
        server.RunUntil(() => late.Client.InRoom, $"{name} joins");
        BuildScene(late.World, SpawnPointOf(spawnIndex));
        server.RunUntil(() => Bodies(late).Any(b => b.isMine), $"{name}'s body is up");
        server.Settle();
        return late;
    }

    private void StepUntil(Func<bool> condition)
    {
        for (var i = 0; !condition(); i++)
        {
            if (i > 300) throw new TimeoutException("The offline room did not get ready.");
            Step();
        }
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
        for (var i = 0; i < steps; i++)
        {
            if (Server is not null)
            {
                Server.Step();
                continue;
            }
            offlineClock!.Advance(TestServer.StepTime);
            foreach (var peer in Peers) peer.Step();
        }
    }

    /// <summary>Steps until at least this much of the host's time has passed.</summary>
    public void StepSeconds(float seconds)
    {
        var until = Host.World.Clock.UnscaledTime + seconds;
        while (Host.World.Clock.UnscaledTime < until - 1e-4f) Step();
    }

    public void Dispose()
    {
        Server?.Dispose();
        if (Server is null)
            foreach (var peer in Peers) peer.Dispose();
    }
}
