/*
 * Puts a host and a guest in one password-protected room, takes the guest or both of them out of
 * it, and checks the dialog, menu and room state that follow. Each test starts with Room(), which
 * returns only when both peers are in the sandbox, then triggers one way out and pumps the server
 * with RunUntil until AtMenuWith matches. The players field owns the server that these waits
 * drive, so a test needing another transport replaces that field before calling Room(). LeftRooms
 * reads the peer's event log, which shows whether one departure was reported more than once.
 */
using Quor.Engine;
using Quor.Game.Core;
using Quor.Game.Events;
using Quor.Game.Frontend;
using Quor.Game.Net;
using Quor.Network.Client;
using Quor.Testing.Frontend;
using Quor.Testing.Network;

namespace Quor.Game.Tests.Net;

/// <summary>Players taken out of a room they did not choose to leave: back at the menu, told why, offered the way back.</summary>
public class UnchosenLeaveTests : IDisposable
{
    private const string Password = "s3cret";

    /// <summary>
    /// Not readonly, because the server-stop test swaps it for a set on another transport; Dispose
    /// then releases whichever set is current.
    /// </summary>
    private MenuPlayers players = new(TestServer.InMemory());

    private TestServer Server => players.Server;

    public void Dispose() => players.Dispose();

    /// <summary>Ana creates a room with a password from the menu; Ben joins it with the password's key.</summary>
    private (MenuPeer Host, MenuPeer Guest) Room()
    {
        var (host, guest) = (players.AtMenu("Ana"), players.AtMenu("Ben"));
        host.Fill(host.Menu.passwordField!, Password);
        host.ClickButton("Create");
        // The room's name is read from the host's client next, so the host has to be inside the
        // room first.
        Server.RunUntil(() => host.InSandbox, "Ana's sandbox loads");
        var room = host.Client!.CurrentRoom!.Name;
        // Joining directly needs the key rather than the password: the hash of the password
        // followed by the version hash, in that order.
        guest.On(() => Manager().JoinRoom(room, Hash.GenerateHash(Password + Hash.APP_VERSION_HASH)));
        // Waits for the host's count as well, so that a test starts with both sides agreeing that
        // two players are in.
        Server.RunUntil(() => guest.InSandbox && host.Client.CurrentRoom!.PlayerCount == 2, "Ben's sandbox loads");
        return (host, guest);
    }

    private static ServerManager Manager() => EngineObject.FindObjectOfType<ServerManager>()!;

    /// <summary>
    /// Holds only when the sandbox is gone, the menu's manager exists and the top dialog matches
    /// title and message exactly; a dialog shown while still in the sandbox does not count.
    /// </summary>
    private static bool AtMenuWith(MenuPeer peer, string title, string message) =>
        !peer.InSandbox && peer.On(() => EngineObject.FindObjectOfType<SMainMenuManager>()) is not null && peer.TopDialog == (title, message);

    private static int LeftRooms(MenuPeer peer) => peer.Net!.Events.Log.Count(e => e == "LeftRoom");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kicked_player_is_back_at_the_menu_told_so_and_the_host_plays_on(bool everyoneDisconnectedByStaff)
    {
        var (host, guest) = Room();

        // Two routes to the same result: a staff call that needs the kick privilege set first, or
        // the host's client closing the guest's connection by actor number.
        if (everyoneDisconnectedByStaff)
            host.On(() =>
            {
                GameAPI.Q_LocalPlayer.kickPrivelege = true;
                GameAPI.Q_DisconnectEveryone();
            });
        else
            host.Client!.CloseConnection(guest.Client!.LocalPlayer.ActorNumber);
        Server.RunUntil(() => AtMenuWith(guest, "Hey!", "You were kicked from the room by the host."), "Ben hears he was kicked");
        // The dialog can be up before the guest is in the lobby again, so the counts below wait
        // for that too and would include a second leave or dialog raised on the way.
        Server.RunUntil(() => guest.InLobby, "Ben's menu is back in the lobby");

        Assert.Equal(1, LeftRooms(guest));
        Assert.Single(guest.OpenDialogs);
        Assert.True(host.InSandbox);
        Assert.Equal(1, host.Client!.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void A_player_banned_and_then_kicked_is_told_of_the_ban_and_its_reason()
    {
        var (host, guest) = Room();
        var ben = host.Client!.CurrentRoom!.GetPlayer(guest.Client!.LocalPlayer.ActorNumber)!;
        // The ban alone does not remove Ben: the call hands over the reason, and he is still in
        // the sandbox after settling. The kick that follows takes him out, and the dialog then
        // names the ban instead of the kick.
        host.On(() => GameAPI.Q_CustomRPC(GameAPI_RPCs.RPC_BAN_STORAGE, ben, "griefing"));
        Server.Settle();
        Assert.True(guest.InSandbox);

        host.Client.CloseConnection(ben.ActorNumber);

        Server.RunUntil(() => AtMenuWith(guest, "Sorry", "Your device has been banned from online, reason: griefing"), "Ben hears of his ban");
        Assert.Single(guest.OpenDialogs);
    }

    [Fact]
    public void When_the_server_stops_everyone_is_back_at_the_menu_told_the_server_closed()
    {
        // The set built with the test is disposed before the field is overwritten, as Dispose
        // would afterwards reach only the new one.
        players.Dispose();
        players = new MenuPlayers(TestServer.LoopbackUdp());
        var (host, guest) = Room();

        Server.StopServer();

        Server.RunUntil(() => new[] { host, guest }.All(p => AtMenuWith(p, "Oops!!!", "The server was closed.")), "both hear the server closed");
        Assert.All(new[] { host, guest }, p => Assert.Equal(1, LeftRooms(p)));
    }

    [Fact]
    public void A_player_whose_link_is_lost_is_offered_the_room_again_and_rejoins_it_with_its_password()
    {
        var (host, guest) = Room();

        Server.LoseLink(guest.Client!);

        Server.RunUntil(() => AtMenuWith(guest, "Oops!!!", "The connection to the room was lost. Rejoin it?"), "Ben is offered the room again");
        Assert.Equal(1, LeftRooms(guest));
        // Ana's count has to fall to 1 before Ben rejoins; otherwise the count of 2 awaited below
        // could be the old one and prove nothing.
        Server.RunUntil(() => host.Client!.CurrentRoom!.PlayerCount == 1, "Ana sees Ben go");
        guest.ClickButton("Rejoin");
        Server.RunUntil(() => guest.InSandbox && host.Client!.CurrentRoom!.PlayerCount == 2, "Ben is back in Ana's room");
        Assert.Equal(host.Client!.CurrentRoom!.Name, guest.Client!.CurrentRoom!.Name);
    }

    [Fact]
    public void Cancelling_the_rejoin_stays_at_the_menu()
    {
        var (_, guest) = Room();
        Server.LoseLink(guest.Client!);
        Server.RunUntil(() => AtMenuWith(guest, "Oops!!!", "The connection to the room was lost. Rejoin it?"), "Ben is offered the room again");

        guest.ClickButton("Cancel");
        Server.RunUntil(() => guest.InLobby, "Ben's menu is back in the lobby");
        // Leaves time for a late rejoin or a second dialog to show up, without which the two
        // checks below could pass too early.
        Server.Settle(60);

        Assert.False(guest.Client!.InRoom);
        Assert.Empty(guest.OpenDialogs);
    }

    [Fact]
    public void A_rejoin_of_a_room_gone_meanwhile_says_it_could_not_be_joined()
    {
        var (host, guest) = Room();
        Server.LoseLink(guest.Client!);
        Server.RunUntil(() => AtMenuWith(guest, "Oops!!!", "The connection to the room was lost. Rejoin it?"), "Ben is offered the room again");
        // The offer is already open when the room disappears, so the click on Rejoin aims at a
        // room that no longer exists.
        host.Client!.LeaveRoom();
        Server.RunUntil(() => !host.InSandbox, "Ana leaves, and the room goes with her");

        guest.ClickButton("Rejoin");

        Server.RunUntil(() => AtMenuWith(guest, "Oops!!!", "The room could not be joined again."), "Ben hears the room is gone");
        Assert.False(guest.Client!.InRoom);
    }

    [Fact]
    public void Leaving_through_the_exit_dialog_tells_nothing_and_opens_the_menu_once()
    {
        var (_, guest) = Room();
        var menus = 0;
        // Subscribed after Room(), so the menu Ben started from is not counted, only loads from
        // here on.
        guest.World.Scenes.SceneLoaded += scene => menus += scene.Name == GlobalVariables.Scenes.SCENE_MAIN_MENU ? 1 : 0;

        // The exit dialog is asked for only after the loading screen has gone, so the two do not
        // overlap.
        Server.RunUntil(() => guest.On(() => EngineObject.FindObjectOfType<LoadingManager>()) is null, "Ben's loading screen goes");
        guest.On(() => EngineObject.FindObjectOfType<SSandboxManager>()!.Exit());
        guest.ClickButton("Yes");
        Server.RunUntil(() => guest.InLobby, "Ben's menu is back in the lobby");
        Server.Settle(60);

        Assert.Equal(1, menus);
        Assert.Empty(guest.OpenDialogs);
        Assert.Equal(1, LeftRooms(guest));
    }
}
