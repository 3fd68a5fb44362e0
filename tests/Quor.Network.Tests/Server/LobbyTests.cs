/*
 * Checks what a lobby member is told about rooms on an in-memory server: which properties are
 * listed, how soon changes arrive and which rooms stay out. A client call only sends a request, so
 * each test waits with RunUntil until the effect shows at the peer it is about. ListedRoom builds
 * the room settings that several tests share, and RawClient floods the server where a real client
 * would be too polite.
 */
using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

public class LobbyTests
{
    /// <summary>
    /// The two lists differ on purpose. key_secret is in the table but not among the lobby keys, so
    /// a leak would show, and the lobby keys stand in the reverse order of the table, so a test can
    /// tell which order the room list follows.
    /// </summary>
    private static RoomOptions ListedRoom(string map, string authKey = "") => new()
    {
        MaxPlayers = 6,
        CustomProperties = new PropertyTable { ["key_map"] = map, ["key_secret"] = 42, ["key_room_auth_key"] = authKey },
        LobbyProperties = ["key_room_auth_key", "key_map"],
    };

    [Fact]
    public void The_room_list_shows_name_count_maximum_and_only_lobby_visible_properties_in_their_order()
    {
        using var server = TestServer.InMemory();
        var host = server.Connect("Host");
        host.Client.CreateRoom("Sandbox", ListedRoom("Island"));
        var browser = server.Connect("Browser");

        browser.Client.JoinLobby();
        server.RunUntil(() => browser.Client.RoomList.Count == 1, "the room is listed");

        var entry = browser.Client.RoomList.Single();
        // The count is 1 because the host is in the room while the browser is only in the lobby.
        Assert.Equal(("Sandbox", 1, 6), (entry.Name, entry.PlayerCount, entry.MaxPlayers));
        // Comparing the whole key sequence fails both when key_secret slips in and when the
        // table's own order is used.
        Assert.Equal(["key_room_auth_key", "key_map"], entry.CustomProperties.Keys);
        Assert.Equal("Island", entry.CustomProperties["key_map"]);
        Assert.Equal("", entry.CustomProperties["key_room_auth_key"]);
    }

    [Fact]
    public void A_password_key_is_listed_as_a_marker_never_as_its_value()
    {
        using var server = TestServer.InMemory();
        var host = server.Connect("Host");
        host.Client.CreateRoom("Locked", ListedRoom("Island", authKey: "0123456789abcdef"));
        var browser = server.Connect("Browser");

        browser.Client.JoinLobby();
        server.RunUntil(() => browser.Client.RoomList.Count == 1, "the room is listed");

        Assert.Equal("*", browser.Client.RoomList.Single().CustomProperties["key_room_auth_key"]);
        // Even the creator, who sent the key, reads back only the marker, so no client can learn
        // the key from the room's table.
        Assert.Equal("*", host.Client.CurrentRoom!.CustomProperties["key_room_auth_key"]);
    }

    [Fact]
    public void The_list_follows_changes_about_once_a_second()
    {
        using var server = TestServer.InMemory();
        var browser = server.Connect("Browser");
        browser.Client.JoinLobby();
        // The browser is in the lobby before the room exists, so the room must reach it as a
        // change and not as part of its first list.
        server.RunUntil(() => browser.Client.State == ClientState.InLobby, "in lobby");
        var host = server.Connect("Host");
        host.Client.CreateRoom("Sandbox", ListedRoom("Island"));
        server.RunUntil(() => browser.Client.RoomList.Count == 1, "the room appears");
        // Taken after the room has appeared, so the difference below counts only what the guest's
        // join causes.
        var updatesBefore = browser.Events.RoomListUpdates;

        var guest = server.Connect("Guest");
        guest.Client.JoinRoom("Sandbox");
        server.RunUntil(() => browser.Client.RoomList.Single().PlayerCount == 2, "the count follows");

        Assert.Equal(updatesBefore + 1, browser.Events.RoomListUpdates);
        // The clock is read just after an update has arrived, so the next change has to wait out
        // nearly a whole interval; this is why the elapsed time must lie between 0.9 and 1.1
        // seconds.
        var previousUpdate = server.Clock.GetTimestamp();
        host.Client.SetRoomProperties(new PropertyTable { ["key_map"] = "Desert" });
        server.RunUntil(() => (string?)browser.Client.RoomList.Single().CustomProperties["key_map"] == "Desert", "the property follows");
        Assert.InRange(server.Clock.GetElapsedTime(previousUpdate), TimeSpan.FromSeconds(0.9), TimeSpan.FromSeconds(1.1));
    }

    [Fact]
    public void Hidden_rooms_are_not_listed_but_can_be_joined_by_name()
    {
        using var server = TestServer.InMemory();
        var host = server.Connect("Host");
        host.Client.CreateRoom("Secret", new RoomOptions { IsVisible = false });
        var browser = server.Connect("Browser");
        browser.Client.JoinLobby();
        server.RunUntil(() => browser.Client.State == ClientState.InLobby, "in lobby");
        // Gives a wrongly listed room time to arrive; without this the empty list could merely
        // mean that it was read too early.
        server.Settle();

        Assert.Empty(browser.Client.RoomList);
        browser.Client.JoinRoom("Secret");
        server.RunUntil(() => browser.Client.InRoom, "joins by name");
    }

    [Fact]
    public void Peers_of_different_versions_never_see_or_join_each_others_rooms()
    {
        using var server = TestServer.InMemory();
        var host = server.Connect("Host", version: "1.4lite");
        host.Client.CreateRoom("Sandbox", ListedRoom("Island"));
        var other = server.Connect("Other", version: "1.5lite");
        other.Client.JoinLobby();
        server.RunUntil(() => other.Client.State == ClientState.InLobby, "in lobby");

        other.Client.JoinRoom("Sandbox");
        server.RunUntil(() => other.Events.JoinFailures.Count == 1, "join refused");

        // Read after the refusal has come back, so the server has already answered this peer once
        // by then.
        Assert.Empty(other.Client.RoomList);
        Assert.Equal(ErrorCode.RoomNotFound, other.Events.JoinFailures.Single().Code);
        // Room names are unique only within a version, so the 1.4lite room does not block this
        // one.
        other.Client.CreateRoom("Sandbox", ListedRoom("Desert"));
        server.RunUntil(() => other.Client.InRoom, "the same name is free in another version");
    }

    [Fact]
    public void Rejoining_the_lobby_over_and_over_gets_the_list_at_most_once_an_interval()
    {
        using var server = TestServer.InMemory();
        var pair = new PlayingPair(server);
        var browser = server.Connect("Browser");
        browser.Client.JoinLobby();
        server.RunUntil(() => browser.Client.RoomList.Count == 1, "the browser sees the room");
        var raw = new RawClient(server);

        // All 400 frames are queued before the server runs again, so it meets the joins and leaves
        // as one burst.
        for (var i = 0; i < 200; i++)
        {
            raw.SendFrame(w => w.WriteByte((byte)MessageType.JoinLobby));
            raw.SendFrame(w => w.WriteByte((byte)MessageType.LeaveLobby));
        }
        server.Settle(50);
        // Received counts only frames that Poll has already collected.
        raw.Poll();

        // Each of the 200 joins is acknowledged, but the list itself is held back. The range
        // allows a second list in case an interval passes while the server settles.
        Assert.InRange(raw.Received(MessageType.RoomList), 1, 2);
        Assert.Equal(200, raw.Received(MessageType.JoinedLobby));
        pair.AssertStillPlaying();
    }
}
