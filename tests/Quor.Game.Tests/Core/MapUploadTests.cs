/*
 * Drives the pause menu's upload in a room with one peer and a fake addon server that records what
 * reaches it. Sandbox hands back the open room, so the test that asked for it must dispose of it.
 * PressUpload sets the title and calls UploadMap, and where the name and the prop count pass,
 * ConfirmAndType goes on through "Sure?" and the code dialog. Delays, alerts and uploads are
 * waited out by stepping the peer's simulated time.
 */
using System.Numerics;
using System.Text;
using Quor.Engine.Rendering;
using Quor.Game.Core;
using Quor.Game.Workshop;
using Quor.Testing;
using Quor.Testing.Dialogs;
using Quor.Testing.Sandbox;
using Quor.Testing.Workshop;

namespace Quor.Game.Tests.Core;

/// <summary>Uploading the running map from the pause menu: the name and prop rules, the two confirmations and the files sent.</summary>
public class MapUploadTests
{
    private static readonly Vector3 Spot = new(120, 0.5f, 120);

    /// <summary>
    /// The server is attached to the peer's world before the menu is built. Cubes stand two units
    /// apart along X, and Settle lets their spawning finish before a test counts on them.
    /// </summary>
    private static (SandboxRoom room, SandboxPeer peer, SSandboxManager manager, FakeAddonServer server) Sandbox(int props)
    {
        var room = SandboxRoom.With("A");
        var peer = room.Peers[0];
        var server = new FakeAddonServer().For(peer.World);
        var manager = SessionMenu.Build(peer);
        for (var i = 0; i < props; i++) peer.Spawn(SandboxTemplates.Cube, Spot + new Vector3(2 * i, 0, 0));
        room.Settle();
        return (room, peer, manager, server);
    }

    private static void PressUpload(SandboxPeer peer, SSandboxManager manager, string title) => peer.On(() =>
    {
        manager.mapTitleField!.text = title;
        manager.UploadMap();
    });

    /// <summary>"Upload" in "Sure?", then the code dialog a second later, answered.</summary>
    private static void ConfirmAndType(SandboxPeer peer, Func<string, string> answer) => peer.On(() =>
    {
        OnScreen.Click(peer.Test, SSandboxManager.UPLOAD_YES);
        // Steps just past UPLOAD_DELAY, because Single below needs the code dialog to be up and to
        // be the one open dialog.
        peer.Test.StepSeconds(SSandboxManager.UPLOAD_DELAY + 0.1f);
        var title = OnScreen.Titles().Single();
        // Eight digits, of which the first and the fifth are not zero: 10072003 would match,
        // 10070003 would not.
        Assert.Matches("^Type code: [1-9]{1}[0-9]{3}[1-9][0-9]{3}$", title);
        // The code is cut from the title by the prefix's length, and the answer function may alter
        // it before it is typed.
        OnScreen.Answer(peer.Test, answer(title[SSandboxManager.UPLOAD_CODE_TITLE.Length..]));
        peer.Test.StepSeconds(0.3f);
    });

    private static void CloseAlerts(SandboxPeer peer) => peer.On(() =>
    {
        // More than one alert can be open, as after an upload, so OK is clicked until no title is
        // left.
        while (OnScreen.Titles().Length > 0)
        {
            OnScreen.Click(peer.Test, "OK");
            peer.Test.StepSeconds(0.3f);
        }
    });

    /// <summary>
    /// Names of 4 to 22 characters pass: abc has 3 and a to w has 23, while abcd and a to v sit on
    /// the bounds. With a good name, 8 props reach "Sure?" and 7 get "Hey".
    /// </summary>
    [Theory]
    [InlineData("abc", 8, "Please enter a name")]
    [InlineData("abcdefghijklmnopqrstuvw", 8, "Please enter a name")]
    [InlineData("   ", 8, "Please enter a name")]
    [InlineData("abcd", 8, "Sure?")]
    [InlineData("abcdefghijklmnopqrstuv", 8, "Sure?")]
    [InlineData("abcd", 7, "Hey")]
    public void The_upload_button_checks_the_name_then_the_props(string title, int props, string dialog)
    {
        var (room, peer, manager, server) = Sandbox(props);
        using var _ = room;

        PressUpload(peer, manager, title);

        Assert.Equal([dialog], peer.On(OnScreen.Titles));
        if (dialog == "Hey") Assert.Equal([SSandboxManager.UPLOAD_FEW_PROPS_MESSAGE], peer.On(OnScreen.Messages));
        // Declines "Sure?" or dismisses the alert, then waits two seconds so that an upload
        // started by mistake would show up.
        peer.On(() => OnScreen.Click(peer.Test, dialog == "Sure?" ? SSandboxManager.UPLOAD_NO : "OK"));
        peer.Test.StepSeconds(2);
        Assert.Empty(peer.On(OnScreen.Titles));
        Assert.Empty(server.Uploads);
    }

    [Fact]
    public void A_wrong_code_uploads_nothing()
    {
        var (room, peer, manager, server) = Sandbox(8);
        using var _ = room;
        PressUpload(peer, manager, "castle");

        // The extra zero makes nine digits, so the answer cannot equal the code.
        ConfirmAndType(peer, code => code + "0");

        Assert.Equal([SSandboxManager.UPLOAD_WRONG_CODE_TITLE], peer.On(OnScreen.Titles));
        Assert.Equal([SSandboxManager.UPLOAD_WRONG_CODE_MESSAGE], peer.On(OnScreen.Messages));
        Assert.Empty(server.Uploads);
    }

    [Fact]
    public void The_typed_code_saves_the_map_and_sends_its_document_metadata_and_thumbnail_into_one_new_folder()
    {
        var (room, peer, manager, server) = Sandbox(8);
        using var _ = room;
        PressUpload(peer, manager, "castle");

        ConfirmAndType(peer, code => code);
        Assert.True(peer.Test.StepUntilAnswered(() => server.Uploads.Count == 3));
        peer.Test.StepSeconds(CUploader.CHECK_DELAY + 0.1f);
        Assert.True(peer.Test.StepUntilAnswered(() => peer.On(OnScreen.Titles).Count(t => t == CUploader.DONE_TITLE) == 2));

        var folder = Assert.Single(server.Folders);
        Assert.Matches("^[0-9a-f]{32}$", folder);
        Assert.Equal(File.ReadAllBytes(Path.Combine(peer.World.Folders.Saves, "castle.json")), server.File(folder, CUploader.FILE_MAP));
        Assert.Contains("\"name\":\"castle\"", Encoding.UTF8.GetString(server.File(folder, CUploader.FILE_META)!));
        var thumbnail = Texture2D.FromPNG(server.File(folder, CUploader.FILE_THUMBNAIL))!;
        Assert.Equal((320, 180), (thumbnail.width, thumbnail.height));
        Assert.Equal(CUploader.CONTENT_TYPE_PNG, server.Uploads.SelectMany(u => u).Single(p => p.fileName == CUploader.FILE_THUMBNAIL).contentType);
        Assert.Contains("AchievementManager: Publish first map", peer.Test.Logs);
        // The minute's wait after an upload is still running here, so another one is barred.
        Assert.False(peer.On(() => manager.canUpload));
    }

    /// <summary>
    /// 30 seconds after the first upload a second is refused; 61 seconds after, it goes through and
    /// brings the total from 3 uploads to 6.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(61f, false)]
    public void A_second_upload_within_a_minute_is_refused_after_its_code(float secondsLater, bool refused)
    {
        var (room, peer, manager, server) = Sandbox(8);
        using var _ = room;
        PressUpload(peer, manager, "castle");
        ConfirmAndType(peer, code => code);
        Assert.True(peer.Test.StepUntilAnswered(() => server.Uploads.Count == 3));
        peer.Test.StepSeconds(secondsLater);
        // The done alerts must go first, because ConfirmAndType expects a single open dialog.
        CloseAlerts(peer);

        PressUpload(peer, manager, "castle");
        ConfirmAndType(peer, code => code);

        if (refused)
        {
            Assert.Equal([SSandboxManager.HEY], peer.On(OnScreen.Titles));
            Assert.Equal([SSandboxManager.UPLOAD_WAIT_MESSAGE], peer.On(OnScreen.Messages));
        }
        else Assert.True(peer.Test.StepUntilAnswered(() => server.Uploads.Count == 6));
    }
}
