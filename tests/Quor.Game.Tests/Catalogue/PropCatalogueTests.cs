/*
 * Checks how the prop panel builds its categories, thumbnails and buttons, what it keeps on disk
 * between starts, and how its category column behaves. Start makes a headless world on this test's
 * data folder, so two starts within a test share one cache. Most tests then call
 * CatalogueHarness.OpenPanel, which steps until the build is done and reopens the panel, while the
 * tests of timing use BuildPanel and step the frames themselves. CountingPreviewRenderer supplies
 * the pictures, and its fill colour and list of names tell a drawn thumbnail from a cached one.
 */
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Scenes;
using Quor.Engine.UI;
using Quor.Game.Core.Catalogue;
using Quor.Game.UI;
using Quor.Game.Workshop;
using Quor.Testing;

namespace Quor.Game.Tests.Catalogue;

public class PropCatalogueTests : IDisposable
{
    /// <summary>
    /// The two starts draw in different colours, so a single pixel tells which start made a
    /// thumbnail.
    /// </summary>
    private static readonly Color Rendered = Color.FromBytes(10, 120, 200);
    private static readonly Color RenderedLater = Color.FromBytes(200, 60, 10);

    /// <summary>
    /// The Guid gives each test a folder of its own, so no test finds another's cache.
    /// </summary>
    private readonly string dataRoot = Path.Combine(Path.GetTempPath(), "quor-catalogue-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder throws, so a test that never wrote to disk must skip this.
        if (Directory.Exists(dataRoot)) Directory.Delete(dataRoot, recursive: true);
    }

    /// <summary>A start of the game on this test's data folder.</summary>
    private TestWorld Start(Color previewColour, out CountingPreviewRenderer previews, params string[] props)
    {
        // The renderer and the templates are set before the world is handed out, because the panel
        // scans and draws in its first frames.
        var test = new TestWorld("start", [new(Quor.Engine.DataFolders.RootSetting, dataRoot)]);
        previews = new CountingPreviewRenderer(previewColour);
        test.World.PreviewRenderer = previews;
        CatalogueHarness.RegisterProps(test.World, props);
        return test;
    }

    /// <summary>
    /// Directory.GetFiles promises no order. Ordinal sorting puts capitals before small letters, so
    /// the "Props" files come ahead of the "category" files in the expected list.
    /// </summary>
    private string[] CacheFiles() =>
        Directory.GetFiles(Path.Combine(dataRoot, "cache")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void The_first_start_caches_the_lists_and_thumbnails_and_the_second_renders_nothing_and_shows_the_cached_pixels()
    {
        string[] props = ["Props/Building/House", "Props/Building/Tower", "Props/Misc/Barrel"];
        using (var first = Start(Rendered, out var previews, props))
        {
            var builder = CatalogueHarness.OpenPanel(first);

            // The pictures are drawn category by category, Building before Misc.
            Assert.Equal(["House", "Tower", "Barrel"], previews.Rendered);
            Assert.Equal(Color.clear, previews.backgroundColor);
            Assert.Equal(["House", "Tower"], CatalogueHarness.Buttons(builder, "Building"));
            Assert.Equal(Rendered, CatalogueHarness.Thumbnail(builder, "Misc", 0).GetPixel(28, 28));
        }
        // A cache file is named after its key without the slashes: "Props/Building/House" becomes
        // PropsBuildingHouse.quorcache. A category's list is kept under "category" and its name.
        Assert.Equal(["PropsBuildingHouse.quorcache", "PropsBuildingTower.quorcache", "PropsMiscBarrel.quorcache",
            "categoryBuilding.quorcache", "categoryMisc.quorcache"], CacheFiles());
        // A list holds one full template path a line, from which the next start can make its
        // buttons without a scan.
        Assert.Equal(["Props/Building/House", "Props/Building/Tower"], File.ReadAllLines(Path.Combine(dataRoot, "cache", "categoryBuilding.quorcache")));

        // This start would draw in the other colour, so finding the first colour below proves that
        // the pixels came from the cache.
        using (var second = Start(RenderedLater, out var previews, props))
        {
            var builder = CatalogueHarness.OpenPanel(second);

            Assert.Empty(previews.Rendered);
            Assert.Equal(["House", "Tower"], CatalogueHarness.Buttons(builder, "Building"));
            // Index 1 is Tower, and (0, 55) is a corner of the 56 by 56 picture, which shows that
            // the cached pixels reach the edge.
            Assert.Equal(Rendered, CatalogueHarness.Thumbnail(builder, "Building", 1).GetPixel(0, 55));
        }
    }

    [Fact]
    public void A_category_without_templates_gets_no_list_and_is_scanned_again_while_a_listed_one_keeps_its_list()
    {
        using (var first = Start(Rendered, out _, "Props/Misc/Barrel"))
        {
            var builder = CatalogueHarness.OpenPanel(first);
            Assert.Empty(CatalogueHarness.Buttons(builder, "Geometry"));
        }
        // An empty category leaves no list behind, and this is what lets the next start look for
        // its templates again.
        Assert.DoesNotContain("categoryGeometry.quorcache", CacheFiles());

        // Crate and Torus are both new here. Torus appears because Geometry had no list, while
        // Crate stays out because the list of Misc, written by the first start, names only Barrel.
        using var second = Start(Rendered, out _, "Props/Misc/Barrel", "Props/Misc/Crate", "Props/Geometry/Torus");
        var later = CatalogueHarness.OpenPanel(second);

        Assert.Equal(["Torus"], CatalogueHarness.Buttons(later, "Geometry"));
        Assert.Equal(["Barrel"], CatalogueHarness.Buttons(later, "Misc"));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[0])]
    public void A_cached_thumbnail_of_the_wrong_size_is_rendered_and_cached_again(byte[] broken)
    {
        using var test = Start(Rendered, out var previews, "Props/Misc/Barrel");
        // The cache is given a key but no folder, so the world with this test's data folder has to
        // exist before the broken bytes are written.
        new Cache("Props/Misc/Barrel").Write(broken);

        var builder = CatalogueHarness.OpenPanel(test);

        Assert.Equal(["Barrel"], previews.Rendered);
        Assert.Equal(Rendered, CatalogueHarness.Thumbnail(builder, "Misc", 0).GetPixel(28, 28));
        // A valid thumbnail has four bytes a pixel: 56 * 56 * 4 = 12544. Neither the three bytes
        // nor the empty file matches, so the picture is drawn again and replaces the file.
        Assert.Equal(56 * 56 * 4, new Cache("Props/Misc/Barrel").Read().Length);
    }

    [Fact]
    public void Without_a_preview_renderer_thumbnails_stay_clear_and_are_not_cached()
    {
        using var test = Start(Rendered, out _, "Props/Misc/Barrel");
        test.World.PreviewRenderer = null;

        var builder = CatalogueHarness.OpenPanel(test);

        Assert.Equal(Color.clear, CatalogueHarness.Thumbnail(builder, "Misc", 0).GetPixel(28, 28));
        // A clear picture must not reach the cache, or later starts that do have a renderer would
        // go on showing it.
        Assert.False(new Cache("Props/Misc/Barrel").CacheExists());
    }

    [Fact]
    public void The_first_grid_with_props_stays_after_one_and_a_half_seconds_and_the_overlay_lifts_three_seconds_after_the_buttons_are_built()
    {
        using var test = Start(Rendered, out _, "Props/Building/House", "Props/Misc/Barrel");
        // The loading screen must already be waiting for its trigger when the catalogue is built,
        // so it is made before the panel.
        var loading = Loading(test);
        var builder = CatalogueHarness.BuildPanel(test);
        Assert.True(test.StepUntil(() => builder.categoryInstances.Count > 0, 10), "the catalogue was not built");
        var panel = builder.transform.parent!.gameObject;
        var grids = builder.categoryInstances.Select(PropManager.GridOf).ToArray();
        // Each default category gets an instance, in the default order, even though only two of
        // them have props here.
        Assert.Equal(CategoryManager.DefaultCategories, builder.categoryInstances.Select(c => c.name));
        Assert.All(grids, g => Assert.True(g.activeSelf));

        // At 1.45 seconds all grids are still active. The next 0.1 brings the time to 1.55, past
        // the mark of 1.5, and only Building, the first with props, remains.
        test.StepSeconds(1.45f);
        Assert.Equal(grids.Length, grids.Count(g => g.activeSelf));
        test.StepSeconds(0.1f);
        Assert.Equal([PropManager.GridOf(builder.categoryInstances.Single(c => c.name == "Building"))], grids.Where(g => g.activeSelf));

        // 1.55 + 1.4 = 2.95 seconds, just short of three, so the overlay and the panel are both
        // still there. The last 0.1 makes 3.05, when the overlay is destroyed and the panel hides
        // itself.
        test.StepSeconds(1.4f);
        Assert.True(loading.loadingScreenObject!.activeInHierarchy);
        Assert.True(panel.activeSelf);
        test.StepSeconds(0.1f);
        Assert.True(loading.loadingScreenObject.IsDestroyed);
        Assert.False(panel.activeSelf);
    }

    /// <summary>Thumbnails the cache lacks are drawn a few milliseconds' worth a frame, not all in one frame.</summary>
    [Fact]
    public void Thumbnails_not_cached_are_drawn_over_frames_and_cached()
    {
        var paths = Enumerable.Range(0, 40).Select(i => "Props/Misc/Barrel" + i).ToArray();
        using var test = Start(Rendered, out var renderer, paths);
        // Forty pictures of at least a millisecond each cost 40 ms or more, far beyond the few
        // milliseconds a frame may spend on them.
        renderer.MillisecondsPerRender = 1;
        var builder = CatalogueHarness.BuildPanel(test);
        var rendersPerFrame = new List<int>();
        // The limit of 400 frames ends the loop if the build never finishes; the count of renders
        // below then fails the test instead of hanging it.
        while (!builder.isBuilt && rendersPerFrame.Count < 400)
        {
            var before = renderer.Renders;
            test.Step();
            rendersPerFrame.Add(renderer.Renders - before);
        }

        Assert.Equal(paths.Length, renderer.Renders);
        Assert.True(rendersPerFrame.Max() < paths.Length, "every thumbnail was drawn in one frame");
        Assert.All(paths, path => Assert.True(new Cache(path).CacheExists()));
    }

    /// <summary>
    /// Puts the loading screen up and leaves it waiting for the trigger that resources are loaded,
    /// so that finishing the catalogue is what starts its end.
    /// </summary>
    private static LoadingManager Loading(TestWorld test)
    {
        LoadingScreenTemplate.Register(test.World.Resources);
        var loading = new GameObject("LoadingManager").AddComponent<LoadingManager>();
        loading.loadingScreenObject = test.World.Resources.Instantiate(LoadingScreenTemplate.RESOURCE_LOADING_SCREEN);
        loading.StartLoading();
        loading.StartLoadingAndWaitForTrigger(LoadingManager.TRIGGER_RESOURCES_LOADED);
        return loading;
    }

    [Fact]
    public void A_category_button_shows_its_grid_alone_and_freezes_its_layout_while_an_unknown_category_changes_nothing()
    {
        using var test = Start(Rendered, out _, "Props/Building/House", "Props/Misc/Barrel", "Props/Misc/Crate");
        var builder = CatalogueHarness.OpenPanel(test);
        var column = builder.transform.parent!.GetComponentInChildren<CategoryManager>()!;
        var misc = builder.categoryInstances.Single(c => c.name == "Misc");
        var miscButton = CategoryButton(column, "Misc");
        test.Step();
        // After a frame the column's layout has placed the buttons and is switched off, so it
        // costs nothing in later frames.
        Assert.False(column.GetComponent<VerticalLayoutGroup>()!.enabled);

        // Below the categories in view: a player scrolls to it first.
        miscButton.GetComponent<Button>()!.onClick.Invoke();
        test.Step();

        Assert.Equal([PropManager.GridOf(misc)], builder.categoryInstances.Select(PropManager.GridOf).Where(g => g.activeSelf));
        Assert.False(misc.GetComponent<GridLayoutGroup>()!.enabled);
        Assert.False(misc.GetComponent<ContentSizeFitter>()!.enabled);
        var cells = misc.transform.Children.Select(c => RectTransform.Of(c.gameObject).anchoredPosition).ToArray();
        // Two cells at different places show that the grid was laid out before its layout was
        // switched off; frozen too early, they would lie on top of each other.
        Assert.NotEqual(cells[0], cells[1]);

        // No category is called Hats, so the grid shown before stays and only a warning is logged.
        builder.ShowCategoryInstance("Hats");
        Assert.Equal([PropManager.GridOf(misc)], builder.categoryInstances.Select(PropManager.GridOf).Where(g => g.activeSelf));
        Assert.Equal(1, test.CountLog("<color=yellow>[!] No category instance for Hats</color>"));
    }

    [Fact]
    public void Only_categories_with_props_have_buttons_closed_up_in_order_and_the_shown_ones_is_marked()
    {
        using var test = Start(Rendered, out _, "Props/Misc/Barrel", "Props/Building/House", "Props/Furniture/Chair");
        var builder = CatalogueHarness.OpenPanel(test);
        var column = builder.transform.parent!.GetComponentInChildren<CategoryManager>()!;
        test.Step();

        var shown = column.transform.Children.Where(b => b.gameObject.activeSelf).ToArray();
        // Misc was registered before Building, yet the buttons keep the order of the categories
        // and not that of the templates.
        Assert.Equal(["Building", "Misc", "Furniture"], shown.Select(b => b.GetComponentInChildren<Text>()!.text));
        // Neighbours are one button height plus a gap of 6 apart, so the hidden buttons of empty
        // categories leave no hole. Y grows upwards, so the first button has the larger value.
        Assert.Equal(RectTransform.Of(shown[1].gameObject).rect.height + 6,
            RectTransform.Of(shown[0].gameObject).anchoredPosition.Y - RectTransform.Of(shown[1].gameObject).anchoredPosition.Y, 1);
        Assert.Equal(["Building"], MarkedCategories(column));

        test.Click(CategoryButton(column, "Furniture"));
        Assert.Equal(["Furniture"], MarkedCategories(column));
    }

    /// <summary>
    /// Finds the button by its caption, hidden ones included. Single throws if no button or more
    /// than one has it.
    /// </summary>
    private static GameObject CategoryButton(CategoryManager column, string category) =>
        column.transform.Children.Single(b => b.GetComponentInChildren<Text>(includeInactive: true)!.text == category).gameObject;

    /// <summary>
    /// A button counts as marked only if its state and its visible marker agree, so a marker left
    /// on or missing shows up as a wrong list.
    /// </summary>
    private static string[] MarkedCategories(CategoryManager column) =>
        column.GetComponentsInChildren<QButtonSelectScript>().Where(s => s.isSelected && s.transform.Find(QButtonSelectScript.SELECTED_MARKER)!.gameObject.activeSelf)
            .Select(s => s.buttonId).ToArray();

    [Fact]
    public void Prop_buttons_alternate_white_and_translucent_grey_across_lists_and_scenes()
    {
        using var test = Start(Rendered, out _, "Props/Building/House", "Props/Building/Tower", "Props/Building/Shed", "Props/Misc/Barrel");
        test.World.Scenes.Register(new SceneDefinition("Sandbox", 2, _ => { }));
        var first = CatalogueHarness.OpenPanel(test);
        test.Step();
        // Taken before the scene changes, so the comparison does not depend on the first panel's
        // objects living on.
        var firstColours = Colours(first);
        test.World.Scenes.LoadScene("Sandbox");
        test.Step();
        var second = CatalogueHarness.OpenPanel(test);
        test.Step();

        var colours = firstColours.Concat(Colours(second)).ToArray();
        // Four props in each of two scenes make eight buttons. Building takes 0 to 2, so Barrel in
        // Misc has index 3 and is grey; a pattern that restarted with each list would make it
        // white.
        Assert.Equal(8, colours.Length);
        for (var i = 0; i < colours.Length; i++)
            Assert.Equal(i % 2 == 0 ? Color.FromBytes(255, 255, 255) : Color.FromBytes(220, 220, 220, 220), colours[i]);
    }

    /// <summary>
    /// Gives the colours category by category. Inactive buttons are included because only one grid
    /// is active at a time.
    /// </summary>
    private static Color[] Colours(PropManager builder) =>
        builder.categoryInstances.SelectMany(c => c.GetComponentsInChildren<CategoryButtonPattern>(includeInactive: true))
            .Select(p => p.GetComponent<Image>()!.color).ToArray();

    /// <summary>
    /// The caption comes from the last part of the path. A space goes before a capital or a digit
    /// that starts a new word, so "TV2" becomes "TV 2", while the run of capitals in "UFO" stays
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("Props/Cartoon/RubberDuck", "Rubber Duck")]
    [InlineData("Props/CartoonSpace/UFO", "UFO")]
    [InlineData("Props/Misc/TV2", "TV 2")]
    [InlineData("Props/Building/GasStation", "Gas Station")]
    public void A_button_is_captioned_with_the_words_of_its_templates_name(string path, string caption) =>
        Assert.Equal(caption, PropButton.Caption(path));
}
