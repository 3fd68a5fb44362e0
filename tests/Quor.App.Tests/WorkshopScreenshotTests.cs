/*
 * Draws the workshop, the pause menu's map list and the upload dialog in a window and judges them
 * by counting pixels of expected colours. The places to count in come from the screen rectangles
 * of the live UI objects, so the checks follow the layout. The workshop test fills a fake server
 * and shoots through Shoot, while the other two open a SandboxWindow and use SpawnInView to put
 * props before the camera. Each shot is taken only after the awaited state is reached, since a
 * screenshot shows just the frame drawn then.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Raylib;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.UI;
using Quor.Game.Workshop;
using Quor.Testing;
using Quor.Testing.Dialogs;
using Quor.Testing.Workshop;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>The workshop with its rows and thumbnails, its details, the pause menu's saved maps and the upload's code dialog.</summary>
[Collection(WindowCollection.Name)]
public class WorkshopScreenshotTests
{
    /// <summary>
    /// Each pair of colours differs by well over twice Near's tolerance in at least one channel, so
    /// one row's thumbnail cannot pass for another's. The order matters, as the rows are paired
    /// with this list.
    /// </summary>
    private static readonly (string name, Color colour)[] Maps =
        [("red_fort", new(0.85f, 0.2f, 0.2f)), ("green_valley", new(0.2f, 0.75f, 0.3f)), ("blue_lake", new(0.2f, 0.4f, 0.9f)), ("sand_dunes", new(0.9f, 0.75f, 0.3f))];

    /// <summary>
    /// The request only names the path; the step that follows draws the frame that is saved, so the
    /// file can be loaded only after it.
    /// </summary>
    private static Screenshot Shoot(TestWorld test, GameWindow window, string name)
    {
        var path = Screenshot.PathOf(name);
        window.Renderer.RequestScreenshot(path);
        test.Step();
        return Screenshot.Load(path);
    }

    /// <summary>
    /// Raylib's channels run from 0 to 255 and the target's from 0 to 1. A target of 0.85 becomes
    /// 216.75, so values from 205 to 228 match; all three channels must.
    /// </summary>
    private static bool Near(RaylibColor c, Color target) =>
        Math.Abs(c.R - target.r * 255) < 12 && Math.Abs(c.G - target.g * 255) < 12 && Math.Abs(c.B - target.b * 255) < 12;

    /// <summary>A picture of one colour, lighter towards its top.</summary>
    private static byte[] Thumbnail(Color colour)
    {
        var picture = new Texture2D(MapThumbnail.WIDTH, MapThumbnail.HEIGHT);
        // Only the upper half keeps the full colour that Near looks for. The lower half falls out
        // of its tolerance: a channel of 0.85 drops to 0.595, about 152 instead of 217.
        for (var y = 0; y < picture.height; y++)
        for (var x = 0; x < picture.width; x++)
            picture.SetPixel(x, y, y > picture.height / 2 ? colour : new Color(colour.r * 0.7f, colour.g * 0.7f, colour.b * 0.7f));
        return picture.EncodeToPNG();
    }

    [DisplayFact]
    public void The_workshop_draws_its_rows_with_thumbnails_and_the_details_of_a_row()
    {
        var server = new FakeAddonServer();
        foreach (var (name, colour) in Maps)
        {
            server.AddMap(name, name, author: "Ana", description: "A map of " + name.Replace('_', ' ') + ", made for racing and hiding.");
            server.Add(name, CUploader.FILE_THUMBNAIL, Thumbnail(colour));
        }
        using var screen = new WorkshopScreen(server);
        using var window = new GameWindow(screen.World, new WindowOptions(1280, 720, TargetFps: 0));
        Assert.True(screen.Synced(Maps.Length));
        // The rows can be there before their pictures, so the textures are awaited separately from
        // the sync.
        Assert.True(screen.Until(() => screen.Rows.All(r => r.transform.Find(CItem.NAME_THUMBNAIL)!.gameObject.GetComponent<RawImage>()!.texture is not null)));
        screen.Test.Step(5);

        var rows = screen.On(() => Shoot(screen.Test, window, "workshop-rows"));
        // Zip pairs by position, so this also requires the rows to come in the order in which the
        // maps were added.
        foreach (var (row, (_, colour)) in screen.Rows.Zip(Maps))
        {
            var rect = screen.On(() => RectTransform.Of(row.gameObject).GetScreenRect());
            Assert.True(rows.CountIn(rect, c => Near(c, colour)) > 3000, "no thumbnail on the row of " + row.title);
            // Near-white pixels stand for the title's text, as none of the four thumbnail colours
            // has all three channels above 220.
            Assert.True(rows.CountIn(rect, c => c.R > 220 && c.G > 220 && c.B > 220) > 150, "no title on the row of " + row.title);
        }

        // The button is reached by its place in the row's hierarchy: the second child under the
        // row's first child opens the details. Reordering those children breaks this lookup.
        screen.Click(screen.On(() => screen.Rows[1].transform.GetChild(0).GetChild(1).gameObject.GetComponent<Button>()!));
        Assert.True(screen.Until(() => screen.Manager.detailsDescription!.text.Length > 0 && screen.Manager.detailsNickname!.text.Length > 0));
        screen.Test.Step(5);
        var details = screen.On(() => Shoot(screen.Test, window, "workshop-details"));
        var panel = screen.On(() => RectTransform.Of(screen.Manager.detailsTitle!.transform.parent!.gameObject).GetScreenRect());
        // Screen rectangles measure y from the bottom, while this call takes fractions from the
        // top, so the edges are flipped: a yMax of 540 becomes 1 - 540 / 720 = 0.25 as the top.
        Assert.True(details.CountChangedFrom(rows, panel.xMin / 1280f, 1 - panel.yMax / 720f, panel.xMax / 1280f, 1 - panel.yMin / 720f) > 800,
            "the details panel did not change");
    }

    [DisplayFact]
    public void The_pause_menu_lists_the_saved_maps_with_pictures_of_their_views()
    {
        using var sandbox = SandboxWindow.Open("map-list", width: 1280, height: 720);
        var test = sandbox.Test;
        var manager = EngineObject.FindObjectOfType<SSandboxManager>()!;
        // The cubes come before the saves so that the saved thumbnails have something to show.
        SpawnInView(8);
        test.Step(10);
        foreach (var name in new[] { "castle", "lake_house" })
        {
            manager.mapTitleField!.text = name;
            manager.descriptionField!.text = "saved for the list";
            manager.SaveVoid();
            test.Step(3);
        }

        manager.SwitchPause();
        OnScreen.Click(test, MapListPanel.TAB_CAPTION);
        // Steps past one check period, so the list has had time to read the folder before the
        // shot.
        test.StepSeconds(MapList.CHECK_SECONDS + 0.1f);
        var shot = sandbox.Shoot("map-list");

        var entries = EngineObject.FindObjectsOfType<MapButton>().ToArray();
        // Pins the order as well as the names. The session's own entry is listed although the test
        // never saved it by hand, and it is left out of the picture check below.
        Assert.Equal(["castle", "lake_house", DataManager.SESSION], entries.Select(e => e.mapName));
        foreach (var entry in entries.Where(e => e.mapName != DataManager.SESSION))
        {
            var icon = RectTransform.Of(entry.transform.GetChild(0).gameObject).GetScreenRect();
            // More than half of the icon must differ from the colour of an empty thumbnail, which
            // a missing or blank picture would not achieve.
            Assert.True(shot.CountIn(icon, c => !Near(c, MapThumbnail.EmptyColor)) > icon.width * icon.height * 0.5f, "the thumbnail of " + entry.mapName + " shows no view");
        }
    }

    [DisplayFact]
    public void The_upload_asks_for_the_code_it_shows()
    {
        using var sandbox = SandboxWindow.Open("upload-code", width: 1280, height: 720);
        var test = sandbox.Test;
        // Ties this world to the fake server before the upload starts, so no real server is
        // needed.
        new FakeAddonServer().For(test.World);
        var manager = EngineObject.FindObjectOfType<SSandboxManager>()!;
        SpawnInView(SSandboxManager.UPLOAD_MIN_PROPS);
        manager.SwitchPause();
        manager.mapTitleField!.text = "castle";
        test.Step(3);

        // Click finds its target by the caption on screen, so the upload button is looked up by
        // its localised string.
        OnScreen.Click(test, Strings.GetValueFromKey("STRING_UPLOAD"));
        OnScreen.Click(test, SSandboxManager.UPLOAD_YES);
        test.StepSeconds(SSandboxManager.UPLOAD_DELAY + 0.5f);
        var shot = sandbox.Shoot("upload-code");

        // Single also requires that the confirmation dialog is gone and only the code dialog is
        // left.
        Assert.StartsWith(SSandboxManager.UPLOAD_CODE_TITLE, OnScreen.Titles().Single());
        // The dialog is found through its DialogAnimation component, and its rectangle bounds both
        // colour counts.
        var window = RectTransform.Of(EngineObject.FindObjectOfType<DialogAnimation>()!.gameObject).GetScreenRect();
        Assert.True(shot.CountIn(window, c => Near(c, DefaultControls.FieldColor)) > 5000, "no field to type the code in");
        Assert.True(shot.CountIn(window, c => Near(c, DefaultControls.AccentColor)) > 5000, "no title bar with the code");
    }

    /// <summary>Cubes in a row in front of the camera.</summary>
    private static void SpawnInView(int count)
    {
        var camera = Camera.main!.transform;
        // Dropping the vertical part keeps the row level with the camera however it is pitched. It
        // needs a camera that does not look straight up or down, as a zero vector cannot be
        // normalised.
        var forward = Vector3.Normalize(camera.forward with { Y = 0 });
        var right = Vector3.Cross(Vector3.UnitY, forward);
        for (var i = 0; i < count; i++)
            GlobalEntityInstantiator.staticReference!.InstantiateGlobalEntityFromPrefab("Props/Primitive/Cube",
                camera.position + forward * 7 + right * ((i - count / 2f) * 1.6f), Quaternion.Identity);
    }
}
