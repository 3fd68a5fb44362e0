/*
 * Checks how players get into rooms and out again: joining by name, creating, joining or creating,
 * joining at random, and the refusals each can meet. Most tests set up rooms with server.JoinRoom,
 * connect another peer, send one request and step the server until the peer is in a room or has a
 * join failure. The later tests look at what repeated or extreme use does to actor numbers, room
 * capacity and the work of a random join. Pair also serves the other test classes of this
 * namespace.
 */
using Quor.Network.Server;
using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

public class JoinTests
{
    /// <summary>
    /// The rooms carry this under the property key_room_auth_key, and the server compares it with
    /// the key a joiner sends. The tests need only the two to be equal.
    /// </summary>
    private const string AuthKey = "5f933566e6a228758725650790720349";

    [Fact]
    public void Players_join_see_each_other_and_leave()
    {
        using var server = TestServer.InMemory();
        var (a, b) = Pair(server.JoinRoom("Sandbox", "A", "B"));

        // Actor numbers follow the order of joining, starting at 1.
        Assert.Equal([1, 2], a.Client.CurrentRoom!.Players.Keys);
        Assert.Equal("B", a.Client.CurrentRoom.GetPlayer(2)!.NickName);
        Assert.Equal("b", a.Client.CurrentRoom.GetPlayer(2)!.UserId);
        Assert.Contains("PlayerEntered:2", a.Events.Log);

        b.Client.LeaveRoom();
        server.RunUntil(() => a.Client.CurrentRoom!.PlayerCount == 1, "B is gone for A");

        Assert.Equal(ClientState.ConnectedToMaster, b.Client.State);
        Assert.Null(b.Client.CurrentRoom);
        // Outside a room a player has no number, which the client shows as -1.
        Assert.Equal(-1, b.Client.LocalPlayer.ActorNumber);
        Assert.Contains("LeftRoom", b.Events.Log);
        Assert.Contains("PlayerLeft:2", a.Events.Log);
    }

    [Fact]
    public void A_full_room_refuses_the_next_player()
    {
        using var server = TestServer.InMemory();
        server.JoinRoom("Small", new RoomOptions { MaxPlayers = 2 }, "A", "B");
        var c = server.Connect("C");

        c.Client.JoinRoom("Small");
        server.RunUntil(() => c.Events.JoinFailures.Count == 1, "refused");

        Assert.Equal(ErrorCode.RoomFull, c.Events.JoinFailures.Single().Code);
        // A refused join is not a lost connection: the client is back where it can try another
        // room.
        Assert.Equal(ClientState.ConnectedToMaster, c.Client.State);
    }

    [Fact]
    public void Creating_a_taken_name_is_refused_and_join_or_create_joins_it()
    {
        using var server = TestServer.InMemory();
        server.JoinRoom("Sandbox", "A");
        var b = server.Connect("B");

        // The name is taken, so a plain create must fail. The same name through JoinOrCreateRoom
        // then leads into A's room, which the count of two players proves.
        b.Client.CreateRoom("Sandbox", new RoomOptions());
        server.RunUntil(() => b.Events.JoinFailures.Count == 1, "refused");
        b.Client.JoinOrCreateRoom("Sandbox", new RoomOptions());
        server.RunUntil(() => b.Client.InRoom, "joined");

        Assert.Equal(ErrorCode.RoomExists, b.Events.JoinFailures.Single().Code);
        Assert.Equal(2, b.Client.CurrentRoom!.PlayerCount);
    }

    /// <summary>
    /// A missing key and a wrong key get different codes, so a client can tell when to ask for a
    /// password and when to say that it was wrong.
    /// </summary>
    [Theory]
    [InlineData(AuthKey, ErrorCode.None)]
    [InlineData("wrong", ErrorCode.WrongPassword)]
    [InlineData(null, ErrorCode.PasswordRequired)]
    [InlineData("", ErrorCode.PasswordRequired)]
    public void The_server_checks_the_room_password(string? sentKey, ErrorCode expected)
    {
        using var server = TestServer.InMemory();
        server.JoinRoom("Locked", new RoomOptions { CustomProperties = new PropertyTable { ["key_room_auth_key"] = AuthKey } }, "Host");
        var guest = server.Connect("Guest");

        guest.Client.JoinRoom("Locked", sentKey);
        // Waits for either outcome, so a wrong answer fails in the assertions below, where the
        // cause is visible, and not as a wait that runs out.
        server.RunUntil(() => guest.Client.InRoom || guest.Events.JoinFailures.Count > 0, "answered");

        Assert.Equal(expected == ErrorCode.None, guest.Client.InRoom);
        if (expected != ErrorCode.None)
            Assert.Equal(expected, guest.Events.JoinFailures.Single().Code);
    }

    [Fact]
    public void Join_or_create_checks_the_password_of_an_existing_room()
    {
        using var server = TestServer.InMemory();
        server.JoinRoom("Locked", new RoomOptions { CustomProperties = new PropertyTable { ["key_room_auth_key"] = AuthKey } }, "Host");
        var guest = server.Connect("Guest");

        // The room exists, so this call takes the joining path and must meet the same password
        // check. Without it, JoinOrCreateRoom would be a way around the key.
        guest.Client.JoinOrCreateRoom("Locked", new RoomOptions(), "wrong");
        server.RunUntil(() => guest.Events.JoinFailures.Count > 0, "answered");

        Assert.Equal(ErrorCode.WrongPassword, guest.Events.JoinFailures.Single().Code);
    }

    [Fact]
    public void Random_joining_skips_rooms_with_a_password_full_rooms_and_hidden_rooms()
    {
        using var server = TestServer.InMemory();
        server.JoinRoom("Locked", new RoomOptions { CustomProperties = new PropertyTable { ["key_room_auth_key"] = AuthKey } }, "A");
        server.JoinRoom("Full", new RoomOptions { MaxPlayers = 1 }, "B");
        server.JoinRoom("Hidden", new RoomOptions { IsVisible = false }, "C");
        server.JoinRoom("Open", new RoomOptions { CustomProperties = new PropertyTable { ["key_room_auth_key"] = "" } }, "D");

        // A random pick could hit the right room by luck, so five guests try. Each must land in
        // Open, the only room of the four that is unlocked, visible and has space.
        for (var i = 0; i < 5; i++)
        {
            var guest = server.Connect($"Guest{i}");
            guest.Client.JoinRandomRoom();
            server.RunUntil(() => guest.Client.InRoom, "joined at random");
            Assert.Equal("Open", guest.Client.CurrentRoom!.Name);
        }
    }

    [Fact]
    public void Random_joining_without_a_match_is_refused()
    {
        using var server = TestServer.InMemory();
        server.JoinRoom("Locked", new RoomOptions { CustomProperties = new PropertyTable { ["key_room_auth_key"] = AuthKey } }, "A");
        var guest = server.Connect("Guest");

        // The only room is locked. The answer must be NoMatchingRoom and not a password error,
        // because the room was never a candidate.
        guest.Client.JoinRandomRoom();
        server.RunUntil(() => guest.Events.JoinFailures.Count > 0, "answered");

        Assert.Equal(ErrorCode.NoMatchingRoom, guest.Events.JoinFailures.Single().Code);
    }

    [Fact]
    public void An_empty_room_is_gone_and_its_name_free_again()
    {
        using var server = TestServer.InMemory();
        var a = server.JoinRoom("Sandbox", "A").Single();
        a.Client.LeaveRoom();
        server.RunUntil(() => a.Client.State == ClientState.ConnectedToMaster, "left");

        // The room goes as soon as its last player leaves. The new room of the same name starts
        // counting afresh, so A is number 1 again.
        Assert.Equal(0, server.Server!.RoomCount);
        a.Client.CreateRoom("Sandbox", new RoomOptions());
        server.RunUntil(() => a.Client.InRoom, "created again");
        Assert.Equal(1, a.Client.LocalPlayer.ActorNumber);
    }

    /// <summary>
    /// Names the first two peers for tests that need just two. The array must hold at least two;
    /// further peers are ignored.
    /// </summary>
    internal static (TestPeer, TestPeer) Pair(TestPeer[] peers) => (peers[0], peers[1]);

    [Fact]
    public void Join_and_leave_churn_gets_actor_numbers_back_and_never_fills_the_room()
    {
        using var server = TestServer.InMemory();
        // The pair takes two of the four places. If a leaving player's place were not given back,
        // the churner would fill the room in two rounds and be refused in the third; 200 rounds
        // also catch slower leaks.
        var pair = new PlayingPair(server, new RoomOptions { MaxPlayers = 4 });
        var churner = server.Connect("Churner");

        for (var i = 0; i < 200; i++)
        {
            churner.Client.JoinRoom(PlayingPair.RoomName);
            server.RunUntil(() => churner.Client.InRoom, "the churner joins");
            // Number 3 must come back each time: the churner leaves nothing in the room, so its
            // number is free for the next joiner.
            Assert.Equal(3, churner.Actor);
            churner.Client.LeaveRoom();
            server.RunUntil(() => churner.Client.State == ClientState.ConnectedToMaster, "the churner leaves");
        }
        var newcomer = server.Connect("Newcomer");
        newcomer.Client.JoinRoom(PlayingPair.RoomName);
        server.RunUntil(() => newcomer.Client.InRoom, "a newcomer still gets in");

        Assert.Equal(3, newcomer.Actor);
        pair.AssertStillPlaying();
    }

    [Fact]
    public void A_number_stays_taken_while_the_room_keeps_what_its_last_holder_left()
    {
        using var server = TestServer.InMemory();
        var pair = new PlayingPair(server);
        var builder = server.Connect("Builder");
        builder.Client.JoinRoom(PlayingPair.RoomName);
        server.RunUntil(() => builder.Client.InRoom, "the builder joins");
        // Room scope lets the crate stay when its builder leaves, and its view id was taken from
        // the builder's block of numbers.
        var crate = builder.Client.Instantiate("Props/Crate", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, ObjectScope.Room);
        builder.Client.LeaveRoom();
        server.RunUntil(() => pair.A.Client.CurrentRoom!.PlayerCount == 2, "the builder is gone");

        var next = server.Connect("Next");
        next.Client.JoinRoom(PlayingPair.RoomName);
        server.RunUntil(() => next.Client.InRoom, "the next player joins");

        // The crate's id lies in the block of actor 3. If the next player were given 3 as well,
        // ids it hands out could clash with the crate's, so the number is skipped and the player
        // becomes 4.
        Assert.Equal(3, crate / ViewIds.PerActor);
        Assert.Equal(4, next.Actor);
        pair.AssertStillPlaying();
    }

    [Fact]
    public void A_huge_join_random_filter_costs_the_connection_and_a_filtered_join_still_works()
    {
        using var server = TestServer.InMemory();
        var pair = new PlayingPair(server, new RoomOptions { CustomProperties = { ["key_map"] = "Desert" } });
        var raw = new RawClient(server);
        // 5,000 entries in one filter, sent through a RawClient, must count as a breach of the
        // protocol and not as a search that the server carries out.
        var filter = new PropertyTable(Enumerable.Range(0, 5_000).Select(i => KeyValuePair.Create($"k{i}", (object?)i)));

        raw.SendFrame(w => { w.WriteByte((byte)MessageType.JoinRandomRoom); w.WriteTable(filter); });
        server.RunUntil(() => raw.Poll() && raw.IsClosed, "the attacker is closed");
        var guest = server.Connect("Guest");
        // The pair's room has the same key_map value, so an ordinary filter still finds it after
        // the other connection was closed.
        guest.Client.JoinRandomRoom(new PropertyTable { ["key_map"] = "Desert" });
        server.RunUntil(() => guest.Client.InRoom, "a small filter joins");

        Assert.Equal((byte)DisconnectCause.ProtocolViolation, raw.CloseCode);
        pair.AssertStillPlaying();
    }

    [Fact]
    public void Random_joining_looks_at_a_bounded_number_of_rooms()
    {
        using var server = TestServer.InMemory(new RoomServerSettings { MaxJoinRandomScan = 5 });
        // The creations are sent without waiting in between; the single Settle afterwards lets all
        // 20 rooms come into being before the first guest looks for one.
        for (var i = 0; i < 20; i++)
            server.Connect($"Host{i}").Client.CreateRoom($"Room{i}", new RoomOptions());
        server.Settle();
        var joined = new HashSet<string>();

        for (var i = 0; i < 30; i++)
        {
            var guest = server.Connect($"Guest{i}");
            guest.Client.JoinRandomRoom();
            server.RunUntil(() => guest.Client.InRoom, "joined at random");
            joined.Add(guest.Client.CurrentRoom!.Name);
        }

        // With a scan of five rooms from a fixed start, 30 guests could reach no more than five
        // names. A sixth name shows that the start moves. The 5 here must match MaxJoinRandomScan
        // above.
        Assert.True(joined.Count > 5, "the starting point moves, so every room can be picked");
    }
}
