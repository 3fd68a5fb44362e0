/*
 * Drives remote calls between peers on an in-memory server and checks who receives them, when the
 * sender runs its own copy, and which calls are turned down. A test joins peers to a room, issues
 * Client.Rpc, pumps the server with Settle or RunUntil, and then reads what the peers recorded in
 * Events. A bad call shows up in one of two ways: an ArgumentException thrown by Rpc itself, or an
 * entry in Events.Refusals once the server has run.
 */
using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

public class RpcTests
{
    private const int SceneView = 7;

    public static TheoryData<string, bool[]> Targets => new()
    {
        // Who receives a call sent by B (actor 2) in a room of A (master), B and C.
        { "All", [true, true, true] },
        { "Others", [true, false, true] },
        { "MasterClient", [true, false, false] },
        { "Player3", [false, false, true] },
        { "Player2", [false, true, false] },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Calls_reach_exactly_their_targets(string target, bool[] received)
    {
        using var server = TestServer.InMemory();
        var peers = server.JoinRoom("Sandbox", "A", "B", "C");
        // The last character of a player target is its actor number: "Player3" gives "3" and so
        // actor 3. This reads a single digit, so a row for actor 10 would be taken as actor 0.
        var rpcTarget = target switch
        {
            "All" => RpcTarget.All,
            "Others" => RpcTarget.Others,
            "MasterClient" => RpcTarget.MasterClient,
            _ => RpcTarget.Player(int.Parse(target[^1..])),
        };

        peers[1].Client.Rpc(SceneView, "SendAnyMessageGlobally", rpcTarget, false, "hello");
        // Settle rather than RunUntil, because the rows also claim that some peers get nothing;
        // stopping at the first arrival would miss a stray later one.
        server.Settle();

        // Peers are in join order, so index 0 is A. Where a row expects true, a call delivered
        // twice fails as well, since a count of 2 gives false.
        Assert.Equal(received, peers.Select(p => p.Events.Rpcs.Count == 1).ToArray());
        Assert.All(peers.SelectMany(p => p.Events.Rpcs), call =>
        {
            Assert.Equal((SceneView, "SendAnyMessageGlobally"), (call.ViewId, call.Method));
            Assert.Equal(["hello"], call.Args);
            Assert.Equal(2, call.Info.SenderActor);
        });
    }

    [Fact]
    public void A_call_to_all_runs_on_the_sender_first_before_the_send_returns()
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));

        a.Client.Rpc(SceneView, "PutComponentOnObjectGlobally", RpcTarget.All, true, 1000001, new System.Numerics.Vector3(1, 2, 3), "TWeld");

        var local = Assert.Single(a.Events.Rpcs);
        Assert.Equal(1, local.Info.SenderActor);
        Assert.Same(a.Client.LocalPlayer, local.Info.Sender);
        // Read before the server is pumped: A already has its call and B has none, so the local
        // run happened inside Rpc.
        Assert.Empty(b.Events.Rpcs);
        server.RunUntil(() => b.Events.Rpcs.Count == 1, "B receives it");
        // Gives the server time to echo the call to its sender, so that the final Assert.Single
        // can catch a second run on A.
        server.Settle();
        Assert.Single(a.Events.Rpcs);
    }

    [Fact]
    public void Arguments_keep_their_wire_types()
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));
        object?[] args = [5, 6.5f, "text", true, null, new[] { 1.5f, 2f, 3f }, new PropertyTable { ["k"] = 1L }];

        a.Client.Rpc(SceneView, "Kick", RpcTarget.Others, false, args);
        server.RunUntil(() => b.Events.Rpcs.Count == 1, "received");

        var received = b.Events.Rpcs.Single().Args;
        // Compares runtime types by position, so an int that came back as a long would fail. The
        // null argument has no type and must arrive as null.
        Assert.Equal(args.Select(v => v?.GetType()), received.Select(v => v?.GetType()));
        Assert.Equal(1L, ((PropertyTable)received[6]!)["k"]);
    }

    [Fact]
    public void The_server_stamps_the_sender_whatever_the_message_says()
    {
        using var server = TestServer.InMemory();
        var peers = server.JoinRoom("Sandbox", "A", "B", "C");

        // The request has no sender field at all; what a client writes into its arguments is just data.
        peers[2].Client.Rpc(SceneView, "Kick", RpcTarget.MasterClient, false, 1, "claims to be the host");
        server.RunUntil(() => peers[0].Events.Rpcs.Count == 1, "the master receives it");

        var info = peers[0].Events.Rpcs.Single().Info;
        Assert.Equal(3, info.SenderActor);
        Assert.Equal("C", info.Sender!.NickName);
    }

    [Fact]
    public void A_call_to_a_player_not_in_the_room_is_refused()
    {
        using var server = TestServer.InMemory();
        var a = server.JoinRoom("Sandbox", "A").Single();

        // The room's only actor is 1. This refusal comes back as an event, not an exception, so it
        // has to be waited for.
        a.Client.Rpc(SceneView, "TakeDamage", RpcTarget.Player(9), false, 5);
        server.RunUntil(() => a.Events.Refusals.Count == 1, "refused");

        Assert.Equal(ErrorCode.PlayerNotFound, a.Events.Refusals.Single().Code);
    }

    [Fact]
    public void Only_calls_to_all_or_others_can_be_buffered()
    {
        using var server = TestServer.InMemory();
        var a = server.JoinRoom("Sandbox", "A").Single();

        // The fourth argument asks for buffering; with a single-player target Rpc throws at once,
        // before the server is pumped.
        Assert.Throws<ArgumentException>(() => a.Client.Rpc(SceneView, "TakeDamage", RpcTarget.MasterClient, true, 5));
    }

    [Fact]
    public void Values_that_cannot_travel_fail_before_anything_runs()
    {
        using var server = TestServer.InMemory();
        var a = server.JoinRoom("Sandbox", "A").Single();

        // The target is All because that would run the call locally too; the empty list below
        // shows that the arguments are checked before that run.
        Assert.Throws<ArgumentException>(() => a.Client.Rpc(SceneView, "SetTarget", RpcTarget.All, false, new object()));
        Assert.Empty(a.Events.Rpcs);
    }
}
