using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.Game.Core.Catalogue;

/// <summary>
/// The column of category buttons of the sandbox panel. At start it makes a button and an empty grid for each
/// category and has the catalogue builder fill the grids. The shown category's button is marked; the buttons of
/// categories without props are left out until their folders have some.
/// </summary>
public sealed class CategoryManager : Behaviour
{
    public const string RESOURCE_CATEGORY_BUTTON = "CategoryButton";
    public const string RESOURCE_CATEGORY_PROP_LIST = "CategoryPropList3";

    /// <summary>The child of the panel root that holds the grids.</summary>
    public const string NAME_PROPS = "Props";

    /// <summary>A grid's content is multi-tagged with this followed by its category.</summary>
    public const string CATEGORY_TAG_PREFIX = "_";

    /// <summary>The column sits in a scroll view's viewport; the panel root is three levels up.</summary>
    private const int PANEL_ROOT_DEPTH = 3;

    /// <summary>The categories in display order; each is a caption, the folder "Props/" + name and part of cache names.</summary>
    public static string[] DefaultCategories =>
    [
        "CSwitchers", "CMonitors", "CBombs", "CSound", "CChips", "Building", "Misc", "NPC", "Primitive",
        "Furniture", "Geometry", "Cartoon", "CartoonArmy", "CartoonTown", "CartoonSpace", "Pellacore", "Vehicle", "Air Vehicle",
    ];

    public string[] categories = DefaultCategories;

    public PropManager? mainAndUniquePropManager;

    private readonly Dictionary<string, GameObject> buttons = new();

    protected override void Start()
    {
        var panel = PanelRoot();
        mainAndUniquePropManager = panel?.GetComponentInChildren<PropManager>(includeInactive: true);
        var props = panel?.Find(NAME_PROPS);
        if (mainAndUniquePropManager is null || props is null)
        {
            Logging.Warn("The category column is not in a sandbox panel with a catalogue builder and a \"" + NAME_PROPS + "\" area");
            return;
        }
        foreach (var category in categories)
        {
            AddCategoryButton(category, mainAndUniquePropManager);
            AddGrid(category, props);
        }
        mainAndUniquePropManager.InstantiatePropButtons();
        StartCoroutine(PropManager.FreezeLayoutAtEndOfFrame(gameObject));
    }

    private Transform? PanelRoot()
    {
        var ancestor = transform;
        for (var i = 0; i < PANEL_ROOT_DEPTH && ancestor is not null; i++) ancestor = ancestor.parent;
        return ancestor;
    }

    /// <summary>Marks the button of the category shown, and no other.</summary>
    public void MarkShown(string category)
    {
        if (buttons.GetValueOrDefault(category)?.GetComponent<QButtonSelectScript>() is { } select) select.Select();
    }

    /// <summary>Leaves the buttons of these categories out and closes the column's gaps.</summary>
    public void HideCategories(IReadOnlyCollection<string> empty)
    {
        if (empty.Count == 0) return;
        foreach (var category in empty) buttons.GetValueOrDefault(category)?.SetActive(false);
        if (GetComponent<LayoutGroup>() is { } layout) layout.enabled = true;
        if (GetComponent<ContentSizeFitter>() is { } fitter) fitter.enabled = true;
        StartCoroutine(PropManager.FreezeLayoutAtEndOfFrame(gameObject));
    }

    private void AddCategoryButton(string category, PropManager builder)
    {
        var button = World.Resources.Instantiate(RESOURCE_CATEGORY_BUTTON, null, null, transform);
        if (button.GetComponentInChildren<Text>() is { } caption) caption.text = category;
        button.GetComponent<Button>()?.onClick.AddListener(() => builder.ShowCategoryInstance(category));
        if (button.GetComponent<QButtonSelectScript>() is { } select) (select.buttonId, select.groupObject) = (category, gameObject);
        buttons[category] = button;
    }

    private void AddGrid(string category, Transform props)
    {
        var grid = World.Resources.Instantiate(RESOURCE_CATEGORY_PROP_LIST, null, null, props);
        var content = PropManager.ContentOf(grid);
        content.name = category;
        content.AddComponent<MultiTag>().AddTag(CATEGORY_TAG_PREFIX + category);
        grid.SetActive(true);
    }
}
