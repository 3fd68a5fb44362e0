/*
 * Checks who owns a networked view, who may give it away and what becomes of it when its creator
 * leaves. Owners are player numbers in join order, with 0 for nobody, and the master controls
 * views that nobody owns. Ownership changes only when the server's answer arrives, so the tests
 * wait on GetOwner or on recorded events, and late joiners show what state the server has kept.
 */
using System.Numerics;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

public class OwnershipTests
{
    [Fact]
    public void A_transfer_reaches_everyone_and_survives_for_late_joiners()
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));
        var prop = a.Client.Instantiate("Props/Crate", Vector3.Zero, Quaternion.Identity, ObjectScope.Room);
        Assert.True(a.Client.IsMine(prop));

        a.Client.TransferOwnership(prop, 2);
        // The call does not change the owner locally; A keeps control until the server's event
        // comes back.
        Assert.True(a.Client.IsMine(prop));
        server.RunUntil(() => a.Client.GetOwner(prop) == 2 && b.Client.GetOwner(prop) == 2, "both see B as owner");
        Assert.True(b.Client.IsMine(prop));
        Assert.False(a.Client.IsMine(prop));

        var late = server.Connect("Late");
        late.Client.JoinRoom("Sandbox");
        server.RunUntil(() => late.Events.Instantiations.Count == 1, "the prop is replayed");
        // The newcomer learns the current owner, 2, and not the creator, 1.
        Assert.Equal(2, late.Client.GetOwner(prop));
    }

    [Fact]
    public void Only_the_owner_or_the_master_gives_a_view_away()
    {
        using var server = TestServer.InMemory();
        var peers = server.JoinRoom("Sandbox", "A", "B", "C");
        // B creates the prop so that the three roles fall to different players: A is master, B is
        // owner and C is neither.
        var prop = peers[1].Client.Instantiate("Props/Crate", Vector3.Zero, Quaternion.Identity, ObjectScope.Room);
        server.RunUntil(() => peers[2].Events.Instantiations.Count == 1, "C sees it");

        peers[2].Client.TransferOwnership(prop, 3);
        server.RunUntil(() => peers[2].Events.Refusals.Count == 1, "refused");
        Assert.Equal(ErrorCode.NotOwner, peers[2].Events.Refusals.Single().Code);

        // A does not own the prop either, so only its master role can make this succeed.
        peers[0].Client.TransferOwnership(prop, 3);
        server.RunUntil(() => peers[1].Client.GetOwner(prop) == 3, "the master may");
    }

    [Fact]
    public void A_request_is_granted_when_nobody_owns_the_view_and_asks_the_owner_otherwise()
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));
        var car = a.Client.Instantiate("Vehicles/Car", Vector3.Zero, Quaternion.Identity, ObjectScope.Room);
        server.RunUntil(() => b.Events.Instantiations.Count == 1, "B sees the car");

        b.Client.RequestOwnership(car);
        server.RunUntil(() => a.Events.OwnershipRequests.Count == 1, "A is asked");
        // The event names the view and the player who asks for it.
        Assert.Equal((car, 2), a.Events.OwnershipRequests.Single());
        // Asking alone moves nothing; the car stays with A until A transfers it.
        Assert.Equal(1, b.Client.GetOwner(car));

        a.Client.TransferOwnership(car, 0);
        server.RunUntil(() => b.Client.GetOwner(car) == 0, "released to nobody");
        b.Client.RequestOwnership(car);
        // With no owner to ask, the server grants the request itself and A has nothing to answer.
        server.RunUntil(() => a.Client.GetOwner(car) == 2, "granted at once");
    }

    [Fact]
    public void The_master_controls_views_nobody_owns()
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));

        // No view 42 was ever created here. An unknown view counts as owned by nobody, so it falls
        // to the master.
        Assert.Equal(0, a.Client.GetOwner(42));
        Assert.True(a.Client.IsMine(42));
        Assert.False(b.Client.IsMine(42));
    }

    [Fact]
    public void Room_objects_stay_with_nobody_owning_them_and_player_objects_go_when_their_creator_leaves()
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));
        var body = b.Client.Instantiate("Characters/Player", Vector3.Zero, Quaternion.Identity, ObjectScope.Player);
        var prop = b.Client.Instantiate("Props/Crate", Vector3.Zero, Quaternion.Identity, ObjectScope.Room);
        // One call goes to each object, so the replay for the late joiner can show that a
        // destroyed object takes its stored calls with it.
        b.Client.Rpc(body, "PutObjectIDGlobally", RpcTarget.All, true, prop, "crate-1");
        b.Client.Rpc(prop, "SetBusy", RpcTarget.All, true, true);
        server.RunUntil(() => a.Events.Rpcs.Count == 2, "A has everything");

        b.Client.LeaveRoom();
        server.RunUntil(() => a.Client.CurrentRoom!.PlayerCount == 1, "B left");

        Assert.Equal([body], a.Events.Destroys);
        // The entry holds the view, its new owner 0 and its previous owner 2.
        Assert.Contains((prop, 0, 2), a.Events.OwnershipChanges);
        Assert.Equal(0, a.Client.GetOwner(prop));
        Assert.True(a.Client.IsMine(prop));

        var late = server.Connect("Late");
        late.Client.JoinRoom("Sandbox");
        // Only the prop's call is left to replay; the one on the body went when B left.
        server.RunUntil(() => late.Events.Rpcs.Count == 1, "replayed");
        Assert.Equal([prop], late.Events.Instantiations.Select(i => i.FirstViewId));
        Assert.Equal([prop], late.Events.Rpcs.Select(r => r.ViewId));
        Assert.Equal(0, late.Client.GetOwner(prop));
    }
}
