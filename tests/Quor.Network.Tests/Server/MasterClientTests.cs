/*
 * Checks who holds the master role as players leave, disconnect or hand it over. JoinRoom puts the
 * named peers into one room in order, which gives them player numbers from 1, and the tests
 * compare those numbers with the MasterClientId that each client sees after the server has run.
 */
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

public class MasterClientTests
{
    [Fact]
    public void The_creator_is_master_and_the_next_player_takes_over_when_it_leaves()
    {
        using var server = TestServer.InMemory();
        var peers = server.JoinRoom("Sandbox", "A", "B", "C");
        Assert.All(peers, p => Assert.Equal(1, p.Client.CurrentRoom!.MasterClientId));
        Assert.True(peers[0].Client.IsMasterClient);

        peers[0].Client.LeaveRoom();
        // A's departure is observed from C, a bystander who neither leaves nor takes over.
        server.RunUntil(() => peers[2].Client.CurrentRoom!.PlayerCount == 2, "A is gone");

        Assert.All(peers[1..], p => Assert.Equal(2, p.Client.CurrentRoom!.MasterClientId));
        Assert.Contains("MasterSwitched:2", peers[2].Events.Log);
        Assert.True(peers[1].Client.IsMasterClient);
    }

    [Fact]
    public void A_lost_connection_moves_the_master_too()
    {
        using var server = TestServer.InMemory();
        var peers = server.JoinRoom("Sandbox", "A", "B");

        // No leave request is sent here, so the server has to move the role on the loss of the
        // connection alone.
        peers[0].Client.Disconnect();
        server.RunUntil(() => peers[1].Client.IsMasterClient, "B becomes master");
    }

    [Fact]
    public void The_master_hands_its_role_over_and_nobody_else_can()
    {
        using var server = TestServer.InMemory();
        var peers = server.JoinRoom("Sandbox", "A", "B", "C");

        // B asks for the role for itself; the sender must hold it already, whoever is named.
        peers[1].Client.SetMasterClient(2);
        server.RunUntil(() => peers[1].Events.Refusals.Count == 1, "refused");
        Assert.Equal(ErrorCode.NotMasterClient, peers[1].Events.Refusals.Single().Code);

        peers[0].Client.SetMasterClient(3);
        server.RunUntil(() => peers.All(p => p.Client.CurrentRoom!.MasterClientId == 3), "C is master for all");
        Assert.True(peers[2].Client.IsMasterClient);
    }
}
