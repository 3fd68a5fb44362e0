using Quor.Network;
using Quor.Network.Client;
using Quor.Network.Hosting;
using Quor.Network.Server;
using Quor.Network.Transports;

namespace Quor.Testing.Network;

/// <summary>
/// A room server with any number of clients in one process, either in memory (deterministic, on a manual clock,
/// pumped step by step) or on loopback UDP (real time, bounded by a time limit).
/// </summary>
public sealed class TestServer : IDisposable
{
    public const string DefaultVersion = "1.0test";

    /// <summary>Virtual time that passes per in-memory step.</summary>
    public static readonly TimeSpan StepTime = TimeSpan.FromMilliseconds(20);

    private readonly InMemoryNetwork? _network;
    private readonly RoomServerHost? _host;
    private readonly List<TestPeer> _peers = new();
    private readonly List<IStepsWithServer> _worlds = new();
    private readonly Dictionary<RealtimeClient, LosableTransport> _links = new();

    private TestServer(RoomServerSettings settings)
    {
        _network = new InMemoryNetwork();
        Server = new RoomServer(settings, Clock, random: new Random(1));
        _network.Server.Start(Server);
    }

    private TestServer(RealtimeServerSettings settings)
    {
        _host = new RoomServerHost(settings);
        _host.Start();
    }

    public static TestServer InMemory(RoomServerSettings? settings = null) => new(settings ?? new RoomServerSettings());

    /// <summary>A real server on 127.0.0.1 with a free port.</summary>
    public static TestServer LoopbackUdp(RoomServerSettings? settings = null, UdpTransportSettings? udp = null) =>
        new(new RealtimeServerSettings { Port = 0, Server = settings ?? new RoomServerSettings(), Udp = udp ?? new UdpTransportSettings() });

    public ManualClock Clock { get; } = new();

    /// <summary>The UDP server's host (null in memory).</summary>
    public RoomServerHost? Host => _host;

    /// <summary>The in-memory server, to act as the host process would (null on UDP).</summary>
    public RoomServer? Server { get; }

    public IReadOnlyList<TestPeer> Peers => _peers;

    public bool IsUdp => _host is not null;

    /// <summary>
    /// A connected client (not yet in the lobby), on <paramref name="transport"/> or else one of this server from
    /// <paramref name="address"/> as in <see cref="CreateTransport"/>.
    /// </summary>
    public TestPeer Connect(string nickName, string? userId = null, string version = DefaultVersion, IClientTransport? transport = null, string? address = null)
    {
        var peer = AddPeer(nickName, transport ?? CreateTransport(address));
        peer.Client.Connect(version, nickName, userId ?? nickName.ToLowerInvariant());
        RunUntil(() => peer.Client.State == ClientState.ConnectedToMaster, $"{nickName} connects");
        return peer;
    }

    /// <summary>A client that has not connected yet, on a transport of this server unless one is given.</summary>
    public TestPeer AddPeer(string nickName, IClientTransport? transport = null)
    {
        var client = CreateClient(transport);
        var events = new RecordingCallbacks();
        client.AddCallbacks(events);
        client.ObjectHandler = events;
        var peer = new TestPeer(nickName, client, events);
        _peers.Add(peer);
        return peer;
    }

    /// <summary>A world (or anything that runs frames) stepped with the server and disposed with it.</summary>
    public T StepWith<T>(T world) where T : IStepsWithServer
    {
        _worlds.Add(world);
        return world;
    }

    /// <summary>The client's link dies as a failing network's would: the client times out, the server sees it go.</summary>
    public void LoseLink(RealtimeClient client) => _links[client].Lose();

    /// <summary>Shuts the UDP server down as its process would on stopping, telling every client.</summary>
    public void StopServer()
    {
        if (_host is null)
            throw new InvalidOperationException("Only the UDP server can be stopped.");
        _host.Stop();
    }

    /// <summary>
    /// A client transport from <paramref name="address"/>: in memory any name (each client has its own by default),
    /// on UDP a local address of 127.0.0.0/8 to send from.
    /// </summary>
    public IClientTransport CreateTransport(string? address = null) =>
        _network?.CreateClient(address)
        ?? new UdpClientTransport(RealtimeServerSettings.LoopbackAddress, _host!.Port, new UdpTransportSettings(), address is null ? null : System.Net.IPAddress.Parse(address));

    /// <summary>A client of this server (on <paramref name="transport"/> if given) whose link <see cref="LoseLink"/> can cut.</summary>
    public RealtimeClient CreateClient(IClientTransport? transport = null)
    {
        var link = new LosableTransport(transport ?? CreateTransport());
        var client = new RealtimeClient(link, IsUdp ? null : Clock);
        _links[client] = link;
        return client;
    }

    /// <summary>The first peer creates the room, the others join it in order.</summary>
    public TestPeer[] JoinRoom(string roomName, RoomOptions? options, params string[] nickNames)
    {
        var peers = nickNames.Select(n => Connect(n)).ToArray();
        foreach (var peer in peers)
        {
            if (peer == peers[0])
                peer.Client.CreateRoom(roomName, options ?? new RoomOptions());
            else
                peer.Client.JoinRoom(roomName);
            RunUntil(() => peer.Client.InRoom, $"{peer.NickName} joins {roomName}");
        }
        RunUntil(() => peers.All(p => p.Client.CurrentRoom?.PlayerCount == peers.Length), "everyone sees everyone");
        return peers;
    }

    public TestPeer[] JoinRoom(string roomName, params string[] nickNames) => JoinRoom(roomName, null, nickNames);

    /// <summary>One round: the server handles what arrived, then every client services once and every world runs a frame.</summary>
    public void Step()
    {
        if (Server is not null)
        {
            _network!.Server.Poll();
            Server.Tick();
            Clock.Advance(StepTime);
        }
        foreach (var peer in _peers)
            peer.Client.Service();
        foreach (var world in _worlds)
            world.Step();
    }

    /// <summary>Steps until the condition holds; fails after a bounded number of steps (or seconds on UDP).</summary>
    public void RunUntil(Func<bool> condition, string what, int maxSteps = 500)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        for (var step = 0; !condition(); step++)
        {
            if (IsUdp ? DateTime.UtcNow > deadline : step >= maxSteps)
                throw new TimeoutException($"Gave up waiting until {what}.");
            Step();
            if (IsUdp)
                Thread.Sleep(1);
        }
    }

    /// <summary>Steps a fixed number of times, so that anything that was going to arrive has arrived.</summary>
    public void Settle(int steps = 10)
    {
        for (var i = 0; i < steps; i++)
        {
            Step();
            if (IsUdp)
                Thread.Sleep(5);
        }
    }

    public void Dispose()
    {
        foreach (var peer in _peers)
            peer.Client.Dispose();
        foreach (var world in _worlds)
            world.Dispose();
        _host?.Dispose();
    }
}
