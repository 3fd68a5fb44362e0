using System.Collections;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Frontend;
using Quor.Game.UI;
using Quor.Game.Workshop;
using Resources = Quor.Engine.Resources.Resources;

namespace Quor.Game.Core.Catalogue;

/// <summary>
/// The catalogue builder: fills each category's grid with a button per prop template of its folder, each showing a
/// thumbnail. Category lists and thumbnails come from the file cache when it has them, so that later starts neither
/// scan the templates nor render previews; the loading screen waits until the catalogue is ready.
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

    private const int THUMBNAIL_BYTES = THUMBNAIL_SIZE * THUMBNAIL_SIZE * 4;

    public CategoryManager? categoryManager;

    /// <summary>The content object of each category's grid, in category order.</summary>
    public List<GameObject> categoryInstances = new();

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
        foreach (var content in categoryInstances)
            foreach (var path in CategoryPaths(content.name))
                AddPropButton(buttonTemplate, content.transform, path);
        Resources.UnloadUnusedAssets();

        yield return new WaitForSecondsRealtime(HIDE_OTHER_GRIDS_DELAY);
        foreach (var content in categoryInstances.Skip(1)) GridOf(content).SetActive(false);
        yield return new WaitForSecondsRealtime(RESOURCES_LOADED_DELAY - HIDE_OTHER_GRIDS_DELAY);
        LoadingManager.loadingHideTriggers[LoadingManager.TRIGGER_RESOURCES_LOADED] = true;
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

    private void AddPropButton(GameObject template, Transform content, string path)
    {
        var button = Instantiate(template, content);
        button.GetComponent<PropButton>()?.ConfigureToSpawn(path);
        if (button.GetComponentInChildren<Text>() is { } caption) caption.text = PropButton.Caption(path);
        if (button.GetComponentInChildren<RawImage>() is { } image) image.texture = Thumbnail(path);
    }

    /// <summary>The cached pixels of a prop, or a preview rendered now and cached; a cached entry of the wrong size is rendered again.</summary>
    private Texture2D Thumbnail(string path)
    {
        var texture = new Texture2D(THUMBNAIL_SIZE, THUMBNAIL_SIZE) { name = path };
        var entry = new Cache(path);
        try
        {
            if (entry.CacheExists() && entry.Read() is { Length: THUMBNAIL_BYTES } pixels)
            {
                texture.LoadRawTextureData(pixels);
                texture.Apply();
                return texture;
            }
            if (World.PreviewRenderer is not { } previews || World.Resources.Load(path) is not { } prop) return texture;
            previews.Render(prop, texture);
            texture.Apply();
            entry.Write(texture.GetRawTextureData());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logging.Warn("Thumbnail of " + path + " is not cached: " + e.Message);
        }
        return texture;
    }
}
