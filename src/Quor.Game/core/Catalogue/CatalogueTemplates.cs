using Quor.Engine.Resources;
using Quor.Engine.UI;
using Quor.Game.UI;

namespace Quor.Game.Core.Catalogue;

/// <summary>
/// The catalogue's interface templates: the sandbox panel "SandboxPanel" (a title bar, the category column in a scroll
/// view with a scroll bar on the left, the "Props" area for the grids on the right, the catalogue builder and the spawn
/// ghost; docked at the bottom of the screen, so the crosshair, the ghost and the hint above the crosshair stay in
/// view), the column's "CategoryButton" (caption first, then the mark shown while its category is shown), the grid
/// "CategoryPropList3" (a scroll view whose content lays buttons out in cells) and the "PropButton" (a thumbnail over
/// the prop's name on a cell that takes the alternating colour).
/// </summary>
public static class CatalogueTemplates
{
    public const string RESOURCE_SANDBOX_PANEL = "SandboxPanel";
    public const string TITLE = "Props";

    /// <summary>Ends 20 units below the middle of the screen at the 1280 × 720 reference: two rows of props, five categories in view.</summary>
    public static readonly Vector2 PanelSize = new(1040, 328);

    /// <summary>Between the panel and the bottom edge of the screen.</summary>
    private const float BottomMargin = 12;
    public static readonly Vector2 CellSize = new(88, 96);

    private const float TitleHeight = 52;
    private const float Inset = 12;
    private const float ColumnWidth = 210;
    private const float CategoryButtonHeight = 42;
    private const float SelectedBarWidth = 8;

    private static readonly Color GridColor = new(0.2f, 0.21f, 0.25f);
    private static readonly Color CategoryButtonColor = new(0.26f, 0.28f, 0.34f);
    private static readonly Color CaptionColor = new(0.16f, 0.17f, 0.2f);

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(RESOURCE_SANDBOX_PANEL, BuildPanel);
        resources.Register(CategoryManager.RESOURCE_CATEGORY_BUTTON, BuildCategoryButton);
        resources.Register(CategoryManager.RESOURCE_CATEGORY_PROP_LIST, BuildPropList);
        resources.Register(PropManager.RESOURCE_PROP_BUTTON, BuildPropButton);
    }

    /// <summary>The column is the content of a scroll view, so the panel root is its third ancestor.</summary>
    private static GameObject BuildPanel()
    {
        // Up from the bottom edge, so that it stays below the top bar and its switch whatever the window's height.
        var panel = DefaultControls.CreateImage(RESOURCE_SANDBOX_PANEL, null, DefaultControls.PanelColor, PanelSize)
            .At(new Vector2(0.5f, 0), new Vector2(0, BottomMargin), PanelSize).OnLayer(InterfaceLayers.PANELS);
        var titleBar = DefaultControls.CreateImage("TitleBar", panel.transform, DefaultControls.AccentColor, Vector2.Zero);
        titleBar.rectTransform.anchorMin = new Vector2(0, 1);
        titleBar.rectTransform.anchorMax = Vector2.One;
        titleBar.rectTransform.offsetMin = new Vector2(0, -TitleHeight);
        titleBar.rectTransform.offsetMax = Vector2.Zero;
        var title = DefaultControls.CreateText("Title", titleBar.transform, TITLE, 26, TextAnchor.MiddleLeft, Color.white);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.offsetMin = new Vector2(Inset + 6, 0);

        var column = DefaultControls.CreateScrollView("Categories", panel.transform, verticalScrollbar: true);
        column.GetComponent<Image>()!.color = InterfaceColors.ColumnColor;
        BelowTitle(RectTransform.Of(column.gameObject), Inset, 0);
        RectTransform.Of(column.gameObject).anchorMax = new Vector2(0, 1);
        RectTransform.Of(column.gameObject).offsetMax = new Vector2(Inset + ColumnWidth, -TitleHeight - Inset);
        var categories = column.content!.gameObject;
        var layout = categories.AddComponent<VerticalLayoutGroup>();
        (layout.spacing, layout.padding) = (6, new RectOffset(8, 8, 8, 8));
        (layout.childControlWidth, layout.childForceExpandWidth, layout.childForceExpandHeight) = (true, true, false);
        categories.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var categoryManager = categories.AddComponent<CategoryManager>();

        var props = DefaultControls.CreateUiObject(CategoryManager.NAME_PROPS, panel.transform);
        BelowTitle(RectTransform.Of(props), 2 * Inset + ColumnWidth, Inset);

        panel.gameObject.AddComponent<SpawnGhost>();
        var builder = DefaultControls.CreateUiObject(nameof(PropManager), panel.transform).AddComponent<PropManager>();
        builder.categoryManager = categoryManager;
        return panel.gameObject;
    }

    /// <summary>Below the title bar, <paramref name="left"/> units from the panel's left edge and <paramref name="right"/> from its right one.</summary>
    private static void BelowTitle(RectTransform rect, float left, float right)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = new Vector2(left, Inset);
        rect.offsetMax = new Vector2(-right, -TitleHeight - Inset);
    }

    /// <summary>
    /// Its first child is the caption (the phone's tool list uses the same template); the shown category's button has
    /// an accent bar along its left edge, left of the caption.
    /// </summary>
    private static GameObject BuildCategoryButton()
    {
        var button = DefaultControls.CreateButton(CategoryManager.RESOURCE_CATEGORY_BUTTON, null, "", new Vector2(0, CategoryButtonHeight));
        button.targetGraphic!.color = CategoryButtonColor;
        var caption = button.GetComponentInChildren<Text>()!;
        caption.alignment = TextAnchor.MiddleLeft;
        caption.fontSize = 18;
        caption.rectTransform.offsetMin = new Vector2(SelectedBarWidth + 8, 0);
        var marker = DefaultControls.CreateImage(QButtonSelectScript.SELECTED_MARKER, button.transform, DefaultControls.AccentColor, Vector2.Zero);
        marker.rectTransform.anchorMin = Vector2.Zero;
        marker.rectTransform.anchorMax = new Vector2(0, 1);
        marker.rectTransform.pivot = new Vector2(0, 0.5f);
        marker.rectTransform.sizeDelta = new Vector2(SelectedBarWidth, 0);
        marker.raycastTarget = false;
        button.gameObject.AddComponent<QButtonSelectScript>().SetSelected(false);
        return button.gameObject;
    }

    /// <summary>Made inactive: the column activates each grid once it is named and tagged.</summary>
    private static GameObject BuildPropList()
    {
        var scroll = DefaultControls.CreateScrollView(CategoryManager.RESOURCE_CATEGORY_PROP_LIST, null, verticalScrollbar: true);
        scroll.GetComponent<Image>()!.color = GridColor;
        var grid = scroll.content!.gameObject.AddComponent<GridLayoutGroup>();
        (grid.cellSize, grid.spacing, grid.padding) = (CellSize, new Vector2(8, 8), new RectOffset(10, 10, 10, 10));
        scroll.content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.gameObject.SetActive(false);
        return scroll.gameObject;
    }

    private static GameObject BuildPropButton()
    {
        var cell = DefaultControls.CreateImage(PropManager.RESOURCE_PROP_BUTTON, null, Color.white, CellSize);
        var button = cell.gameObject.AddComponent<Button>();
        button.targetGraphic = cell;
        cell.gameObject.AddComponent<CategoryButtonPattern>();
        cell.gameObject.AddComponent<PropButton>();
        var thumbnail = DefaultControls.CreateUiObject("Thumbnail", cell.transform).AddComponent<RawImage>();
        thumbnail.raycastTarget = false;
        thumbnail.rectTransform.anchorMin = thumbnail.rectTransform.anchorMax = new Vector2(0.5f, 1);
        thumbnail.rectTransform.pivot = new Vector2(0.5f, 1);
        thumbnail.rectTransform.sizeDelta = new Vector2(PropManager.THUMBNAIL_SIZE, PropManager.THUMBNAIL_SIZE);
        thumbnail.rectTransform.anchoredPosition = new Vector2(0, -8);
        var caption = DefaultControls.CreateText("Name", cell.transform, "", 12, TextAnchor.MiddleCenter, CaptionColor);
        caption.rectTransform.anchorMax = new Vector2(1, 0);
        caption.rectTransform.offsetMin = new Vector2(3, 2);
        caption.rectTransform.offsetMax = new Vector2(-3, 30);
        return cell.gameObject;
    }
}
