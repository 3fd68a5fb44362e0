/*
 * Runs a real add-on server over a temporary folder and takes one map the whole way round: peer a
 * builds and uploads it, b clears the room, installs the map through the workshop screen and loads
 * it from the pause menu's list. The test is a single chain, so each stage needs the one before it
 * to have finished. Code for a peer runs inside that peer's On, and waiting is done by stepping
 * the peer's world. The constructor starts the server and Dispose stops it and removes its folder.
 */
using System.Numerics;
using Quor.Addons;
using Quor.Engine;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Map;
using Quor.Game.Tools;
using Quor.Game.UI;
using Quor.Game.Workshop;
using Quor.Testing;
using Quor.Testing.Dialogs;
using Quor.Testing.Sandbox;
using Quor.Testing.Workshop;

namespace Quor.App.Tests;

/// <summary>A map shared through the game's own add-on server on a loopback port: uploaded from one sandbox, installed and loaded in another peer's.</summary>
public sealed class WorkshopEndToEndTests : IDisposable
{
    private static readonly Vector3 Spot = new(120, 0.5f, 120);

    /// <summary>
    /// The GUID gives each test instance its own folder, so runs side by side do not share uploads.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quor-e2e-addons-" + Guid.NewGuid().ToString("N"));
    private readonly AddonServerSettings settings;
    private readonly AddonServerHost host;

    public WorkshopEndToEndTests()
    {
        // Port 0 lets the system pick a free port, so the address is known only from
        // host.BaseAddress once the server has started.
        settings = new AddonServerSettings { Port = 0 };
        settings.ApplyDefaults(root);
        host = AddonServerHost.Start(settings);
    }

    private void PointAtServer(World world) =>
        (AddonServerAddress.For(world).BaseAddress, AddonServerAddress.For(world).Token) = (host.BaseAddress.ToString(), settings.Token);

    [Fact]
    public void A_map_uploaded_from_a_sandbox_is_installed_listed_and_loaded_by_another_peer_with_its_props_and_tools()
    {
        using var room = SandboxRoom.With("B", "A");
        // Peers follow the order of the names given to With, so index 0 is b and index 1 is a.
        var (b, a) = (room.Peers[0], room.Peers[1]);
        PointAtServer(a.World);
        var uploader = SessionMenu.Build(a);
        for (var i = 0; i < SSandboxManager.UPLOAD_MIN_PROPS; i++) a.Spawn(SandboxTemplates.Cube, Spot + new Vector3(2 * i, 0, 0));
        a.ApplyTool(nameof(TChangeWeight), "{\"targetWeight\":\"0.1\"}", Spot);
        room.Settle();
        // Taken before b empties the room, as the loaded map is compared with these at the end.
        var (savedProps, savedTools) = (a.PropRecords, a.ToolRecords);

        a.On(() =>
        {
            uploader.mapTitleField!.text = "shared_castle";
            uploader.UploadMap();
            OnScreen.Click(a.Test, SSandboxManager.UPLOAD_YES);
            a.Test.StepSeconds(SSandboxManager.UPLOAD_DELAY + 0.1f);
            // The dialog's title is UPLOAD_CODE_TITLE followed by the code, so cutting off the
            // prefix leaves the answer to type.
            OnScreen.Answer(a.Test, OnScreen.Titles().Single()[SSandboxManager.UPLOAD_CODE_TITLE.Length..]);
            a.Test.StepSeconds(CUploader.CHECK_DELAY + 0.5f);
            Assert.True(a.Test.StepUntilAnswered(() => OnScreen.Titles().Count(t => t == CUploader.DONE_TITLE) == 2), "the upload was not checked");
        });

        var manager = SessionMenu.Build(b);
        // With the room emptied, props found later can come only from the loaded map; checking a
        // shows that the clearing reached the other peer.
        b.On(manager.ClearAllPropsAndNpcs);
        room.Settle();
        Assert.Empty(a.PropIds);

        // The screen gets b's data folder as its root, so the installed map lands where b's own
        // map list finds it.
        using (var workshop = new WorkshopScreen([new(DataFolders.RootSetting, b.World.Folders.Root)], PointAtServer))
        {
            Assert.True(workshop.Synced(1), "the map is not in the workshop");
            var row = workshop.Rows.Single();
            Assert.Equal("shared_castle", row.fetchedTitle);
            Assert.True(workshop.Until(() => row.transform.Find(CItem.NAME_THUMBNAIL)!.gameObject.GetComponent<RawImage>()!.texture is Texture2D
                { width: MapThumbnail.WIDTH, height: MapThumbnail.HEIGHT }), "the row shows no thumbnail");
            workshop.Click(workshop.On(() => row.transform.GetChild(0).GetChild(0).gameObject.GetComponent<Button>()!));
            Assert.True(workshop.Until(() => workshop.On(OnScreen.Titles).Contains(CItem.INSTALLED_TITLE)), "the map was not installed");
        }

        b.On(() =>
        {
            manager.SwitchPause();
            OnScreen.Click(b.Test, MapListPanel.TAB_CAPTION);
        });
        // Steps just past one check period, so that the list has looked at the folder again and
        // shows the new map.
        b.Test.StepSeconds(MapList.CHECK_SECONDS + 0.1f);
        var entry = b.On(() => EngineObject.FindObjectsOfType<MapButton>().Single(e => e.mapName == "shared_castle"));
        Assert.IsType<Texture2D>(b.On(() => entry.transform.GetChild(0).gameObject.GetComponent<RawImage>()!.texture));
        b.On(() => b.Test.Click(entry.transform.GetChild(1).gameObject));
        Assert.True(b.On(() => b.Test.StepUntil(() => b.PropIds.Length == SSandboxManager.UPLOAD_MIN_PROPS)), "the map did not load");
        room.Settle();

        // Both peers must hold the same prop ids as a's committed data, not merely the same number
        // of props.
        foreach (var peer in room.Peers) Assert.Equal(a.On(() => DataManager.committedPropData.Select(p => p.Key).Order().ToArray()), peer.PropIds.Order());
        Assert.Equal(savedProps, b.PropRecords);
        Assert.Equal(Records(savedTools), Records(b.ToolRecords));
    }

    /// <summary>The tool records without their member names, which a load numbers afresh.</summary>
    private static string[] Records(string toolRecords) =>
        [.. Quor.Engine.Serialization.JsonText.ParseObject(toolRecords).Select(m => Quor.Engine.Serialization.JsonText.Write(m.Value))];

    public void Dispose()
    {
        host.Dispose();
        // The host is disposed first, as it works in this folder. An IOException leaves the folder
        // behind without failing the test.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
