using Quor.Network.Wire;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Server;

public class JoinTests
{
    private const string AuthKey = "5f4dcc3b5aa765d61d8327deb882cf99";

    [Fact]
    public void Players_join_see_each_other_and_leave()
    {
        using var server = TestServer.InMemory();
        var (a, b) = Pair(server.JoinRoom("Sandbox", "A", "B"));

        Assert.Equal([1, 2], a.Client.CurrentRoom!.Players.Keys);
        Assert.Equal("B", a.Client.CurrentRoom.GetPlayer(2)!.NickName);
        Assert.Equal("b", a.Client.CurrentRoom.GetPlayer(2)!.UserId);
        Assert.Contains("PlayerEntered:2", a.Events.Log);

        b.Client.LeaveRoom();
        server.RunUntil(() => a.Client.CurrentRoom!.PlayerCount == 1, "B is gone for A");

        Assert.Equal(ClientState.ConnectedToMaster, b.Client.State);
        Assert.Null(b.Client.CurrentRoom);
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
        Assert.Equal(ClientState.ConnectedToMaster, c.Client.State);
    }

    [Fact]
    public void Creating_a_taken_name_is_refused_and_join_or_create_joins_it()
    {
        using var server = TestServer.InMemory();
        server.JoinRoom("Sandbox", "A");
        var b = server.Connect("B");

        b.Client.CreateRoom("Sandbox", new RoomOptions());
        server.RunUntil(() => b.Events.JoinFailures.Count == 1, "refused");
        b.Client.JoinOrCreateRoom("Sandbox", new RoomOptions());
        server.RunUntil(() => b.Client.InRoom, "joined");

        Assert.Equal(ErrorCode.RoomExists, b.Events.JoinFailures.Single().Code);
        Assert.Equal(2, b.Client.CurrentRoom!.PlayerCount);
    }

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

        Assert.Equal(0, server.Server!.RoomCount);
        a.Client.CreateRoom("Sandbox", new RoomOptions());
        server.RunUntil(() => a.Client.InRoom, "created again");
        Assert.Equal(1, a.Client.LocalPlayer.ActorNumber);
    }

    internal static (TestPeer, TestPeer) Pair(TestPeer[] peers) => (peers[0], peers[1]);
}
