/*
 * Takes two clients through a whole session over real loopback UDP: lobby, room creation, a room
 * object, a call on it and its state. The guest joins after the host has made the object and the
 * call, so it must receive both by replay. RunUntil waits for each stage, since delivery over
 * sockets takes a varying number of steps.
 */
using System.Numerics;
using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Client;

public class UdpLoopbackTests
{
    [Fact]
    public void Rooms_calls_objects_and_state_work_end_to_end_over_loopback_udp()
    {
        using var server = TestServer.LoopbackUdp();
        var host = server.Connect("Host");
        host.Client.JoinLobby();
        server.RunUntil(() => host.Client.State == ClientState.InLobby, "host in lobby");
        // Only properties named in LobbyProperties are offered to the lobby, here the map. The
        // guest later passes the same "hash" that is stored under the auth key when it joins.
        host.Client.CreateRoom("Sandbox", new RoomOptions
        {
            MaxPlayers = 4,
            CustomProperties = new PropertyTable { ["key_map"] = "Island", ["key_room_auth_key"] = "hash" },
            LobbyProperties = ["key_map"],
        });
        server.RunUntil(() => host.Client.InRoom, "host in room");
        var prop = host.Client.Instantiate("Props/Crate", new Vector3(1, 2, 3), Quaternion.Identity, ObjectScope.Room);
        host.Client.Rpc(prop, "CommitPropGlobally", RpcTarget.All, true, prop, "Props/Crate");
        host.Client.SetStateSource(prop, new FixedState());

        var guest = server.Connect("Guest");
        guest.Client.JoinLobby();
        server.RunUntil(() => guest.Client.RoomList.Count == 1, "guest sees the room");
        Assert.Equal("Island", guest.Client.RoomList[0].CustomProperties["key_map"]);
        guest.Client.JoinRoom("Sandbox", "hash");
        // The call must arrive exactly once, while states may keep coming, so their count is only
        // checked to be above zero.
        server.RunUntil(() => guest.Events.Rpcs.Count == 1 && guest.Events.States.Count > 0, "guest has the prop, its call and its state");

        Assert.Equal(prop, guest.Events.Instantiations.Single().FirstViewId);
        Assert.Equal(1, guest.Events.Rpcs.Single().Info.SenderActor);
        Assert.Equal([7f], guest.Events.States[0].Values);
        guest.Client.Rpc(prop, "SendAnyMessageGlobally", RpcTarget.MasterClient, false, "hi");
        // The host's first recorded call is its own, sent to all including itself; the guest's is
        // the second, hence index 1 below.
        server.RunUntil(() => host.Events.Rpcs.Count == 2, "host gets the guest's call");
        Assert.Equal(2, host.Events.Rpcs[1].Info.SenderActor);
    }

    /// <summary>
    /// Gives the same single value on each capture, so the check on the guest does not depend on
    /// when a state was taken.
    /// </summary>
    private sealed class FixedState : Quor.Network.Client.IStateSource
    {
        public object?[] CaptureState() => [7f];
    }
}
