/*
 * Checks that CloseConnection is obeyed only for the master, here A as the first to join. B's
 * attempt earns a NotMasterClient refusal and leaves C in the room; A's closes C with
 * ClosedByMaster, and the remaining two see C leave.
 */
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

public class CloseConnectionTests
{
    [Fact]
    public void Only_the_master_closes_another_players_connection()
    {
        using var server = TestServer.InMemory();
        var peers = server.JoinRoom("Sandbox", "A", "B", "C");

        // Players are named by actor number, and 3 is C, the third to join.
        peers[1].Client.CloseConnection(3);
        server.RunUntil(() => peers[1].Events.Refusals.Count == 1, "refused");
        Assert.Equal(ErrorCode.NotMasterClient, peers[1].Events.Refusals.Single().Code);
        Assert.True(peers[2].Client.InRoom);

        peers[0].Client.CloseConnection(3);
        server.RunUntil(() => peers[2].Client.State == ClientState.Disconnected, "C is closed");

        Assert.Equal([DisconnectCause.ClosedByMaster], peers[2].Events.Disconnects);
        server.RunUntil(() => peers[1].Client.CurrentRoom!.PlayerCount == 2, "the others carry on");
        Assert.Contains("PlayerLeft:3", peers[0].Events.Log);
    }
}
