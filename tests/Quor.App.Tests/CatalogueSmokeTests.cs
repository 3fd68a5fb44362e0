/*
 * Draws the prop catalogue and a sandbox of props in a real window and checks the pixels. The
 * catalogue test lets frames run until the thumbnails are built, then looks at each category
 * twice: at the thumbnail textures themselves and at a screenshot of the panel. The sandbox test
 * spawns the props of SpawnArcs through SpawnInArcs, lets them settle, and checks their speed,
 * their place on screen and the picture. A screenshot is only requested at first and the next
 * frame writes it, so a frame must run before it is loaded.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Engine.Raylib;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Catalogue;
using Quor.Game.Core.Content;
using Quor.Game.Frontend;
using Quor.Testing;
using Quor.Testing.Sandbox;

namespace Quor.App.Tests;

/// <summary>The prop catalogue with the game's content, its thumbnails rendered by the window.</summary>
[Collection(WindowCollection.Name)]
public class CatalogueSmokeTests
{
    private static readonly WindowOptions Window = new(1280, 720, TargetFps: 0);

    [DisplayFact]
    public void The_open_catalogue_shows_a_centred_thumbnail_on_a_clear_background_for_every_prop_of_each_category()
    {
        using var test = new TestWorld("catalogue");
        // Content and templates have to be registered before the panel can be instantiated by its
        // path.
        ContentLibrary.Register(test.World);
        CatalogueTemplates.Register(test.World.Resources);
        var canvas = DefaultControls.CreateCanvas(GlobalVariables.RequiredObjectsNames.NAME_CANVAS);
        var panel = test.World.Resources.Instantiate(CatalogueTemplates.RESOURCE_SANDBOX_PANEL, null, null, canvas.transform);
        var builder = panel.GetComponentInChildren<PropManager>()!;
        using var window = new GameWindow(test.World, Window);
        // The loop below is bounded by real time, since the number of frames the thumbnails need
        // is not fixed. Running out of time does not fail here; the later checks decide.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The overlay lifts before the thumbnails the cache did not have are drawn, over the next frames.
        while (!builder.isBuilt && clock.Elapsed.TotalSeconds < 20)
            window.RunFrame();
        panel.SetActive(true);

        foreach (var category in ContentCategories.All)
        {
            builder.ShowCategoryInstance(category);
            var path = Screenshot.PathOf("catalogue-" + category);
            // This frame lets the new category take its place. The one after the request writes
            // the file.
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
                // The button's own colour is sampled 3 pixels in from a corner of the cell. A
                // pixel counts as part of the model when its channels differ from that colour by
                // more than 40 in sum.
                var background = shot.At(cell.xMin + 3, cell.yMax - 3);
                Assert.True(shot.CountIn(thumbnail.rectTransform.GetScreenRect(), c => Distance(c, background) > 40) > 150,
                    $"{texture.name} is not drawn on its button");
            }
        }
    }

    /// <summary>One prop of each category: the small ones in a near arc, the large ones in a far arc between them.</summary>
    private static readonly (float distance, float[] angles, string[] paths)[] SpawnArcs =
    [
        (6f, [-30, -10, 10, 30], ["Props/Primitive/Cube", "Props/Furniture/Chair", "Props/Misc/Barrel", "Props/Cartoon/Mushroom"]),
        (14f, [-40, -24, -8, 8, 24, 40],
            ["Props/Pellacore/Generator", "Props/Building/Shed", "Props/Geometry/Arch", "Props/CartoonArmy/Jeep", "Props/CartoonTown/Tree", "Props/CartoonSpace/Rocket"]),
    ];

    [DisplayFact]
    public void A_sandbox_holds_one_prop_of_every_category_side_by_side_each_resting_in_view()
    {
        using var test = new TestWorld("sandbox-catalogue");
        AppScenes.Register(test.World);
        OfflineSandbox.Open(test.World, GlobalVariables.QuorNativeMaps.MAP_GRASS);
        using var window = new GameWindow(test.World, Window);
        // A main camera alone is not enough: the loading manager has to be gone as well.
        Assert.True(test.StepUntil(() => Camera.main is not null && EngineObject.FindObjectOfType<LoadingManager>() is null), "the sandbox did not start");

        var camera = Camera.main!;
        var props = SpawnInArcs(camera.transform);
        // Gives the props time to come to rest before their speed is checked.
        test.StepSeconds(3);
        var path = Screenshot.PathOf("sandbox-every-category");
        window.Renderer.RequestScreenshot(path);
        test.Step();
        var shot = Screenshot.Load(path);

        // The second part of a path is its category: "Props/Furniture/Chair" gives "Furniture".
        // Both sorted lists must match, so a category without a prop in SpawnArcs fails here, and
        // so does one that appears twice.
        Assert.Equal(ContentCategories.All.Order(), SpawnArcs.SelectMany(a => a.paths).Select(p => p.Split('/')[1]).Order());
        foreach (var prop in props)
        {
            Assert.True(prop.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f, $"{prop.name} still moves");
            var onScreen = camera.WorldToScreenPoint(prop.transform.position);
            // Z is checked as well because a point behind the camera can still project to an X and
            // Y inside the picture.
            Assert.True(onScreen.Z > 0 && onScreen.X > 0 && onScreen.X < shot.Width && onScreen.Y > 0 && onScreen.Y < shot.Height, $"{prop.name} is out of view");
        }
        Assert.True(shot.DistinctColours > 500, $"only {shot.DistinctColours} colours: the picture looks blank");
    }

    /// <summary>Each prop half its scale above the ground, as a spawn puts it, turned to show the camera its front and left side.</summary>
    private static List<GameObject> SpawnInArcs(Transform camera)
    {
        var instantiator = GlobalEntityInstantiator.staticReference!;
        // The heading about the vertical axis, 0 along +Z. The camera's pitch is left out, so the
        // arcs lie level.
        var heading = MathF.Atan2(camera.forward.X, camera.forward.Z);
        var props = new List<GameObject>();
        foreach (var (distance, angles, paths) in SpawnArcs)
        {
            // Zip pairs by position and stops at the shorter array, so an arc needs as many angles
            // as paths.
            foreach (var (angle, path) in angles.Zip(paths))
            {
                var yaw = heading + angle * MathF.PI / 180;
                // With a heading of 0, an angle of 30 and a distance of 6 the spot lies 3 to the
                // side and about 5.2 ahead.
                var spot = camera.position + new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * distance;
                // The ray starts 30 above the camera's height and is 60 long, so it finds ground
                // down to 30 below the camera.
                Assert.True(Physics.Raycast(spot with { Y = spot.Y + 30 }, -Vector3.UnitY, out var ground, 60), $"no ground under {path}");
                var template = World.Current.Resources.Load(path)!;
                // Measured on the template, because the position is needed before the prop exists.
                var lift = 0.5f * template.transform.TransformVector(template.transform.localScale).Y;
                // 0.45 radians, about 26 degrees, turns the prop off the line of sight so that two
                // sides show. The template's own rotation is applied first, through the
                // multiplication below.
                var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw - 0.45f);
                props.Add(instantiator.InstantiateGlobalEntityFromPrefab(path, ground.point + Vector3.UnitY * lift, facing * template.transform.rotation)!);
            }
        }
        return props;
    }

    /// <summary>
    /// Sum of the channel differences, from 0 to 765. Alpha is ignored.
    /// </summary>
    private static int Distance(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>Clear corners, the model's pixels opaque, and their bounding box in the middle of the picture.</summary>
    private static void AssertCentredOnClear(Texture2D texture)
    {
        // The width serves for both axes, so the texture has to be square.
        var size = texture.width;
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.True(texture.GetPixel(x, y).a == 0, $"{texture.name}: corner ({x}, {y}) is not clear");
        // The box starts inside out, so the first drawn pixel sets all four edges.
        var (left, right, bottom, top, drawn) = (size, -1, size, -1, 0);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                if (texture.GetPixel(x, y).a < 0.5f) continue;
                drawn++;
                (left, right, bottom, top) = (Math.Min(left, x), Math.Max(right, x), Math.Min(bottom, y), Math.Max(top, y));
            }
        Assert.True(drawn > 100, $"{texture.name}: only {drawn} pixels drawn");
        // At a size of 128 the middle must lie between 60 and 67. An exactly centred box gives (0
        // + 127) / 2 = 63.5, which is why the bounds look uneven.
        Assert.InRange((left + right) / 2f, size / 2f - 4, size / 2f + 3);
        Assert.InRange((bottom + top) / 2f, size / 2f - 4, size / 2f + 3);
        // Only the longer side has to fill 70 % of the picture, so tall or flat models pass.
        Assert.True(Math.Max(right - left, top - bottom) > size * 0.7f, $"{texture.name}: the model fills only {right - left} × {top - bottom}");
    }
}
