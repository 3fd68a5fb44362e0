/*
 * Runs a RealtimeClient in offline mode, with no test server, through connecting, creating a room,
 * making an object, calling it and setting a property. One RecordingCallbacks collects the events
 * so their order can be compared with a normal session. Time comes from a ManualClock, and the
 * client moves forward only when Pump calls Service.
 */
using System.Numerics;
using Quor.Network.Client;
using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Client;

public class OfflineModeTests
{
    [Fact]
    public void Offline_mode_runs_the_same_callbacks_without_a_lobby()
    {
        var clock = new ManualClock();
        using var client = RealtimeClient.CreateOffline(time: clock);
        var events = new RecordingCallbacks();
        client.AddCallbacks(events);
        // Callbacks and the object handler are registered separately; the same recorder takes both
        // roles, so its log holds all events in one order.
        client.ObjectHandler = events;

        client.Connect("1.4lite", "Solo", "solo");
        Pump(client, clock, () => client.State == ClientState.ConnectedToMaster);
        client.CreateRoom("offline", new RoomOptions { MaxPlayers = 1, CustomProperties = new PropertyTable { ["key_map"] = "Island" } });
        Pump(client, clock, () => client.InRoom);
        var body = client.Instantiate("Characters/Player", Vector3.Zero, Quaternion.Identity);
        client.Rpc(body, "PutObjectIDGlobally", RpcTarget.All, true, body, "me");
        client.SetRoomProperties(new PropertyTable { ["key_in_game_mode"] = true });
        Pump(client, clock, () => events.RoomPropertyChanges.Count == 1);

        Assert.True(client.IsOffline);
        Assert.True(client.IsMasterClient);
        Assert.Equal(1, client.LocalPlayer.ActorNumber);
        // RoomReplayed comes before the object and the call, because the new room was empty on
        // entry and both were made afterwards.
        Assert.Equal(["ConnectedToMaster", "JoinedRoom", "RoomReplayed", $"Instantiate:{body}:Characters/Player", $"Rpc:{body}:PutObjectIDGlobally"], events.Log);
        Assert.Equal(true, client.CurrentRoom!.CustomProperties["key_in_game_mode"]);
        Assert.Empty(events.Refusals);
    }

    private static void Pump(RealtimeClient client, ManualClock clock, Func<bool> until)
    {
        // Tests the condition first, then serves one frame and moves the clock 16 ms. After 100
        // frames, 1.6 simulated seconds, it fails instead of looping for ever.
        for (var frame = 0; !until(); frame++)
        {
            Assert.True(frame < 100, "gave up waiting");
            client.Service();
            clock.Advance(TimeSpan.FromMilliseconds(16));
        }
    }
}
