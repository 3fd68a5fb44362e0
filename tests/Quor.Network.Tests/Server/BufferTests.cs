/*
 * Checks the room's buffer of events, which the server replays to players who join late. The tests
 * fill it through Instantiate and through Rpc calls whose buffer flag is true, then look at what a
 * later joiner receives, what Destroy takes out again, and when an entry is refused. Refusals
 * reach the sender in Events.Refusals while the room carries on. A RawClient is used for view ids
 * that a normal client would not pick.
 */
using System.Numerics;
using Quor.Network.Server;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

public class BufferTests
{
    [Fact]
    public void A_late_joiner_receives_the_buffer_in_send_order_instantiations_before_their_calls()
    {
        using var server = TestServer.InMemory();
        var a = server.JoinRoom("Sandbox", "A").Single();
        var body = a.Client.Instantiate("Characters/Player", Vector3.Zero, Quaternion.Identity);
        var prop = a.Client.Instantiate("Props/Crate", new Vector3(1, 2, 3), Quaternion.Identity, ObjectScope.Room);
        a.Client.Rpc(body, "PutObjectIDGlobally", RpcTarget.All, true, prop, "crate-1");
        a.Client.Rpc(body, "CommitPropGlobally", RpcTarget.All, true, prop, "Props/Crate");
        // The false flag keeps this call out of the buffer, so of the four calls the joiner gets
        // three and PlayAudio is missing from the expected log.
        a.Client.Rpc(body, "PlayAudio", RpcTarget.Others, false, "boom", 6f);
        a.Client.Rpc(prop, "SetBusy", RpcTarget.Others, true, true);
        server.Settle();

        var late = server.Connect("Late");
        late.Client.JoinRoom("Sandbox");
        server.RunUntil(() => late.Events.Rpcs.Count == 3, "the buffer is replayed");

        // The whole log is compared, so order counts: a call replayed before its object's
        // instantiation would find no view to act on. ConnectedToMaster is filtered out because it
        // comes from connecting and not from the replay.
        Assert.Equal(
            [
                "JoinedRoom",
                $"Instantiate:{body}:Characters/Player",
                $"Instantiate:{prop}:Props/Crate",
                $"Rpc:{body}:PutObjectIDGlobally",
                $"Rpc:{body}:CommitPropGlobally",
                $"Rpc:{prop}:SetBusy",
                "RoomReplayed",
            ],
            late.Events.Log.Where(e => e != "ConnectedToMaster"));
        // Index 1 is the crate, the second object made. The replay must keep its original creator,
        // actor 1, as the sender.
        var spawn = late.Events.Instantiations[1];
        Assert.Equal((new Vector3(1, 2, 3), ObjectScope.Room, 1), (spawn.Position, spawn.Scope, spawn.Info.SenderActor));
    }

    [Fact]
    public void Destroy_removes_the_object_and_every_buffered_call_of_its_views()
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));
        // Two views give the car the ids car and car + 1, and each of them gets a buffered call.
        var car = a.Client.Instantiate("Vehicles/Car", Vector3.Zero, Quaternion.Identity, ObjectScope.Room, viewCount: 2);
        var crate = a.Client.Instantiate("Props/Crate", Vector3.Zero, Quaternion.Identity, ObjectScope.Room);
        a.Client.Rpc(car, "SetBusy", RpcTarget.All, true, true);
        a.Client.Rpc(car + 1, "SetBusy", RpcTarget.All, true, false);
        a.Client.Rpc(crate, "SetBusy", RpcTarget.All, true, true);

        // Naming the second view destroys the whole object, and the event reports the first id.
        // The check on A's own events comes before the server runs, so A applies the destroy at
        // once.
        Assert.True(a.Client.Destroy(car + 1));
        Assert.Equal([car], a.Events.Destroys);
        server.RunUntil(() => b.Events.Destroys.Count == 1, "B destroys it too");
        Assert.Equal([car], b.Events.Destroys);

        var late = server.Connect("Late");
        late.Client.JoinRoom("Sandbox");
        server.RunUntil(() => late.Events.Rpcs.Count == 1, "the rest is replayed");
        // The wait above ends at the first replayed call. Settling afterwards gives a wrongly kept
        // call for the car time to arrive and fail the checks.
        server.Settle();
        Assert.Equal([crate], late.Events.Instantiations.Select(i => i.FirstViewId));
        Assert.Equal([crate], late.Events.Rpcs.Select(r => r.ViewId));
    }

    [Fact]
    public void Only_the_owner_or_the_master_destroys()
    {
        using var server = TestServer.InMemory();
        var peers = server.JoinRoom("Sandbox", "A", "B", "C");
        // C owns both crates, so each kind of caller can be tried: B is neither owner nor master,
        // A is the master, C is the owner.
        var cPropA = peers[2].Client.Instantiate("Props/Crate", Vector3.Zero, Quaternion.Identity, ObjectScope.Room);
        var cPropB = peers[2].Client.Instantiate("Props/Crate", Vector3.Zero, Quaternion.Identity, ObjectScope.Room);
        server.RunUntil(() => peers[1].Events.Instantiations.Count == 2, "B sees both");

        // The refusal is there without running the server, so the client itself decides it. That
        // works only once B knows the object, hence the wait before.
        Assert.False(peers[1].Client.Destroy(cPropA));
        Assert.Equal(ErrorCode.NotOwner, peers[1].Events.Refusals.Single().Code);
        Assert.True(peers[0].Client.Destroy(cPropA));
        Assert.True(peers[2].Client.Destroy(cPropB));
        server.RunUntil(() => peers[1].Events.Destroys.Count == 2, "both destroyed");
    }

    [Fact]
    public void A_full_buffer_refuses_the_buffered_send_with_an_error_to_the_sender()
    {
        using var server = TestServer.InMemory(new RoomServerSettings { MaxBufferedEvents = 3 });
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));

        // Calls 0, 1 and 2 fill the three places and call 3 is refused. B does not get call 3
        // either: a buffered call that cannot be kept is not relayed.
        for (var i = 0; i < 4; i++)
            a.Client.Rpc(5, "PutComponentOnObjectGlobally", RpcTarget.Others, true, i);
        // A full buffer must not stop plain calls, which take no place in it.
        a.Client.Rpc(5, "PlayAudio", RpcTarget.Others, false, "unbuffered still works");
        server.RunUntil(() => a.Events.Refusals.Count == 1, "refused");
        server.Settle();

        Assert.Equal(ErrorCode.BufferFull, a.Events.Refusals.Single().Code);
        Assert.Equal([0, 1, 2, "unbuffered still works"], b.Events.Rpcs.Select(r => r.Args[0]));
    }

    [Fact]
    public void Instantiations_cannot_claim_another_players_view_ids()
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));
        var raw = new RawClient(server);
        raw.JoinRoom("Sandbox");

        // The sender is actor 3, whose ids start in the three millions. The first id falls in A's
        // block and the second in the range below every player's block, so both are refused and
        // neither object reaches the others.
        raw.SendInstantiate("Props/Crate", firstViewId: 1_000_001);
        raw.SendInstantiate("Props/Crate", firstViewId: 12);
        server.Settle();

        Assert.Equal(2, raw.Refusals(ErrorCode.InvalidViewId));
        Assert.Empty(a.Events.Instantiations);
        Assert.Empty(b.Events.Instantiations);
    }
}
