using Quor.Engine;
using Quor.Engine.Raylib;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Catalogue;
using Quor.Game.Core.Content;
using Quor.Game.Frontend;
using Quor.Testing;

namespace Quor.App.Tests;

/// <summary>The prop catalogue with the game's content, its thumbnails rendered by the window.</summary>
[Collection(WindowCollection.Name)]
public class CatalogueSmokeTests
{
    private static readonly WindowOptions Window = new(1280, 720, TargetFps: 0);

    public static readonly string[] ContentCategories =
        ["Building", "Misc", "Primitive", "Furniture", "Geometry", "Cartoon", "CartoonArmy", "CartoonTown", "CartoonSpace", "Pellacore"];

    [DisplayFact]
    public void The_open_catalogue_shows_a_centred_thumbnail_on_a_clear_background_for_every_prop_of_each_category()
    {
        using var test = new TestWorld("catalogue");
        ContentLibrary.Register(test.World);
        CatalogueTemplates.Register(test.World.Resources);
        var canvas = DefaultControls.CreateCanvas(GlobalVariables.RequiredObjectsNames.NAME_CANVAS);
        var panel = test.World.Resources.Instantiate(CatalogueTemplates.RESOURCE_SANDBOX_PANEL, null, null, canvas.transform);
        var builder = panel.GetComponentInChildren<PropManager>()!;
        using var window = new GameWindow(test.World, Window);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!LoadingManager.loadingHideTriggers.GetValueOrDefault(LoadingManager.TRIGGER_RESOURCES_LOADED) && clock.Elapsed.TotalSeconds < 20)
            window.RunFrame();
        panel.SetActive(true);

        foreach (var category in ContentCategories)
        {
            builder.ShowCategoryInstance(category);
            var path = Screenshot.PathOf("catalogue-" + category);
            window.RunFrame();
            window.Renderer.RequestScreenshot(path);
            window.RunFrame();
            var shot = Screenshot.Load(path);
            var content = builder.categoryInstances.Single(c => c.name == category);
            var thumbnails = content.GetComponentsInChildren<RawImage>();
            Assert.True(thumbnails.Length >= 6, $"{category} has {thumbnails.Length} props");
            foreach (var thumbnail in thumbnails)
            {
                var texture = (Texture2D)thumbnail.texture!;
                AssertCentredOnClear(texture);
                var cell = RectTransform.Of(thumbnail.transform.parent!.gameObject).GetScreenRect();
                var background = shot.At(cell.xMin + 3, cell.yMax - 3);
                Assert.True(shot.CountIn(thumbnail.rectTransform.GetScreenRect(), c => Distance(c, background) > 40) > 150,
                    $"{texture.name} is not drawn on its button");
            }
        }
    }

    private static int Distance(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>Clear corners, the model's pixels opaque, and their bounding box in the middle of the picture.</summary>
    private static void AssertCentredOnClear(Texture2D texture)
    {
        var size = texture.width;
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.True(texture.GetPixel(x, y).a == 0, $"{texture.name}: corner ({x}, {y}) is not clear");
        var (left, right, bottom, top, drawn) = (size, -1, size, -1, 0);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                if (texture.GetPixel(x, y).a < 0.5f) continue;
                drawn++;
                (left, right, bottom, top) = (Math.Min(left, x), Math.Max(right, x), Math.Min(bottom, y), Math.Max(top, y));
            }
        Assert.True(drawn > 100, $"{texture.name}: only {drawn} pixels drawn");
        Assert.InRange((left + right) / 2f, size / 2f - 4, size / 2f + 3);
        Assert.InRange((bottom + top) / 2f, size / 2f - 4, size / 2f + 3);
        Assert.True(Math.Max(right - left, top - bottom) > size * 0.7f, $"{texture.name}: the model fills only {right - left} × {top - bottom}");
    }
}
