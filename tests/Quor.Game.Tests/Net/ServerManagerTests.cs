/*
 * Drives a menu peer and checks what its ServerManager reports about listed rooms, how it recovers
 * from a lost connection and what it logs on the way to the lobby. The constructor waits until the
 * peer is in the lobby, so each test starts from there. Room then creates a room from a separate
 * host and waits until the peer's list shows it. Work on the manager goes through peer.On, which
 * runs it as that peer.
 */
using Quor.Engine;
using Quor.Game.Net;
using Quor.Network;
using Quor.Network.Wire;
using Quor.Testing;
using Quor.Testing.Frontend;
using Quor.Testing.Network;
using static Quor.Game.Core.GlobalVariables.HashtableQuorParameters;

namespace Quor.Game.Tests.Net;

/// <summary>The connection component's lobby queries and its connection check, against a room server.</summary>
public class ServerManagerTests : IDisposable
{
    private readonly TestServer server = TestServer.InMemory();
    private readonly MenuPeer peer;

    public ServerManagerTests()
    {
        peer = new MenuPeer(server, "Ana");
        server.RunUntil(() => peer.InLobby, "Ana reaches the lobby");
    }

    public void Dispose() => server.Dispose();

    private ServerManager Manager => peer.On(() => EngineObject.FindObjectOfType<ServerManager>()!);

    /// <summary>
    /// Names the lobby properties explicitly so that the queries can read them from the list, and
    /// returns only once the room is listed, because an unlisted room gets default answers.
    /// </summary>
    private void Room(string name, PropertyTable properties)
    {
        var host = server.Connect("host of " + name, version: "1.4lite");
        host.Client.CreateRoom(name, new RoomOptions { CustomProperties = properties, LobbyProperties = [.. ServerManager.LOBBY_PROPERTIES] });
        server.RunUntil(() => peer.Client!.RoomList.Any(r => r.Name == name), $"{name} is listed");
    }

    [Fact]
    public void A_protected_room_is_listed_with_a_marker_and_an_open_one_with_an_empty_key()
    {
        Room("Locked", new PropertyTable { [KEY_ROOM_AUTH_KEY] = Hash.GenerateHash("pw") });
        Room("Open", new PropertyTable { [KEY_ROOM_AUTH_KEY] = "" });
        var manager = Manager;

        Assert.True(peer.On(() => manager.ServerHasPassword("Locked")));
        // What the list gives for a locked room differs from the real hash, so it tells that a
        // password exists without passing on its hash.
        Assert.NotEqual(peer.On(() => Hash.GenerateHash("pw")), peer.On(() => manager.GetRoomPasswordHash("Locked")));
        Assert.Equal("", peer.On(() => manager.GetRoomPasswordHash("Open")));
        Assert.False(peer.On(() => manager.ServerHasPassword("Open")));
        Assert.False(peer.On(() => manager.ServerHasPassword("Gone")));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData("no", true)]
    public void A_flag_that_cannot_be_read_allows(object? pvp, bool allowed)
    {
        var properties = new PropertyTable { [KEY_MAP] = "Grass" };
        // Null stands for a key that is absent, not one stored as null. Only a real false forbids;
        // the text "no" is not a boolean and so allows.
        if (pvp is not null) properties[KEY_ALLOW_PVP] = pvp;
        Room("Room", properties);
        var manager = Manager;

        Assert.Equal(allowed, peer.On(() => manager.CanPvp("Room")));
        Assert.True(peer.On(() => manager.CanUseExplosiongGuns("Room")));
        Assert.True(peer.On(() => manager.CanPvp("Not listed")));
    }

    [Fact]
    public void A_lost_connection_is_repaired_by_the_check_within_about_four_seconds()
    {
        peer.Client!.Disconnect();
        var steps = 0;

        // The condition is evaluated as the server is stepped, so the counter measures the wait,
        // which the assertion turns into seconds by multiplying by the frame time.
        server.RunUntil(() => { steps++; return peer.InLobby; }, "the menu is back in the lobby", maxSteps: 320);

        Assert.InRange(steps * peer.Test.FrameTime, 3.5f, 4.6f);
        // One entry comes from the constructor's first join and the other from the repair.
        Assert.Equal(2, peer.Test.CountLog("Event: Joined Lobby"));
    }

    [Fact]
    public void Connecting_logs_the_application_version_and_each_step()
    {
        Assert.Equal(["Connecting to version: 1.4", "Event: Conneted to master", "Event: Joined Lobby"],
            peer.Test.Logs.Where(l => l.StartsWith("Connecting") || l.StartsWith("Event:")));
    }
}
