using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

public class PropertyTests
{
    [Fact]
    public void Room_properties_merge_on_the_server_and_reach_everyone_the_writer_only_later()
    {
        using var server = TestServer.InMemory();
        var options = new RoomOptions { CustomProperties = new PropertyTable { ["key_map"] = "Island", ["key_max_props"] = 50 } };
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", options, "A", "B"));

        a.Client.SetRoomProperties(new PropertyTable { ["key_in_game_mode"] = true, ["key_map"] = "Desert" });
        Assert.Equal("Island", a.Client.CurrentRoom!.CustomProperties["key_map"]);
        server.RunUntil(() => b.Events.RoomPropertyChanges.Count == 1 && a.Events.RoomPropertyChanges.Count == 1, "delivered");

        foreach (var peer in new[] { a, b })
        {
            var properties = peer.Client.CurrentRoom!.CustomProperties;
            Assert.Equal(["key_map", "key_max_props", "key_in_game_mode"], properties.Keys);
            Assert.Equal(("Desert", 50, true), (properties["key_map"], properties["key_max_props"], properties["key_in_game_mode"]));
        }
    }

    [Fact]
    public void A_null_value_removes_a_property()
    {
        using var server = TestServer.InMemory();
        var a = server.JoinRoom("Sandbox", new RoomOptions { CustomProperties = new PropertyTable { ["k"] = 1 } }, "A").Single();

        a.Client.SetRoomProperties(new PropertyTable { ["k"] = null });
        server.RunUntil(() => a.Events.RoomPropertyChanges.Count == 1, "delivered");

        Assert.False(a.Client.CurrentRoom!.CustomProperties.ContainsKey("k"));
    }

    [Fact]
    public void Tables_handed_out_by_the_client_are_read_only()
    {
        using var server = TestServer.InMemory();
        var a = server.JoinRoom("Sandbox", "A").Single();

        Assert.Throws<InvalidOperationException>(() => a.Client.CurrentRoom!.CustomProperties["k"] = 1);
        var copy = a.Client.CurrentRoom!.CustomProperties.Clone();
        copy["k"] = 1;
        Assert.True(a.Client.SetRoomProperties(copy));
    }

    [Fact]
    public void The_password_key_cannot_be_rewritten_by_resubmitting_the_visible_table()
    {
        using var server = TestServer.InMemory();
        var options = new RoomOptions { CustomProperties = new PropertyTable { ["key_room_auth_key"] = "secret-hash" } };
        var a = server.JoinRoom("Locked", options, "A").Single();

        var table = a.Client.CurrentRoom!.CustomProperties.Clone();
        table["key_map"] = "Desert";
        a.Client.SetRoomProperties(table);
        server.RunUntil(() => a.Events.RoomPropertyChanges.Count == 1, "delivered");
        var guest = server.Connect("Guest");
        guest.Client.JoinRoom("Locked", "secret-hash");
        server.RunUntil(() => guest.Client.InRoom, "the old key still opens the room");
    }

    [Fact]
    public void Player_properties_reach_everyone_including_the_writer()
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));

        b.Client.SetLocalPlayerProperties(new PropertyTable { ["key_trigger_die"] = true });
        server.RunUntil(() => a.Events.PlayerPropertyChanges.Count == 1 && b.Events.PlayerPropertyChanges.Count == 1, "delivered");

        Assert.Equal(true, a.Client.CurrentRoom!.GetPlayer(2)!.CustomProperties["key_trigger_die"]);
        Assert.Equal(true, b.Client.LocalPlayer.CustomProperties["key_trigger_die"]);
    }

    [Fact]
    public void Properties_set_in_the_lobby_travel_into_the_room()
    {
        using var server = TestServer.InMemory();
        var host = server.JoinRoom("Sandbox", "Host").Single();
        var guest = server.Connect("Guest");
        guest.Client.SetLocalPlayerProperties(new PropertyTable { ["key_trigger_die"] = false });
        server.RunUntil(() => guest.Events.PlayerPropertyChanges.Count == 1, "answered outside a room");

        guest.Client.JoinRoom("Sandbox");
        server.RunUntil(() => host.Client.CurrentRoom!.PlayerCount == 2 && guest.Client.InRoom, "joined");

        Assert.Equal(false, host.Client.CurrentRoom!.GetPlayer(2)!.CustomProperties["key_trigger_die"]);
        Assert.Equal(false, guest.Client.LocalPlayer.CustomProperties["key_trigger_die"]);
    }

    [Fact]
    public void A_forged_staff_flag_is_ignored_and_only_the_host_process_sets_it()
    {
        using var server = TestServer.InMemory();
        var (a, b) = JoinTests.Pair(server.JoinRoom("Sandbox", "A", "B"));

        b.Client.SetLocalPlayerProperties(new PropertyTable { ["admin"] = true, ["key_trigger_die"] = false });
        server.RunUntil(() => a.Events.PlayerPropertyChanges.Count == 1, "the rest is delivered");
        Assert.False(a.Client.CurrentRoom!.GetPlayer(2)!.CustomProperties.ContainsKey("admin"));
        Assert.False(b.Client.LocalPlayer.CustomProperties.ContainsKey("admin"));

        server.Server!.SetServerPlayerProperty("a", "admin", true);
        server.RunUntil(() => b.Client.CurrentRoom!.GetPlayer(1)!.CustomProperties["admin"] is true, "staff flag seen by others");
        Assert.Equal(true, a.Client.LocalPlayer.CustomProperties["admin"]);
    }
}
