/*
 * Shows the staff login dialogs and the ban alert over the menu in a window, and checks both their
 * text and their picture. Each test joins a MenuPeer to an in-memory server and opens the window
 * on the peer's world. Frames come from stepping the server, not the window, so Shoot requests a
 * picture and then steps the server once. The login test first shoots the bare menu, against which
 * AssertDialogShot compares each dialog.
 */
using System.Net;
using Quor.Engine;
using Quor.Engine.Raylib;
using Quor.Engine.UI;
using Quor.Game.Chat;
using Quor.Game.Services.Platform;
using Quor.Game.UI;
using Quor.Network.Server;
using Quor.Testing.Frontend;
using Quor.Testing.Network;

namespace Quor.App.Tests;

/// <summary>The staff login's two dialogs and its welcome in a window, and the menu of a device the room server banned.</summary>
[Collection(WindowCollection.Name)]
public class StaffScreenshotTests
{
    [DisplayFact]
    public void The_login_dialogs_and_the_welcome_are_drawn_over_the_menu()
    {
        using var server = TestServer.InMemory();
        using var peer = new MenuPeer(server, "Ana");
        // The prepared reply must be set before the password is submitted; its role is the one the
        // welcome message has to end with.
        peer.Addons.StaffAnswer = (HttpStatusCode.Accepted, """{"role":"moderator"}""");
        using var window = new GameWindow(peer.World, new WindowOptions(1280, 720, TargetFps: 0));
        server.RunUntil(() => peer.InLobby, "the menu reaches the lobby");
        server.Settle(20);
        var menu = Shoot(server, window, "staff-menu");

        peer.ClickButton("Staff login");
        // Lets the dialog's animation run before its rectangle is read and its picture taken.
        server.Settle(30);
        AssertDialogShot(peer, Shoot(server, window, "staff-login-user"), menu, Management.LOGIN_TITLE);
        peer.Fill(peer.DialogField, "ana");
        peer.ClickButton(DialogTemplates.OKAY_CAPTION);
        server.Settle(30);
        AssertDialogShot(peer, Shoot(server, window, "staff-login-password"), menu, Management.PASSWORD_TITLE);
        peer.Fill(peer.DialogField, "hunter2");
        peer.ClickButton(DialogTemplates.OKAY_CAPTION);
        peer.ClickButton(DialogTemplates.OKAY_CAPTION);
        server.Settle(30);

        Assert.Equal((Management.WELCOME_TITLE, Management.LOGGED_MESSAGE + "moderator"), peer.TopDialog);
        AssertDialogShot(peer, Shoot(server, window, "staff-logged-moderator"), menu, Management.WELCOME_TITLE);
    }

    [DisplayFact]
    public void A_device_the_server_banned_is_told_why_at_the_menu()
    {
        using var server = TestServer.InMemory();
        using var peer = new MenuPeer(server, "Ben");
        // The ban is keyed by this peer's own device identifier, read inside its world, and is
        // added before the server is stepped, so the peer meets it on its way in.
        server.Server!.Bans.Add(new DeviceBan(peer.On(() => DeviceInfo.deviceUniqueIdentifier), "cheating", "Ana (moderator)", DateTimeOffset.UnixEpoch));
        using var window = new GameWindow(peer.World, new WindowOptions(1280, 720, TargetFps: 0));
        server.RunUntil(() => peer.TopDialog is not null, "the menu hears of the ban");
        server.Settle(30);

        Assert.Equal((Management.BAN_TITLE, Management.BAN_MESSAGE + "cheating"), peer.TopDialog);
        var shot = Shoot(server, window, "staff-banned-sorry");
        var dialog = DialogRect(peer);
        Assert.True(shot.CountIn(dialog, c => c.R > 200 && c.G > 200 && c.B > 200) > 200, "no text on the ban's alert");
    }

    /// <summary>
    /// Takes the last dialog found as the one on top; Last throws when none is open.
    /// </summary>
    private static Quor.Engine.Mathematics.Rect DialogRect(MenuPeer peer) =>
        peer.On(() => RectTransform.Of(EngineObject.FindObjectsOfType<DialogAnimation>().Last().gameObject).GetScreenRect());

    private static void AssertDialogShot(MenuPeer peer, Screenshot shot, Screenshot menu, string title)
    {
        // Checking the title first makes a wrong dialog fail by name, before pixels are compared.
        Assert.Equal(title, peer.TopDialog!.Value.Title);
        var dialog = DialogRect(peer);
        // Turns the bottom-left pixel rectangle into top-left fractions: in a picture 720 high, a
        // yMin of 180 becomes a bottom of 0.75.
        var changed = shot.CountChangedFrom(menu, dialog.xMin / shot.Width, 1 - dialog.yMax / shot.Height, dialog.xMax / shot.Width, 1 - dialog.yMin / shot.Height);
        // A dialog of 600 by 300 has 180,000 pixels, so more than 54,000 must differ from the bare
        // menu.
        Assert.True(changed > dialog.width * dialog.height * 0.3f, $"no \"{title}\" dialog over the menu");
    }

    private static Screenshot Shoot(TestServer server, GameWindow window, string name)
    {
        var path = Screenshot.PathOf(name);
        window.Renderer.RequestScreenshot(path);
        // This step draws the frame that fulfils the request, so it must come between the request
        // and the load.
        server.Step();
        return Screenshot.Load(path);
    }
}
