using System.Collections;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;
using Quor.Game.Workshop;
using Resources = Quor.Engine.Resources.Resources;

namespace Quor.Game.Core.Catalogue;

/// <summary>
/// The catalogue builder: fills each category's grid with a button per prop template of its folder, each showing a
/// thumbnail, and shows the first category that has props. Category lists and thumbnails come from the file cache when it has them, so that later starts neither
/// scan the templates nor render previews. The thumbnails are read and those not cached drawn over frames, a few
/// milliseconds' worth in each, mostly while the loading screen still waits its three seconds.
/// </summary>
public sealed class PropManager : Behaviour
{
    public const string RESOURCE_PROP_BUTTON = "PropButton";
    public const string FOLDER_PROPS = "Props/";
    public const string CACHE_CATEGORY_PREFIX = "_category_";
    public const int THUMBNAIL_SIZE = 56;

    public const float HIDE_OTHER_GRIDS_DELAY = 1.5f;

    /// <summary>Counted from the moment the buttons are built.</summary>
    public const float RESOURCES_LOADED_DELAY = 3f;

    public const string LOG_CATALOGUE_READY = "Catalogue ready";

    /// <summary>How long a frame may spend on thumbnails before the rest wait for the next frame.</summary>
    public const double THUMBNAILS_MS_PER_FRAME = 8;

    private const int THUMBNAIL_BYTES = THUMBNAIL_SIZE * THUMBNAIL_SIZE * 4;

    public CategoryManager? categoryManager;

    /// <summary>The content object of each category's grid, in category order.</summary>
    public List<GameObject> categoryInstances = new();

    private bool thumbnailsDrawn;
    private bool loadingLifted;

    /// <summary>Every button has its thumbnail, drawn or read from the cache, and the loading screen has been told.</summary>
    public bool isBuilt => thumbnailsDrawn && loadingLifted;

    public void InstantiatePropButtons() => StartCoroutine(BuildPropButtons());

    /// <summary>Shows one category's grid alone; its buttons stay where the layout put them.</summary>
    public void ShowCategoryInstance(string category)
    {
        var shown = categoryInstances.FirstOrDefault(c => c && c.name == category);
        if (shown is null)
        {
            Logging.Warn("No category instance for " + category);
            return;
        }
        foreach (var content in categoryInstances) GridOf(content).SetActive(false);
        GridOf(shown).SetActive(true);
        categoryManager?.MarkShown(category);
        StartCoroutine(FreezeLayoutAtEndOfFrame(shown));
    }

    /// <summary>The content object of a grid made from "CategoryPropList3": the first child of its first child.</summary>
    public static GameObject ContentOf(GameObject grid) => grid.transform.GetChild(0).GetChild(0).gameObject;

    /// <summary>Grids are shown and hidden by their root, the content's grandparent.</summary>
    public static GameObject GridOf(GameObject content) => content.transform.parent!.parent!.gameObject;

    /// <summary>At the end of the frame lays the object out once more and switches its layout off, so that what was placed stays put.</summary>
    public static IEnumerator FreezeLayoutAtEndOfFrame(GameObject obj)
    {
        yield return new WaitForEndOfFrame();
        if (!obj) yield break;
        LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(obj));
        if (obj.GetComponent<LayoutGroup>() is { } layout) layout.enabled = false;
        if (obj.GetComponent<ContentSizeFitter>() is { } fitter) fitter.enabled = false;
    }

    private IEnumerator BuildPropButtons()
    {
        yield return null;
        var categories = categoryManager?.categories ?? [];
        foreach (var category in categories)
        {
            if (MultiTag.FindObjectsContainingTag(CategoryManager.CATEGORY_TAG_PREFIX + category).FirstOrDefault() is { } content)
                categoryInstances.Add(content);
            else
                Logging.Warn("No grid for the category " + category);
        }
        var buttonTemplate = World.Resources.Load(RESOURCE_PROP_BUTTON)
                             ?? throw new InvalidOperationException("The resource " + RESOURCE_PROP_BUTTON + " is not registered.");
        if (World.PreviewRenderer is { } previews) previews.backgroundColor = Color.clear;
        var thumbnails = new List<(RawImage image, string path)>();
        var empty = new List<string>();
        foreach (var content in categoryInstances)
        {
            var paths = CategoryPaths(content.name);
            if (paths.Length == 0) empty.Add(content.name);
            foreach (var path in paths) AddPropButton(buttonTemplate, content.transform, path, thumbnails);
        }
        categoryManager?.HideCategories(empty);
        var first = categoryInstances.FirstOrDefault(c => !empty.Contains(c.name)) ?? categoryInstances.FirstOrDefault();
        if (first is not null) categoryManager?.MarkShown(first.name);

        var built = Time.unscaledTime;
        var unpainted = new List<(RawImage image, string path)>();
        var frame = new FrameBudget(THUMBNAILS_MS_PER_FRAME);
        foreach (var thumbnail in thumbnails)
        {
            if (frame.IsSpent)
            {
                yield return null;
                frame.Restart();
            }
            if (thumbnail.image && !ReadThumbnail(thumbnail.image, thumbnail.path)) unpainted.Add(thumbnail);
        }
        ThumbnailPainter.Paint(unpainted, PaintThumbnail, () =>
        {
            Resources.UnloadUnusedAssets();
            thumbnailsDrawn = true;
        });

        yield return new WaitForSecondsRealtime(built + HIDE_OTHER_GRIDS_DELAY - Time.unscaledTime);
        foreach (var content in categoryInstances.Where(c => c != first)) GridOf(content).SetActive(false);
        yield return new WaitForSecondsRealtime(built + RESOURCES_LOADED_DELAY - Time.unscaledTime);
        Logging.Log(LOG_CATALOGUE_READY);
        LoadingManager.loadingHideTriggers[LoadingManager.TRIGGER_RESOURCES_LOADED] = true;
        loadingLifted = true;
        transform.parent?.gameObject.SetActive(false);
    }

    /// <summary>
    /// The resource paths of a category: the cached list, or the templates of its folder, which then become the list.
    /// A folder without templates makes no list, so it is scanned again next time.
    /// </summary>
    private string[] CategoryPaths(string category)
    {
        var list = new Cache(CACHE_CATEGORY_PREFIX + category);
        try
        {
            if (list.CacheExists()) return list.ReadAsStringArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logging.Warn("Category list " + category + " cannot be read: " + e.Message);
        }
        var paths = World.Resources.LoadAll(FOLDER_PROPS + category).Select(t => FOLDER_PROPS + category + "/" + t.name).ToArray();
        try
        {
            foreach (var path in paths) list.AppendStringLine(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logging.Warn("Category list " + category + " is not cached: " + e.Message);
        }
        return paths;
    }

    private void AddPropButton(GameObject template, Transform content, string path, List<(RawImage image, string path)> thumbnails)
    {
        var button = Instantiate(template, content);
        button.GetComponent<PropButton>()?.ConfigureToSpawn(path);
        if (button.GetComponentInChildren<Text>() is { } caption) caption.text = PropButton.Caption(path);
        if (button.GetComponentInChildren<RawImage>() is { } image) thumbnails.Add((image, path));
    }

    /// <summary>Shows the cached pixels of a prop; false when there are none of the right size.</summary>
    private static bool ReadThumbnail(RawImage image, string path)
    {
        var texture = new Texture2D(THUMBNAIL_SIZE, THUMBNAIL_SIZE) { name = path };
        image.texture = texture;
        try
        {
            var entry = new Cache(path);
            if (!entry.CacheExists() || entry.Read() is not { Length: THUMBNAIL_BYTES } pixels) return false;
            texture.LoadRawTextureData(pixels);
            texture.Apply();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logging.Warn("Thumbnail of " + path + " cannot be read: " + e.Message);
            return false;
        }
    }

    /// <summary>Renders a preview of the prop into its thumbnail and caches its pixels; without a preview renderer it stays clear.</summary>
    private void PaintThumbnail(RawImage image, string path)
    {
        if (World.PreviewRenderer is not { } previews || World.Resources.Load(path) is not { } prop || image.texture is not Texture2D texture) return;
        previews.Render(prop, texture);
        texture.Apply();
        try
        {
            new Cache(path).Write(texture.GetRawTextureData());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logging.Warn("Thumbnail of " + path + " is not cached: " + e.Message);
        }
    }
}
