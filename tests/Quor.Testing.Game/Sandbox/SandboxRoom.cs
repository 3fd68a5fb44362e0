using System.Numerics;
using Quor.Game.Core;
using Quor.Network;
using Quor.Network.Client;
using Quor.Network.Server;
using Quor.Network.Transports;
using Quor.Testing.Network;

namespace Quor.Testing.Sandbox;

/// <summary>A sandbox room on an in-memory server: each peer joins with its scene built and its body spawned.</summary>
public sealed class SandboxRoom : IDisposable
{
    public const string RoomName = "Sandbox";

    private readonly List<SandboxPeer> peers = new();

    private readonly RoomOptions options;

    /// <param name="options">How the first peer creates the room.</param>
    public SandboxRoom(RoomServerSettings? settings = null, RoomOptions? options = null)
    {
        Server = TestServer.InMemory(settings);
        this.options = options ?? new RoomOptions();
    }

    public TestServer Server { get; }

    public IReadOnlyList<SandboxPeer> Peers => peers;

    public static SandboxRoom With(params string[] names) => With(null, null, names);

    public static SandboxRoom With(RoomOptions options, params string[] names) => With(null, options, names);

    public static SandboxRoom With(RoomServerSettings? settings, params string[] names) => With(settings, null, names);

    private static SandboxRoom With(RoomServerSettings? settings, RoomOptions? options, string[] names)
    {
        var room = new SandboxRoom(settings, options);
        foreach (var name in names) room.Join(name);
        return room;
    }

    /// <summary>A peer joins (creating the room if it is the first), builds what was buffered and spawns its body.</summary>
    public SandboxPeer Join(string name, IClientTransport? transport = null)
    {
        var peer = new SandboxPeer(Server.AddWorld(name, transport));
        peer.Net.Connect();
        Server.RunUntil(() => peer.Net.Client.State == ClientState.ConnectedToMaster, $"{name} connects");
        if (peers.Count == 0) peer.Net.Client.CreateRoom(RoomName, options);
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
