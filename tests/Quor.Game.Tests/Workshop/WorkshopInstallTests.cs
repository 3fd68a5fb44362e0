/*
 * Covers the way from a workshop row to files in the saves folder. InstallName.From turns a title
 * into a file name and is tested alone; the other tests press a row's install button and look at
 * the files and dialogs that follow. The metadata file is written before the map document arrives,
 * and the thanks dialog marks a finished install, so most tests wait for that dialog. A busy
 * indicator stands on the screen while the map is being fetched.
 */
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Services;
using Quor.Game.Services.Platform;
using Quor.Game.UI;
using Quor.Game.Workshop;
using Quor.Testing.Dialogs;
using Quor.Testing.Workshop;

namespace Quor.Game.Tests.Workshop;

/// <summary>Installing a workshop map into the saves folder, under a name made safe from its title.</summary>
public class WorkshopInstallTests
{
    private static string SavesOf(WorkshopScreen screen) => screen.World.Folders.Saves;

    /// <summary>
    /// The button is reached by position, first child of the row's first child, so the row's layout
    /// is part of what these tests rely on.
    /// </summary>
    private static void PressInstall(WorkshopScreen screen, CItem row) =>
        screen.Click(screen.On(() => row.transform.GetChild(0).GetChild(0).gameObject.GetComponent<Button>()!));

    /// <summary>
    /// Separators, control characters and signs such as ? &lt; &gt; | * are removed, and dots go
    /// from the ends but not the middle. "lpt1.txt" keeps its dot yet gains an underscore, because
    /// Windows reserves device names even with an extension. ".." has nothing left and takes the
    /// fallback name.
    /// </summary>
    [Theory]
    [InlineData("castle", "castle")]
    [InlineData("../../x", "x")]
    [InlineData("..\\..\\Windows\\win", "Windowswin")]
    [InlineData("/etc/passwd", "etcpasswd")]
    [InlineData("a\u0000b\u001fc", "abc")]
    [InlineData("CON", "_CON")]
    [InlineData("lpt1.txt", "_lpt1.txt")]
    [InlineData("..", InstallName.FALLBACK)]
    [InlineData("", InstallName.FALLBACK)]
    [InlineData("Syncing title...", "Syncing title")]
    [InlineData("what? <yes>|no*", "what yesno")]
    public void An_installed_title_becomes_a_plain_file_name(string title, string name) => Assert.Equal(name, InstallName.From(title));

    [Fact]
    public void A_long_title_is_cut()
    {
        // 300 letters exceed the limit, and the result has exactly MAX_LENGTH of them with nothing
        // added to mark the cut.
        Assert.Equal(new string('a', InstallName.MAX_LENGTH), InstallName.From(new string('a', 300)));
    }

    [Fact]
    public void Installing_writes_both_files_and_the_thumbnail_then_thanks_and_shows_an_advert()
    {
        var server = new FakeAddonServer();
        server.AddMap("f1", "castle");
        var picture = new Texture2D(4, 2);
        picture.Fill(Color.red);
        // The thumbnail is a separate file on the server, added here beside the two that AddMap
        // provides.
        server.Add("f1", CUploader.FILE_THUMBNAIL, picture.EncodeToPNG());
        using var screen = new WorkshopScreen(server);
        // Adverts are set up before the install, since the test ends by waiting for an
        // interstitial.
        screen.On(AdManager.Init);
        Assert.True(screen.Synced(1));

        PressInstall(screen, screen.Rows[0]);
        Assert.True(screen.Until(() => screen.On(OnScreen.Titles).Length == 1));

        // The metadata is saved exactly as the server holds it, not parsed and written again, so
        // the two texts must match character for character.
        Assert.Equal(File.ReadAllText(Path.Combine(SavesOf(screen), "castle.meta.json")), System.Text.Encoding.UTF8.GetString(server.File("f1", CUploader.FILE_META)!));
        Assert.Equal("{\"props\":{},\"tools\":{}}", File.ReadAllText(Path.Combine(SavesOf(screen), "castle.json")));
        Assert.Equal(picture.EncodeToPNG(), File.ReadAllBytes(Path.Combine(SavesOf(screen), "castle.png")));
        Assert.Equal([CItem.INSTALLED_TITLE], screen.On(OnScreen.Titles));
        Assert.Equal([CItem.INSTALLED_MESSAGE], screen.On(OnScreen.Messages));

        screen.On(() => OnScreen.Click(screen.Test, DialogTemplates.OKAY_CAPTION));
        // The advert is awaited only after the thanks dialog has been confirmed, and it may take
        // some frames to show.
        Assert.True(screen.On(() => screen.Test.StepUntil(() => AdNetwork.Showing?.Type == AdType.Interstitial)));
    }

    [Fact]
    public void A_hostile_title_installs_inside_the_saves_folder()
    {
        var server = new FakeAddonServer();
        // By the naming rules this title comes down to "x", which gives the file names expected
        // below.
        server.AddMap("f1", "../../x");
        using var screen = new WorkshopScreen(server);
        Assert.True(screen.Synced(1));

        PressInstall(screen, screen.Rows[0]);
        Assert.True(screen.Until(() => screen.On(OnScreen.Titles).Length == 1));

        Assert.True(File.Exists(Path.Combine(SavesOf(screen), "x.json")));
        Assert.True(File.Exists(Path.Combine(SavesOf(screen), "x.meta.json")));
        // The search starts at the world's root, above the saves folder, so that a file which
        // climbed out with "../" would be found. Other JSON files may exist there; only names
        // starting with x count.
        var outside = Directory.GetFiles(screen.World.Folders.Root, "*.json", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(SavesOf(screen), StringComparison.Ordinal));
        Assert.DoesNotContain(outside, f => Path.GetFileName(f).StartsWith('x'));
    }

    [Fact]
    public void The_screen_keeps_drawing_behind_a_busy_indicator_while_the_map_comes()
    {
        // The server keeps back the answer for the map file until Release is completed, which
        // freezes the install halfway.
        var server = new FakeAddonServer { HeldFile = CUploader.FILE_MAP };
        server.AddMap("f1", "castle");
        using var screen = new WorkshopScreen(server);
        Assert.True(screen.Synced(1));

        PressInstall(screen, screen.Rows[0]);
        // Once the metadata file exists the install is under way and the map is still missing,
        // which is the state to examine.
        Assert.True(screen.Until(() => File.Exists(Path.Combine(SavesOf(screen), "castle.meta.json"))));
        var frame = screen.On(() => Quor.Engine.Time.frameCount);
        screen.Test.Step(10);

        // Ten steps must give exactly ten frames; a request that blocked the game loop would never
        // let them pass.
        Assert.Equal(frame + 10, screen.On(() => Quor.Engine.Time.frameCount));
        Assert.NotNull(screen.On(() => GameObject.Find(BusyIndicator.NAME)));
        Assert.False(File.Exists(Path.Combine(SavesOf(screen), "castle.json")));

        server.Release.SetResult();
        Assert.True(screen.Until(() => screen.On(OnScreen.Titles).Length == 1));
        // One more step is run before the lookup, so the indicator may vanish a frame after the
        // dialog appears.
        screen.Test.Step();
        Assert.Null(screen.On(() => GameObject.Find(BusyIndicator.NAME)));
        Assert.True(File.Exists(Path.Combine(SavesOf(screen), "castle.json")));
    }

    [Fact]
    public void A_map_whose_document_fails_keeps_its_metadata_and_shows_no_thanks()
    {
        var server = new FakeAddonServer();
        // Only metadata is added, so the request for the map document fails after "half.meta.json"
        // has been written.
        server.Add("f1", CUploader.FILE_META, "{\"name\":\"half\"}");
        using var screen = new WorkshopScreen(server);
        Assert.True(screen.Synced(1));

        PressInstall(screen, screen.Rows[0]);
        // A missing indicator alone would also be true before the install begins; the metadata
        // file proves that it ran.
        Assert.True(screen.Until(() => screen.On(() => GameObject.Find(BusyIndicator.NAME)) is null && File.Exists(Path.Combine(SavesOf(screen), "half.meta.json"))));
        // Gives a mistaken thanks dialog a few frames to turn up before the screen is checked for
        // titles.
        screen.Test.Step(5);

        Assert.False(File.Exists(Path.Combine(SavesOf(screen), "half.json")));
        Assert.Empty(screen.On(OnScreen.Titles));
    }

    [Fact]
    public void Metadata_without_a_name_installs_under_the_name_name()
    {
        var server = new FakeAddonServer();
        // With no "name" member in the metadata, the install still goes through and uses the
        // literal word "name" for its files.
        server.AddMetaAndMap("f1", "{\"description\":\"no name\"}", "{\"props\":{},\"tools\":{}}");
        using var screen = new WorkshopScreen(server);
        Assert.True(screen.Synced(1));

        PressInstall(screen, screen.Rows[0]);
        Assert.True(screen.Until(() => screen.On(OnScreen.Titles).Length == 1));

        Assert.True(File.Exists(Path.Combine(SavesOf(screen), "name.json")));
    }
}
