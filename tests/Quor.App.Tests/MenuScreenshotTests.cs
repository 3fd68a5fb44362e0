/*
 * Draws the main menu of a player connected to an in-memory server and counts pixels near the
 * interface's own colours. A second client first makes a room with a key, so that the list has one
 * entry to show. Each picture is taken only after the server has run until the awaited state is
 * reached and then settled for some frames, because the menu changes with what arrives from the
 * server.
 */
using Quor.Engine;
using Quor.Engine.Raylib;
using Quor.Engine.UI;
using Quor.Game.Net;
using Quor.Network;
using Quor.Network.Wire;
using Quor.Testing.Frontend;
using Quor.Testing.Network;
using static Quor.Game.Core.Globals.GlobalVariables.HashtableQuorParameters;

namespace Quor.App.Tests;

/// <summary>The main menu on a 1280 × 720 screen: the create-room panel, and the room list showing a protected room.</summary>
[Collection(WindowCollection.Name)]
public class MenuScreenshotTests
{
    [DisplayFact]
    public void The_menu_draws_its_buttons_the_create_room_panel_and_a_room_list_with_a_room()
    {
        using var server = TestServer.InMemory();
        var host = server.Connect("Host", version: "1.4lite");
        host.Client.CreateRoom("Friday Build", new RoomOptions
        {
            MaxPlayers = 8,
            CustomProperties = new PropertyTable { [KEY_MAP] = "Desert", [KEY_ROOM_AUTH_KEY] = "key", [KEY_IN_GAME_MODE] = false },
            LobbyProperties = [.. ServerManager.LOBBY_PROPERTIES],
        });
        server.RunUntil(() => host.Client.InRoom, "the room is made");
        using var peer = new MenuPeer(server, "Ana");
        using var window = new GameWindow(peer.World, new WindowOptions(1280, 720, TargetFps: 0));
        server.RunUntil(() => peer.InLobby, "the menu reaches the lobby");
        server.Settle(20);

        var menu = Shoot(peer, window, "menu-create-room");
        var panel = RectTransform.Of(peer.Menu.panelCreateRoom!).GetScreenRect();
        Assert.True(menu.CountIn(panel, c => Near(c, DefaultControls.PanelColor)) > panel.width * panel.height * 0.4f, "no create-room panel");
        // Only the left quarter is counted, 320 × 720 or 230,400 pixels, of which the buttons must
        // fill a little over a sixth.
        Assert.True(menu.Count(c => Near(c, DefaultControls.ButtonColor), right: 0.25f) > 40_000, "no menu buttons down the left");
        Assert.True(menu.CountIn(panel, c => Near(c, DefaultControls.FieldColor)) > 20_000, "no input fields on the panel");

        peer.ClickButton("Display Servers");
        server.RunUntil(() => peer.Entries.Length == 1, "the room is listed");
        server.Settle(20);
        var list = Shoot(peer, window, "menu-room-list");
        var entry = RectTransform.Of(peer.Entries[0].Button.gameObject).GetScreenRect();
        // Yellow needs blue under 60 and the white text below needs it over 200, so no pixel can
        // serve both checks.
        Assert.True(list.CountIn(entry, c => c.R > 200 && c.G > 200 && c.B < 60) > 100, "the protected room's name is not yellow");
        Assert.True(list.CountIn(entry, c => c.R > 200 && c.G > 200 && c.B > 200) > 100, "no player count or map on the entry");
    }

    /// <summary>
    /// Scales the target from 0–1 to bytes: a channel of 0.5 becomes 127.5 and accepts 108 to 147.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, Quor.Engine.Mathematics.Color target) =>
        Math.Abs(c.R - target.r * 255) < 20 && Math.Abs(c.G - target.g * 255) < 20 && Math.Abs(c.B - target.b * 255) < 20;

    /// <summary>
    /// The request is met by the frame that the step draws, so the file can be loaded only after
    /// it.
    /// </summary>
    private static Screenshot Shoot(MenuPeer peer, GameWindow window, string name)
    {
        var path = Screenshot.PathOf(name);
        window.Renderer.RequestScreenshot(path);
        peer.Step();
        return Screenshot.Load(path);
    }
}
