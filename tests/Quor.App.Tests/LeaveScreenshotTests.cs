/*
 * Follows one guest through a join and a kick, judging by pictures which screen is up. An
 * in-memory server carries a host who makes the room and a guest whose world is drawn in a window.
 * The join is shot frame by frame, each picture paired with the scene it was drawn in, and the
 * list is checked once the loop ends. The menu picture taken before the join is kept to the end,
 * where the kicked player's screen is compared with it.
 */
using Quor.Engine;
using Quor.Engine.Raylib;
using Quor.Engine.UI;
using Quor.Game.Frontend;
using Quor.Game.Net;
using Quor.Game.UI;
using Quor.Network;
using Quor.Network.Wire;
using Quor.Testing.Frontend;
using Quor.Testing.Network;
using static Quor.Game.Core.GlobalVariables.HashtableQuorParameters;

namespace Quor.App.Tests;

/// <summary>
/// A player joining a room from the menu in a window sees the loading screen from the join until the sandbox is
/// whole, and after the host kicks them, the menu with the message that says so.
/// </summary>
[Collection(WindowCollection.Name)]
public class LeaveScreenshotTests
{
    private const string Room = "Friday Build";

    /// <summary>The loading screen's backdrop, 0.07, 0.08, 0.1.</summary>
    private static bool Backdrop(Raylib_cs.Color c) => Math.Abs(c.R - 18) < 8 && Math.Abs(c.G - 20) < 8 && Math.Abs(c.B - 26) < 8;

    [DisplayFact]
    public void The_loading_screen_covers_the_join_and_the_kicked_player_is_told_so_at_the_menu()
    {
        using var server = TestServer.InMemory();
        var host = server.Connect("Host", version: "1.4lite");
        host.Client.CreateRoom(Room, new RoomOptions
        {
            MaxPlayers = 8,
            CustomProperties = new PropertyTable { [KEY_MAP] = "Grass", [KEY_ROOM_AUTH_KEY] = "", [KEY_IN_GAME_MODE] = false },
            LobbyProperties = [.. ServerManager.LOBBY_PROPERTIES],
        });
        server.RunUntil(() => host.Client.InRoom, "the room is made");
        using var guest = new MenuPeer(server, "Ben");
        using var window = new GameWindow(guest.World, new WindowOptions(960, 540, TargetFps: 0));
        server.RunUntil(() => guest.InLobby, "the menu reaches the lobby");
        server.Settle(20);
        var menu = Shoot(server, window, "leave-menu");
        // Coarse frames: the catalogue keeps the loading screen up for seconds of game time.
        var frameTime = guest.Test.FrameTime;
        // The old frame time is put back before the kick. At 0.1 a frame, the 120 frames allowed
        // below come to 12 seconds of game time.
        guest.Test.FrameTime = 0.1f;

        guest.On(() => EngineObject.FindObjectOfType<ServerManager>()!.JoinRoom(Room));
        var join = new List<(string Scene, Screenshot Shot)>();
        // Stops at the first recorded sandbox frame without the backdrop, or gives up after 120
        // frames and leaves the checks below to fail.
        for (var frame = 0; frame < 120 && !(join.Count > 0 && join[^1].Scene == "Sandbox" && !Backdrop(join[^1].Shot)); frame++)
        {
            // A scene loads at the end of a frame, after it was drawn.
            var scene = guest.World.Scenes.ActiveScene!.Name;
            // One name serves all frames, so a picture worth keeping has to be copied before the
            // next frame replaces it.
            var path = Screenshot.PathOf("leave-join-frame");
            window.Renderer.RequestScreenshot(path);
            server.Step();
            var shot = Screenshot.Load(path);
            // Frames before the loading screen first appears are dropped, which makes join[0] the
            // first covered frame.
            if (join.Count == 0 && !Backdrop(shot)) continue;
            join.Add((scene, shot));
            // Keeps the first covered frame and the first one drawn in the sandbox. The count is
            // tested first, so join[^2] exists whenever it is read.
            var kept = join.Count == 1 ? "leave-join-menu-covered" : scene == "Sandbox" && join[^2].Scene != "Sandbox" ? "leave-join-sandbox-covered" : null;
            if (kept is not null) File.Copy(path, Screenshot.PathOf(kept));
        }
        File.Copy(Path.Combine(Screenshot.Folder, "leave-join-frame.png"), Screenshot.PathOf("leave-join-sandbox-shown"));

        Assert.Equal("Menu", join[0].Scene);
        Assert.Contains(join, f => f.Scene == "Sandbox" && Backdrop(f.Shot));
        // The last frame is the uncovered one that ended the loop; an uncovered menu frame after
        // the first covered one stays in the list and fails here.
        Assert.All(join.SkipLast(1), f => Assert.True(Backdrop(f.Shot), $"a frame of the join in the {f.Scene} was not covered"));
        Assert.Equal("Sandbox", join[^1].Scene);
        Assert.False(Backdrop(join[^1].Shot), "the sandbox never showed");

        guest.Test.FrameTime = frameTime;
        host.Client.CloseConnection(guest.Client!.LocalPlayer.ActorNumber);
        server.RunUntil(() => guest.TopDialog == ("Hey!", "You were kicked from the room by the host."), "the kicked player's menu says why");
        server.Settle(30);
        var kicked = Shoot(server, window, "leave-kicked");
        var dialog = guest.On(() => RectTransform.Of(EngineObject.FindObjectOfType<DialogAnimation>()!.gameObject).GetScreenRect());
        // Screen rectangles measure y upwards while the picture's fractions run down from the top:
        // in a 540 high picture a yMax of 405 becomes a top of 0.25.
        var changed = kicked.CountChangedFrom(menu, dialog.xMin / kicked.Width, 1 - dialog.yMax / kicked.Height, dialog.xMax / kicked.Width,
            1 - dialog.yMin / kicked.Height);
        Assert.True(changed > dialog.width * dialog.height * 0.5f, "no dialog over the menu");
    }

    /// <summary>Most of the picture is the loading screen's backdrop.</summary>
    private static bool Backdrop(Screenshot shot) => shot.Count(Backdrop) > shot.Width * shot.Height * 0.85f;

    private static Screenshot Shoot(TestServer server, GameWindow window, string name)
    {
        var path = Screenshot.PathOf(name);
        window.Renderer.RequestScreenshot(path);
        server.Step();
        return Screenshot.Load(path);
    }
}
