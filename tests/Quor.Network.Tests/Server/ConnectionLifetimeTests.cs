using Quor.Network.Client;
using Quor.Network.Transports;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

/// <summary>However a connection ends, it leaves everything the server and its transport keep for it.</summary>
public class ConnectionLifetimeTests
{
    [Fact]
    public void A_peer_that_stops_answering_while_a_room_buffer_streams_to_it_leaves_every_set()
    {
        using var server = TestServer.LoopbackUdp(udp: new UdpTransportSettings { DisconnectTimeoutMs = 1_000 });
        var pair = new PlayingPair(server);
        for (var i = 0; i < 3_000; i++)
            pair.A.Client.Rpc(PlayingPair.RelayView, "PutObjectIDGlobally", RpcTarget.All, true, i, new string('x', 200));
        server.RunUntil(() => pair.B.Events.Rpcs.Count == 3_000, "the buffer is filled");

        // Serviced by hand, and only until it is in the room: then it goes silent with the buffer on its way.
        using var victim = new RealtimeClient(server.CreateTransport("127.0.0.7"));
        victim.Connect(TestServer.DefaultVersion, "Victim", "victim");
        server.RunUntil(() => Serviced(victim) && victim.State == ClientState.ConnectedToMaster, "the victim connects");
        victim.JoinRoom(PlayingPair.RoomName);
        server.RunUntil(() => Serviced(victim) && victim.InRoom, "the victim joins");
        server.RunUntil(() => server.Host!.HasBacklog, "the buffer waits for the silent peer");

        server.RunUntil(() => server.Host!.ConnectionCount == 2 && !server.Host.HasBacklog, "the silent peer is gone and nothing waits for it");
        pair.AssertStillPlaying();
    }

    private static bool Serviced(RealtimeClient client)
    {
        client.Service();
        return true;
    }
}
