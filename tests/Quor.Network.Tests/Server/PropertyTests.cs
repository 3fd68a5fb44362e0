/*
 * Checks how room and player property tables are merged, protected and delivered. A write goes to
 * the server, which drops or refuses the keys the sender may not set, applies the rest and sends
 * the change to the players, the writer included. The tests therefore wait for change or refusal
 * events before they read a table. CreatedTable supplies the starting values for the tests on
 * protected keys, and PlayingPair supplies a master, A, and an ordinary member, B.
 */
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
        // The writer still reads the old value, because its own copy changes only with the
        // server's event.
        Assert.Equal("Island", a.Client.CurrentRoom!.CustomProperties["key_map"]);
        server.RunUntil(() => b.Events.RoomPropertyChanges.Count == 1 && a.Events.RoomPropertyChanges.Count == 1, "delivered");

        foreach (var peer in new[] { a, b })
        {
            var properties = peer.Client.CurrentRoom!.CustomProperties;
            // A merge keeps existing keys in their places, even key_map, whose value changed, and
            // appends new ones at the end.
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

        // Testing for the key itself tells a removed property from one stored with a null value.
        Assert.False(a.Client.CurrentRoom!.CustomProperties.ContainsKey("k"));
    }

    [Fact]
    public void Tables_handed_out_by_the_client_are_read_only()
    {
        using var server = TestServer.InMemory();
        var a = server.JoinRoom("Sandbox", "A").Single();

        Assert.Throws<InvalidOperationException>(() => a.Client.CurrentRoom!.CustomProperties["k"] = 1);
        // Clone gives a writable copy, which is the way to edit a table and send it back.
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

        // The visible table holds a marker in place of the key, so sending the clone back also
        // sends that marker as if it were a new key.
        var table = a.Client.CurrentRoom!.CustomProperties.Clone();
        table["key_map"] = "Desert";
        a.Client.SetRoomProperties(table);
        server.RunUntil(() => a.Events.RoomPropertyChanges.Count == 1, "delivered");
        var guest = server.Connect("Guest");
        // This join succeeds only if the server kept the key from creation and ignored the marker.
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
        // The server answers property writes outside a room too, and this wait makes sure it holds
        // the table before the guest joins.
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

        // The ordinary key beside the forged one causes a change event to wait for. The forged key
        // is dropped without one of its own, so its absence could not be timed otherwise.
        b.Client.SetLocalPlayerProperties(new PropertyTable { ["admin"] = true, ["key_trigger_die"] = false });
        server.RunUntil(() => a.Events.PlayerPropertyChanges.Count == 1, "the rest is delivered");
        Assert.False(a.Client.CurrentRoom!.GetPlayer(2)!.CustomProperties.ContainsKey("admin"));
        Assert.False(b.Client.LocalPlayer.CustomProperties.ContainsKey("admin"));

        // Set on the server object and not through a client, which is the only route by which this
        // key gets into a table here.
        server.Server!.SetServerPlayerProperty("a", "admin", true);
        server.RunUntil(() => b.Client.CurrentRoom!.GetPlayer(1)!.CustomProperties["admin"] is true, "staff flag seen by others");
        Assert.Equal(true, a.Client.LocalPlayer.CustomProperties["admin"]);
    }

    /// <summary>
    /// Each value differs from the one in CreatedTable, so a rewrite that got through would be
    /// visible. A new row must keep to this and use a key that CreatedTable contains.
    /// </summary>
    public static TheoryData<string, string, object> ProtectedKeys => new()
    {
        { "damage", "key_allow_pvp", true },
        { "explosive guns", "key_allow_exp_guns", true },
        { "prop limit", "key_max_props", 100_000 },
        { "vehicle limit", "key_max_vehicles", 100_000 },
        { "NPC limit", "key_max_npcs", 100_000 },
        { "event flag", "key_in_game_mode", true },
        { "terrain", "key_map", "Island" },
    };

    [Theory]
    [MemberData(nameof(ProtectedKeys))]
    public void A_member_cannot_rewrite_what_is_fixed_at_creation_or_belongs_to_the_master(string what, string key, object value)
    {
        _ = what;
        using var server = TestServer.InMemory();
        var pair = new PlayingPair(server, new RoomOptions { CustomProperties = CreatedTable() });

        // B resubmits the whole table with one protected value changed. The single refusal
        // expected below also shows that protected keys sent back unchanged are not refused.
        var table = pair.B.Client.CurrentRoom!.CustomProperties.Clone();
        table[key] = value;
        // An unprotected key in the same write proves that a refusal covers only the offending
        // key.
        table["chat_colour"] = "red";
        pair.B.Client.SetRoomProperties(table);
        // Both events are needed: A's shows that the rest was applied, B's that the key was
        // refused.
        server.RunUntil(() => pair.A.Events.RoomPropertyChanges.Count == 1 && pair.B.Events.Refusals.Count == 1, "the rest applies, the key is refused");

        Assert.Equal(ErrorCode.PropertyFixed, pair.B.Events.Refusals.Single().Code);
        Assert.Equal(CreatedTable()[key], pair.A.Client.CurrentRoom!.CustomProperties[key]);
        Assert.Equal("red", pair.A.Client.CurrentRoom.CustomProperties["chat_colour"]);
        pair.AssertStillPlaying();
    }

    [Fact]
    public void The_master_sets_the_terrain_and_the_event_flag_but_not_the_fixed_rules()
    {
        using var server = TestServer.InMemory();
        var pair = new PlayingPair(server, new RoomOptions { CustomProperties = CreatedTable() });

        // Three keys in one write: the first two belong to the master, the third is fixed at
        // creation even for the master.
        pair.A.Client.SetRoomProperties(new PropertyTable { ["key_map"] = "Island", ["key_in_game_mode"] = true, ["key_allow_pvp"] = true });
        server.RunUntil(() => pair.B.Events.RoomPropertyChanges.Count == 1 && pair.A.Events.Refusals.Count == 1, "applied but the rule");

        var properties = pair.B.Client.CurrentRoom!.CustomProperties;
        // The pvp rule is still false, its value in CreatedTable, while the other two have
        // changed.
        Assert.Equal(("Island", true, false), (properties["key_map"], properties["key_in_game_mode"], properties["key_allow_pvp"]));
    }

    /// <summary>
    /// Returns a new table on each call, so the copy used for expected values is separate from the
    /// one given to the room.
    /// </summary>
    private static PropertyTable CreatedTable() => new()
    {
        ["key_map"] = "Desert", ["key_in_game_mode"] = false, ["key_room_auth_key"] = "", ["key_allow_pvp"] = false,
        ["key_allow_exp_guns"] = false, ["key_max_props"] = 50, ["key_max_vehicles"] = 5, ["key_max_npcs"] = 5,
    };
}
