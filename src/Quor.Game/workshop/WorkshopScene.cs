/*
 * Builds the workshop screen in code each time its scene is loaded. Register hands Build to the
 * world's scene list; Build first makes sure the row, page button and dialog templates are
 * registered, then creates the canvas and puts one CWorkShopManager on it. The three helpers fill
 * the top bar, the scrolling list and the details panel, wiring search and report to that manager
 * and giving it the detail texts. Their positions are fixed numbers that share the margin, top
 * height and details width, so the areas stay clear of each other.
 */
using Quor.Engine.Scenes;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.Game.Workshop;

/// <summary>
/// The workshop scene "Workshop": the page buttons and the search above the rows of the page shown, and the details
/// of the row last shown, with the report button, on the right.
/// </summary>
public static class WorkshopScene
{
    public const string SCENE_WORKSHOP = "Workshop";
    public const int BUILD_INDEX = 5;
    public const string TITLE = "Workshop";
    public const string BACK_CAPTION = "Back";
    public const string REPORT_CAPTION = "Report";
    public const string SEARCH_PLACEHOLDER = "Search maps…";
    public const string NAME_SEARCH = "SearchField";
    public const string NAME_PAGES = "Pages";
    public const string NAME_REPORT = "ReportButton";
    public const string NAME_BACK = "BackButton";
    public const string DETAILS_HINT = "Press \"Details\" on a map";

    private static readonly Color BackgroundColor = new(0.07f, 0.08f, 0.1f);
    private static readonly Color ColumnColor = new(0.1f, 0.11f, 0.13f);
    private static readonly Color CaptionColor = new(0.62f, 0.64f, 0.7f);
    private const float Margin = 24;
    private const float TopHeight = 72;
    /// <summary>
    /// The search field, the list and the details panel are all placed from this width: 380 plus
    /// two margins of 24 keeps 428 units free on the right.
    /// </summary>
    private const float DetailsWidth = 380;

    public static void Register(World world) => world.Scenes.Register(new SceneDefinition(SCENE_WORKSHOP, BUILD_INDEX, Build));

    public static void Build(World world)
    {
        // Registers only what is missing, so templates already in the world's resources are kept.
        // One check covers both workshop templates because they are registered together.
        if (!world.Resources.Contains(CItem.RESOURCE)) WorkshopTemplates.Register(world.Resources);
        if (!world.Resources.Contains(GlobalVariables.Resources.RESOURCE_DIALOG)) DialogTemplates.Register(world.Resources);
        var canvas = DefaultControls.CreateCanvas(GlobalVariables.RequiredObjectsNames.NAME_CANVAS).transform;
        DefaultControls.CreatePanel("Background", canvas, BackgroundColor);
        // Must exist before the top bar and the details are built, since both attach listeners to
        // it and the details also set its text fields.
        var manager = canvas.gameObject.AddComponent<CWorkShopManager>();
        BuildTopBar(canvas, manager);
        BuildList(canvas);
        BuildDetails(canvas, manager);
    }

    private static void BuildTopBar(Transform canvas, CWorkShopManager manager)
    {
        var title = DefaultControls.CreateText("Title", canvas, TITLE, 36, TextAnchor.MiddleLeft, Color.white)
            .At(new Vector2(0, 1), new Vector2(Margin, -12), new Vector2(240, 48));
        title.fontStyle = FontStyle.Bold;
        var pages = DefaultControls.CreateUiObject(NAME_PAGES, canvas);
        // Buttons keep their own width because expansion is off. At 56 wide with gaps of 8, six
        // take 376 of the 420 units; a seventh would need 440.
        var layout = pages.AddComponent<HorizontalLayoutGroup>().At(new Vector2(0, 1), new Vector2(264, -14), new Vector2(420, 44));
        layout.spacing = 8;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        pages.AddComponent<CWorkshopPageManager>();
        // Its right offset, 428, equals the list's right inset, so both end at the same edge.
        var search = DefaultControls.CreateInputField(NAME_SEARCH, canvas, SEARCH_PLACEHOLDER)
            .At(Vector2.One, new Vector2(-(DetailsWidth + 2 * Margin), -14), new Vector2(300, 44));
        search.onValueChanged.AddListener(manager.SearchCitem);
        var back = DefaultControls.CreateButton(NAME_BACK, canvas, BACK_CAPTION, new Vector2(160, 44))
            .At(Vector2.One, new Vector2(-Margin, -14), new Vector2(160, 44));
        back.targetGraphic!.color = DefaultControls.TrackColor;
        back.onClick.AddListener(() => canvas.World.Scenes.LoadScene(GlobalVariables.Scenes.SCENE_MAIN_MENU));
    }

    /// <summary>The rows are the children of the list, which stacks them.</summary>
    private static void BuildList(Transform canvas)
    {
        // The right inset of 428 leaves a 24 unit gap before the details panel, whose left edge
        // lies 404 from the right.
        var scroll = DefaultControls.CreateScrollView("Maps", canvas, verticalScrollbar: true).Inset(Margin, Margin, DetailsWidth + 2 * Margin, TopHeight);
        scroll.GetComponent<Image>()!.color = ColumnColor;
        var content = scroll.content!.gameObject;
        // Width is controlled and stretched, so rows fill the list; height is not, so each row
        // keeps the height of its template.
        var rows = content.AddComponent<VerticalLayoutGroup>();
        (rows.spacing, rows.padding) = (8, new RectOffset(8, 8, 8, 8));
        (rows.childControlWidth, rows.childForceExpandWidth, rows.childControlHeight, rows.childForceExpandHeight) = (true, true, false, false);
        // Makes the content as tall as its rows so that it can scroll: three rows of 104 need 312,
        // plus 16 for gaps and 16 for padding, 344 in all.
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        content.AddComponent<CAddonList>();
    }

    private static void BuildDetails(Transform canvas, CWorkShopManager manager)
    {
        // Created with no size because the anchors and offsets that follow set it: full height
        // less the margin and top bar, and 380 wide.
        var panel = DefaultControls.CreateImage("Details", canvas, ColumnColor, Vector2.Zero);
        (panel.rectTransform.anchorMin, panel.rectTransform.anchorMax) = (new Vector2(1, 0), Vector2.One);
        (panel.rectTransform.offsetMin, panel.rectTransform.offsetMax) = (new Vector2(-(DetailsWidth + Margin), Margin), new Vector2(-Margin, -TopHeight));
        manager.detailsTitle = DefaultControls.CreateText("DetailsTitle", panel.transform, DETAILS_HINT, 28, TextAnchor.UpperLeft, Color.white)
            .At(new Vector2(0, 1), new Vector2(16, -16), new Vector2(DetailsWidth - 32, 76));
        manager.detailsTitle.fontStyle = FontStyle.Bold;
        manager.detailsNickname = DefaultControls.CreateText("DetailsNickname", panel.transform, "", 18, TextAnchor.UpperLeft, CaptionColor)
            .At(new Vector2(0, 1), new Vector2(16, -96), new Vector2(DetailsWidth - 32, 28));
        // Stretches between its neighbours: the nickname ends 124 below the top and the report
        // button 68 above the bottom, so insets of 136 and 84 clear both.
        manager.detailsDescription = DefaultControls.CreateText("DetailsDescription", panel.transform, "", 20, TextAnchor.UpperLeft, DefaultControls.LabelColor)
            .Inset(16, 84, 16, 136);
        var report = DefaultControls.CreateButton(NAME_REPORT, panel.transform, REPORT_CAPTION, new Vector2(DetailsWidth - 32, 52))
            .At(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(DetailsWidth - 32, 52));
        report.targetGraphic!.color = new Color(0.82f, 0.2f, 0.2f);
        report.onClick.AddListener(manager.Report);
    }
}
