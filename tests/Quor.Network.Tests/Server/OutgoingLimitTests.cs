/*
 * Feeds the server tables, room lists and joined-room events that are too large and checks that
 * the harm stays with the one who caused or receives them. Oversized writes are refused as a
 * whole, a long room list is cut short, and an event that still exceeds the limit closes only its
 * recipient. A PlayingPair beside the scenario shows at the end that ordinary players are
 * unaffected.
 */
using Quor.Network.Server;
using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

/// <summary>No table, list or event the server builds grows past what the transport carries, whatever players send.</summary>
public class OutgoingLimitTests
{
    /// <summary>
    /// Builds keys from the prefix and an index, so Big(3, 600, "listed") gives listed0 to listed2
    /// with 1,800 characters of values, and Big(100, 600) gives 60,000.
    /// </summary>
    private static PropertyTable Big(int keys, int valueLength, string prefix = "k") =>
        new(Enumerable.Range(0, keys).Select(i => KeyValuePair.Create($"{prefix}{i}", (object?)new string('x', valueLength))));

    /// <summary>
    /// The third case is far smaller than the other two and relies on its keys being the ones the
    /// test declares as lobby properties.
    /// </summary>
    public static TheoryData<string, Action<TestPeer>> OversizedTables => new()
    {
        { "player properties", c => c.Client.SetLocalPlayerProperties(Big(100, 600)) },
        { "room properties", c => c.Client.SetRoomProperties(Big(100, 600)) },
        { "room properties the lobby lists", c => c.Client.SetRoomProperties(Big(3, 600, "listed")) },
    };

    [Theory]
    [MemberData(nameof(OversizedTables))]
    public void A_table_over_its_size_cap_is_refused_and_the_room_still_admits_joiners(string what, Action<TestPeer> write)
    {
        // The text only labels the case in the test output.
        _ = what;
        using var server = TestServer.InMemory();
        var options = new RoomOptions { LobbyProperties = ["listed0", "listed1", "listed2"] };
        var pair = new PlayingPair(server, options);

        write(pair.B);
        server.RunUntil(() => pair.B.Events.Refusals.Count == 1, "refused");

        Assert.Equal(ErrorCode.InvalidRequest, pair.B.Events.Refusals.Single().Code);
        // A saw no change at all, so the table was refused whole and not applied in part.
        Assert.Empty(pair.A.Events.RoomPropertyChanges);
        // Joining sends the room's tables to the newcomer, so a stored oversized table would show
        // up here.
        var late = server.Connect("Late");
        late.Client.JoinRoom(PlayingPair.RoomName);
        server.RunUntil(() => late.Client.InRoom, "a joiner still gets the room");
        pair.AssertStillPlaying();
    }

    [Fact]
    public void A_room_created_with_oversized_tables_is_refused()
    {
        using var server = TestServer.InMemory();
        var pair = new PlayingPair(server);
        var attacker = server.Connect("Mallory");

        attacker.Client.CreateRoom("Huge", new RoomOptions { CustomProperties = Big(100, 600) });
        // A refused creation is reported through the same event as a refused join.
        server.RunUntil(() => attacker.Events.JoinFailures.Count == 1, "refused");
        attacker.Client.CreateRoom("Listed", new RoomOptions { CustomProperties = Big(3, 600), LobbyProperties = ["k0", "k1", "k2"] });
        server.RunUntil(() => attacker.Events.JoinFailures.Count == 2, "refused too");

        Assert.All(attacker.Events.JoinFailures, f => Assert.Equal(ErrorCode.InvalidRequest, f.Code));
        // Only the pair's own room is left; neither refused creation leaves a room behind.
        Assert.Equal(1, server.Server!.RoomCount);
        pair.AssertStillPlaying();
    }

    [Fact]
    public void The_room_list_stops_short_of_the_event_limit()
    {
        // With 40 rooms, 2,000 bytes leave 50 for each. Name, key and value already take 25 + 7 +
        // 6 = 38 characters, before player counts and lengths are added.
        using var server = TestServer.InMemory(new RoomServerSettings { MaxEventBytes = 2_000 });
        for (var i = 0; i < 40; i++)
        {
            var host = server.Connect($"Host{i}");
            host.Client.CreateRoom($"Room with a long name {i:D3}", new RoomOptions { CustomProperties = { ["key_map"] = "Desert" }, LobbyProperties = ["key_map"] });
        }
        var browser = server.Connect("Browser");

        browser.Client.JoinLobby();
        server.RunUntil(() => browser.Client.RoomList.Count > 0, "a list arrives");

        // Fewer than 40 proves that the list was cut, and at least 10 that it was not simply
        // dropped.
        Assert.InRange(browser.Client.RoomList.Count, 10, 39);
        Assert.Equal(ClientState.InLobby, browser.Client.State);
    }

    [Fact]
    public void An_event_over_the_limit_costs_only_its_recipient_the_connection()
    {
        // Limits set against each other on purpose: the joined-room event outgrows the event limit.
        using var server = TestServer.InMemory(new RoomServerSettings { MaxEventBytes = 3_000 });
        var pair = new PlayingPair(server);
        // Each table is sent in a change event of its own, with about 2,000 characters, which fits
        // into 3,000 bytes. The joined-room event for a newcomer carries both tables, about 4,000,
        // and does not.
        pair.A.Client.SetLocalPlayerProperties(Big(2, 1_000));
        pair.B.Client.SetLocalPlayerProperties(Big(2, 1_000));
        server.RunUntil(() => pair.A.Events.PlayerPropertyChanges.Count == 2, "both tables are set");

        var late = server.Connect("Late");
        late.Client.JoinRoom(PlayingPair.RoomName);
        server.RunUntil(() => late.Client.State == ClientState.Disconnected, "the joiner alone is closed");

        Assert.Equal([DisconnectCause.ServerError], late.Events.Disconnects);
        Assert.Equal(1, server.Server!.Counters.Drops["OversizedEvent"]);
        pair.AssertStillPlaying();
    }
}
