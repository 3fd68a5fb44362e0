using System.Numerics;
using Quor.Game.Core;
using Quor.Network;
using Quor.Network.Client;
using Quor.Network.Server;
using Quor.Testing.Network;

namespace Quor.Testing.Sandbox;

/// <summary>A sandbox room on an in-memory server: each peer joins with its scene built and its body spawned.</summary>
public sealed class SandboxRoom : IDisposable
{
    public const string RoomName = "Sandbox";

    private readonly List<SandboxPeer> peers = new();

    public SandboxRoom(RoomServerSettings? settings = null) => Server = TestServer.InMemory(settings);

    public TestServer Server { get; }

    public IReadOnlyList<SandboxPeer> Peers => peers;

    public static SandboxRoom With(params string[] names) => With(null, names);

    public static SandboxRoom With(RoomServerSettings? settings, params string[] names)
    {
        var room = new SandboxRoom(settings);
        foreach (var name in names) room.Join(name);
        return room;
    }

    /// <summary>A peer joins (creating the room if it is the first), builds what was buffered and spawns its body.</summary>
    public SandboxPeer Join(string name)
    {
        var peer = new SandboxPeer(Server.AddWorld(name));
        peer.Net.Connect();
        Server.RunUntil(() => peer.Net.Client.State == ClientState.ConnectedToMaster, $"{name} connects");
        if (peers.Count == 0) peer.Net.Client.CreateRoom(RoomName, new RoomOptions());
        else peer.Net.Client.JoinRoom(RoomName);
        Server.RunUntil(() => peer.Net.Client.InRoom, $"{name} joins");
        peers.Add(peer);
        peer.SpawnBody(new Vector3(100 + 10 * peers.Count, 0, 100));
        Server.RunUntil(() => peers.All(p => p.On(() => GlobalEntityInstantiator.staticReference) is not null
                                             && p.On(() => Quor.Engine.EngineObject.FindObjectsOfType<GlobalEntityInstantiator>().Length) == peers.Count),
            "every peer holds every body");
        Settle();
        return peer;
    }

    /// <summary>Long enough for every call sent so far to reach every peer.</summary>
    public void Settle() => Server.Settle();

    public void Dispose() => Server.Dispose();
}
