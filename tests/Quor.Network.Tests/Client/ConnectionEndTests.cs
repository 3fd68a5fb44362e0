/*
 * Checks the order and number of events a client reports when its connection ends in different
 * ways. Each case brings a guest into a room with a host, ends the connection, then connects the
 * guest again so that a late or repeated event would show up in its log. The last test stops the
 * whole server instead and looks at both clients.
 */
using Quor.Testing.Network;

namespace Quor.Network.Tests.Client;

/// <summary>A connection that ends while its client is in a room ends the room too, and the client says so once.</summary>
public class ConnectionEndTests
{
    /// <summary>
    /// The number is how many LeftRoom events must follow the disconnect. It is 0 for the lobby
    /// case, because that guest has already left its room.
    /// </summary>
    public static TheoryData<string, DisconnectCause, int> Endings => new()
    {
        { "kicked by the master", DisconnectCause.ClosedByMaster, 1 },
        { "link lost", DisconnectCause.TimedOut, 1 },
        { "disconnect in the room", DisconnectCause.DisconnectRequested, 1 },
        { "disconnect while leaving", DisconnectCause.DisconnectRequested, 1 },
        { "disconnect in the lobby", DisconnectCause.DisconnectRequested, 0 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_room_ends_with_the_connection_once_after_the_cause(string ending, DisconnectCause cause, int leftRooms)
    {
        using var server = TestServer.InMemory();
        // The pattern matches exactly two peers, so a failed setup throws here and not later in
        // the test.
        var (host, guest) = server.JoinRoom("Sandbox", "Host", "Guest") is [var h, var g] ? (h, g) : throw new InvalidOperationException();
        if (ending == "disconnect in the lobby")
        {
            guest.Client.LeaveRoom();
            // The leave must be complete before the log is cleared below, or its own LeftRoom
            // would be counted against the expected 0.
            server.RunUntil(() => guest.Client.State == ClientState.ConnectedToMaster, "the guest is out of the room");
        }
        // Drops the events of connecting and joining, so the exact comparison at the end sees only
        // the ending and the reconnect.
        guest.Events.Log.Clear();

        switch (ending)
        {
            case "kicked by the master":
                host.Client.CloseConnection(guest.Actor);
                break;
            case "link lost":
                server.LoseLink(guest.Client);
                break;
            case "disconnect while leaving":
                // No step runs between these two calls, so the leave is still pending when the
                // connection goes. The two must yield one LeftRoom between them, not two.
                guest.Client.LeaveRoom();
                guest.Client.Disconnect();
                break;
            default:
                guest.Client.Disconnect();
                break;
        }
        server.RunUntil(() => guest.Events.Disconnects.Count > 0, "the guest hears the end");
        guest.Client.Connect(TestServer.DefaultVersion, "Guest", "guest");
        server.RunUntil(() => guest.Client.State == ClientState.ConnectedToMaster, "the guest connects again");
        server.Settle();

        Assert.Equal([cause], guest.Events.Disconnects);
        // The cause comes first, then LeftRoom if there was a room, then the new connection; any
        // extra event fails the comparison.
        Assert.Equal([$"Disconnected:{cause}", .. Enumerable.Repeat("LeftRoom", leftRooms), "ConnectedToMaster"], guest.Events.Log);
        Assert.Null(guest.Client.CurrentRoom);
        // The host's side may learn of the departure later, so its player count is awaited.
        server.RunUntil(() => host.Client.CurrentRoom!.PlayerCount == 1, "the host is alone");
    }

    [Fact]
    public void A_server_that_stops_ends_the_room_of_each_client_once()
    {
        using var server = TestServer.LoopbackUdp();
        var peers = server.JoinRoom("Sandbox", "Host", "Guest");

        server.StopServer();
        server.RunUntil(() => peers.All(p => p.Events.Disconnects.Count > 0), "both hear the server go");
        server.Settle();

        Assert.All(peers, p => Assert.Equal([DisconnectCause.ClosedByServer], p.Events.Disconnects));
        // The log still holds the events of joining here, so only its last two entries are
        // compared; the line above rules out a second disconnect.
        Assert.All(peers, p => Assert.Equal(["Disconnected:ClosedByServer", "LeftRoom"], p.Events.Log.TakeLast(2)));
    }
}
