/*
 * Shows that IsMessageQueueRunning holds back incoming events without losing them or changing
 * their order. In both tests a host first makes calls that the room replays to a late joiner, and
 * the late client is paused, either before it joins or inside its own join callback. Setting the
 * flag to true and stepping the server once must then deliver the rest.
 */
using System.Numerics;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Client;

public class MessageQueueTests
{
    [Fact]
    public void A_paused_queue_holds_events_while_a_level_loads_and_delivers_them_in_order_after()
    {
        using var server = TestServer.InMemory();
        var host = server.JoinRoom("Sandbox", "Host").Single();
        var body = host.Client.Instantiate("Characters/Player", Vector3.Zero, Quaternion.Identity);
        host.Client.Rpc(body, "SetBusy", RpcTarget.All, true, true);
        server.Settle();
        var late = server.Connect("Late");
        // Paused before the join is sent, so even the answer to the join is held and the client
        // stays in Joining.
        late.Client.IsMessageQueueRunning = false;

        late.Client.JoinRoom("Sandbox");
        server.Settle();
        Assert.Equal(ClientState.Joining, late.Client.State);
        Assert.DoesNotContain("JoinedRoom", late.Events.Log);

        late.Client.IsMessageQueueRunning = true;
        server.Step();
        // The object comes before the call made on it, and RoomReplayed closes the replay. A call
        // delivered first would have no object to act on.
        Assert.Equal(["ConnectedToMaster", "JoinedRoom", $"Instantiate:{body}:Characters/Player", $"Rpc:{body}:SetBusy", "RoomReplayed"], late.Events.Log);
    }

    [Fact]
    public void Pausing_inside_a_callback_stops_delivery_right_after_it()
    {
        using var server = TestServer.InMemory();
        var host = server.JoinRoom("Sandbox", "Host").Single();
        host.Client.Rpc(5, "SetBool", RpcTarget.All, true, "a", true);
        server.Settle();
        var late = server.Connect("Late");
        var pauser = new PauseOnJoin(late);
        late.Client.AddCallbacks(pauser);

        late.Client.JoinRoom("Sandbox");
        // InRoom is already true although the queue is paused, because the pause took effect only
        // when the join was delivered.
        server.RunUntil(() => late.Client.InRoom, "joined");
        server.Settle();

        // The replayed call was waiting behind the join event. Nothing is delivered after the
        // callback that paused, even with the server settled.
        Assert.Empty(late.Events.Rpcs);
        late.Client.IsMessageQueueRunning = true;
        server.Step();
        Assert.Single(late.Events.Rpcs);
    }

    /// <summary>
    /// Defines one callback only; the interface's others fall back to default implementations.
    /// </summary>
    private sealed class PauseOnJoin(TestPeer peer) : Quor.Network.Client.IRealtimeCallbacks
    {
        public void OnJoinedRoom() => peer.Client.IsMessageQueueRunning = false;
    }
}
