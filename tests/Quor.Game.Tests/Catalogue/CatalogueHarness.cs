using Quor.Engine;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Catalogue;
using Quor.Testing;

namespace Quor.Game.Tests.Catalogue;

/// <summary>A sandbox panel in a headless world, with prop templates of the given paths, built as the scene builds it.</summary>
public static class CatalogueHarness
{
    public static void RegisterProps(World world, params string[] paths)
    {
        foreach (var path in paths)
            world.Resources.Register(path, () => Primitive.Create(PrimitiveType.Cube, path[(path.LastIndexOf('/') + 1)..]));
    }

    /// <summary>
    /// Makes the panel and runs frames until its buttons and thumbnails are built and the loading screen told; the panel
    /// then hides itself, and is opened again as the player opens it.
    /// </summary>
    public static PropManager OpenPanel(TestWorld test)
    {
        var builder = BuildPanel(test);
        Assert.True(test.StepUntil(() => builder.isBuilt, 300), "the catalogue was not built");
        builder.transform.parent!.gameObject.SetActive(true);
        return builder;
    }

    /// <summary>Makes the panel, which starts building its catalogue in its first frames.</summary>
    public static PropManager BuildPanel(TestWorld test)
    {
        if (!test.World.Resources.Contains(CatalogueTemplates.RESOURCE_SANDBOX_PANEL)) CatalogueTemplates.Register(test.World.Resources);
        var canvas = DefaultControls.CreateCanvas(GlobalVariables.RequiredObjectsNames.NAME_CANVAS);
        var panel = test.World.Resources.Instantiate(CatalogueTemplates.RESOURCE_SANDBOX_PANEL, null, null, canvas.transform);
        return panel.GetComponentInChildren<PropManager>()!;
    }

    public static string[] Buttons(PropManager builder, string category) =>
        builder.categoryInstances.Single(c => c.name == category).GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.text).ToArray();

    public static Texture2D Thumbnail(PropManager builder, string category, int index) =>
        (Texture2D)builder.categoryInstances.Single(c => c.name == category).GetComponentsInChildren<RawImage>(includeInactive: true)[index].texture!;
}
