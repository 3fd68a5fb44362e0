using System.Diagnostics;
using System.Numerics;
using Quor.Network;
using Quor.Network.Client;
using Quor.Network.Hosting;
using Quor.Network.Transports;
using Quor.Testing.Network;

namespace Quor.Bench.LateJoin;

/// <summary>
/// How long a player joining late takes to receive a room buffer of 10 000 calls of about 120 bytes over
/// loopback UDP: from the join request to the last buffered call handled, both clients serviced in a tight
/// loop as during a loading screen.
/// </summary>
public sealed class LateJoinBenchmark : IBenchmark
{
    private const int Buffered = 10_000;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public string Name => "latejoin";

    public void Run(string[] args)
    {
        using var host = new RoomServerHost(new RealtimeServerSettings { Port = 0 });
        host.Start();
        using var creator = Connect(host.Port, "Creator", out var creatorEvents);
        creator.CreateRoom("Sandbox", new RoomOptions());
        PumpUntil(() => creator.InRoom, creator);

        var instantiator = creator.Instantiate("Characters/Player", Vector3.Zero, Quaternion.Identity);
        for (var i = 0; i < Buffered; i++)
        {
            creator.Rpc(instantiator, "PutComponentOnObjectGlobally", RpcTarget.Others, true,
                1_000_002 + i % 500, new Vector3(i, 1, 2), new Vector3(0, 1, 0), 3.5f, "TWeld", "{\"strength\":100,\"breakable\":false}");
            if (i % 500 == 0)
                creator.Service();
        }
        // A call back to itself arrives after the server has handled (and buffered) every call before it.
        creator.Rpc(instantiator, "Done", RpcTarget.Player(creator.LocalPlayer.ActorNumber), false);
        PumpUntil(() => creatorEvents.Rpcs.Count > 0, creator);
        if (creatorEvents.Refusals.Count > 0)
            throw new InvalidOperationException($"The server refused: {creatorEvents.Refusals[0].Message}");

        using var late = Connect(host.Port, "Late", out var lateEvents);
        var watch = Stopwatch.StartNew();
        late.JoinRoom("Sandbox");
        PumpUntil(() => lateEvents.Rpcs.Count == Buffered, creator, late);
        Console.WriteLine($"latejoin buffered={Buffered} ms={watch.Elapsed.TotalMilliseconds:F0}");
    }

    private static RealtimeClient Connect(int port, string nickName, out RecordingCallbacks events)
    {
        var client = new RealtimeClient(new UdpClientTransport(RealtimeServerSettings.LoopbackAddress, port, new UdpTransportSettings()));
        events = new RecordingCallbacks();
        client.AddCallbacks(events);
        client.ObjectHandler = events;
        client.Connect("bench", nickName, null);
        PumpUntil(() => client.State == ClientState.ConnectedToMaster, client);
        return client;
    }

    private static void PumpUntil(Func<bool> condition, params RealtimeClient[] clients)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            if (deadline.Elapsed > Limit)
                throw new TimeoutException("The late join did not complete in time.");
            foreach (var client in clients)
                client.Service();
        }
    }
}
