/*
 * Builds the sandbox's phone interface in code as one tree of objects and returns the manager that
 * the rest of the game talks to. Build makes the information panel first, then the phone body with
 * its screen, the tool list and the tool window, and last the icon and home button that open and
 * close them. Manager, phone and window are linked in a ring: the manager holds the phone, the
 * phone holds the window, and the window writes the chosen tool back to the manager. Creation
 * order matters, because later siblings are drawn over earlier ones and the information panel
 * finds its texts by child index.
 */
using Quor.Engine.Animation;
using Quor.Engine.UI;
using Quor.Game.UI;

namespace Quor.Game.Tools;

/// <summary>
/// The sandbox's phone and tool manager: a home screen with the "Tools" app, whose list holds a button per tool; a
/// tool's window over the list; the home button that closes both; and the tool information panel at the top of the
/// screen. The phone starts put away.
/// </summary>
public static class PhoneInterface
{
    public const string NAME_PHONE = "Phone";
    public const string TOOLS_APP_TITLE = "Tools";

    public static readonly Vector2 PhoneSize = new(420, 600);
    public static readonly Color PhoneBodyColor = new(0.07f, 0.07f, 0.09f);
    public static readonly Color WallpaperColor = new(0.12f, 0.24f, 0.42f);
    public static readonly Color ToolsAppColor = new(0.95f, 0.55f, 0.15f);
    public static readonly Color ScreenColor = new(0.16f, 0.17f, 0.2f);
    public static readonly Color InformationColor = new(0.08f, 0.09f, 0.11f, 0.82f);

    /// <summary>
    /// These margins cut the screen out of the phone body: 420 - 2 * 14 = 392 units wide and 600 -
    /// 64 - 34 = 502 high.
    /// </summary>
    private const float Bezel = 14;
    private const float StatusBarHeight = 34;
    private const float HomeBarHeight = 64;
    /// <summary>
    /// Also the side of the square back button and the margin kept free at both ends of the title,
    /// so the three change together.
    /// </summary>
    private const float HeaderHeight = 52;

    /// <summary>Builds the phone under <paramref name="canvas"/> and returns the tool manager; its phone is put away.</summary>
    public static ToolManager Build(Transform canvas)
    {
        // The manager gets an object of its own outside the phone, so putting the phone away does
        // not deactivate it.
        var manager = new GameObject(nameof(ToolManager)).AddComponent<ToolManager>();
        BuildToolInformation(canvas);

        // Left of the fire buttons, so that a tool can be fired while the phone is up, and below the top bar.
        var phone = DefaultControls.CreateImage(NAME_PHONE, canvas, PhoneBodyColor, PhoneSize)
            .At(new Vector2(0.5f, 0), new Vector2(-60, 12), PhoneSize).OnLayer(InterfaceLayers.PANELS);
        var screen = DefaultControls.CreateImage("Screen", phone.transform, WallpaperColor, Vector2.Zero)
            .Inset(Bezel, HomeBarHeight, Bezel, StatusBarHeight);
        DefaultControls.CreateText("Status", phone.transform, "Quor", 16, TextAnchor.MiddleCenter, DefaultControls.LabelColor)
            .At(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(200, StatusBarHeight));

        var list = BuildApp("ToolsApp", screen.transform, TOOLS_APP_TITLE, out var listContent);
        // Two cells of 180, one gap of 8 and 12 of padding on each side make 392, exactly the
        // screen's width; a change to the bezel or phone width has to be matched here.
        var grid = listContent.AddComponent<GridLayoutGroup>();
        (grid.cellSize, grid.spacing, grid.padding) = (new Vector2(180, ToolWindowTemplates.ROW_HEIGHT), new Vector2(8, 8), new RectOffset(12, 12, 12, 12));
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 2;
        // The content grows with its buttons, which gives the scroll view something to scroll.
        listContent.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        manager.instantiateButtonWhere = listContent.transform;

        // Created after the list under the same parent, so an open window covers the list without
        // closing it.
        var windowObject = BuildApp("ToolWindow", screen.transform, "", out var rows);
        var window = windowObject.AddComponent<PWindowTool>();
        window.toolManager = manager;
        // PWindowTool climbs two parents from this transform to find the ScrollRect and reset it
        // to the top, so the rows must stay the scroll view's direct content.
        window.verticalLayoutToolUI = rows.transform;
        // The path repeats the object names given in BuildApp; renaming either one there breaks
        // this lookup and the back button's parent.
        window.titleText = windowObject.transform.Find("Header/Title")!.gameObject.GetComponent<Text>();
        var layout = rows.AddComponent<VerticalLayoutGroup>();
        (layout.spacing, layout.padding) = (8, new RectOffset(14, 14, 12, 14));
        (layout.childControlWidth, layout.childForceExpandWidth, layout.childControlHeight, layout.childForceExpandHeight) = (true, true, false, false);
        rows.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var back = DefaultControls.CreateButton("Back", windowObject.transform.Find("Header"), "‹", new Vector2(HeaderHeight, HeaderHeight))
            .At(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(HeaderHeight, HeaderHeight));
        back.targetGraphic!.color = DefaultControls.AccentColor;
        // BuildApp has already deactivated the window, so the search must include inactive objects
        // to find the label.
        back.GetComponentInChildren<Text>(includeInactive: true)!.fontSize = 34;
        // Hides the window alone: a list left open beneath it shows again, and the active tool
        // stays chosen.
        back.onClick.AddListener(() => windowObject.SetActive(false));

        BuildToolsAppIcon(screen.transform, list);
        BuildHomeButton(phone.transform, list, windowObject);

        phone.gameObject.AddComponent<Animator>();
        var phoneComponent = phone.gameObject.AddComponent<Phone>();
        phoneComponent.pWindowTool = window;
        manager.phone = phoneComponent;
        // Deactivated only after it is laid out and wired: Phone takes the laid-out position as
        // its place in view, and Switch(true) starts the slide from below the screen when it finds
        // the phone inactive.
        phone.gameObject.SetActive(false);
        return manager;
    }

    /// <summary>A full-screen app: a header with its title over a scroll view; <paramref name="content"/> is what scrolls.</summary>
    private static GameObject BuildApp(string name, Transform screen, string title, out GameObject content)
    {
        var app = DefaultControls.CreatePanel(name, screen, ScreenColor);
        var header = DefaultControls.CreateImage("Header", app.transform, DefaultControls.AccentColor, Vector2.Zero);
        // Anchored to the whole top edge with the pivot on it, so a width delta of 0 means the
        // parent's full width and the header hangs down by its height.
        header.rectTransform.anchorMin = new Vector2(0, 1);
        header.rectTransform.anchorMax = Vector2.One;
        header.rectTransform.pivot = new Vector2(0.5f, 1);
        header.rectTransform.sizeDelta = new Vector2(0, HeaderHeight);
        var caption = DefaultControls.CreateText("Title", header.transform, title, 24, TextAnchor.MiddleCenter, Color.white);
        caption.fontStyle = FontStyle.Bold;
        // Equal margins on both sides keep the title centred while leaving the left end to a back
        // button.
        caption.rectTransform.offsetMin = new Vector2(HeaderHeight, 0);
        caption.rectTransform.offsetMax = new Vector2(-HeaderHeight, 0);
        var scroll = DefaultControls.CreateScrollView("Scroll", app.transform).Inset(0, 0, 0, HeaderHeight);
        scroll.GetComponent<Image>()!.color = ScreenColor;
        content = scroll.content!.gameObject;
        // Apps start closed, so the home screen is what shows first.
        app.gameObject.SetActive(false);
        return app.gameObject;
    }

    /// <summary>The icon sits on the home screen, below the apps it opens.</summary>
    private static void BuildToolsAppIcon(Transform screen, GameObject app)
    {
        var icon = DefaultControls.CreateButton("ToolsAppIcon", screen, "", new Vector2(96, 96)).At(new Vector2(0, 1), new Vector2(28, -28), new Vector2(96, 96));
        // The icon is created after the apps and would otherwise be drawn over them when they
        // open.
        icon.transform.SetAsFirstSibling();
        icon.targetGraphic!.color = ToolsAppColor;
        var glyph = icon.GetComponentInChildren<Text>()!;
        (glyph.text, glyph.fontSize, glyph.fontStyle) = ("T", 52, FontStyle.Bold);
        DefaultControls.CreateText("Caption", icon.transform, TOOLS_APP_TITLE, 18, TextAnchor.UpperCenter, Color.white)
            .At(new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(120, 26));
        icon.gameObject.AddComponent<PAppButton>().appObject = app;
    }

    /// <summary>
    /// The button hangs on the phone body, not the screen, so an open app does not cover it. List
    /// and window are siblings, and hiding one leaves the other open, hence both are passed.
    /// </summary>
    private static void BuildHomeButton(Transform phone, params GameObject[] apps)
    {
        var home = DefaultControls.CreateButton("HomeButton", phone, "", new Vector2(120, 40)).At(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(120, 40));
        home.targetGraphic!.color = new Color(0.22f, 0.23f, 0.27f);
        home.GetComponentInChildren<Text>()!.text = "Home";
        home.gameObject.AddComponent<PHomeButton>().apps = apps;
    }

    /// <summary>The title on its second child and the hint on its third, as the panel expects; the first is the tool gun's mark.</summary>
    private static void BuildToolInformation(Transform canvas)
    {
        var size = HudLayout.ToolInformationSize;
        var panel = DefaultControls.CreateImage(nameof(QToolInformation), canvas, InformationColor, Vector2.Zero)
            .At(new Vector2(0.5f, 1), new Vector2(0, -HudLayout.TOOL_INFORMATION_TOP), size);
        DefaultControls.CreateImage("Mark", panel.transform, ToolsAppColor, Vector2.Zero).At(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(8, size.Y));
        var title = DefaultControls.CreateText("Title", panel.transform, "", 26, TextAnchor.UpperLeft, Color.white).Inset(24, 36, 14, 8);
        title.fontStyle = FontStyle.Bold;
        DefaultControls.CreateText("Description", panel.transform, "", 19, TextAnchor.LowerLeft, DefaultControls.LabelColor).Inset(24, 10, 14, 40);
        // The fade ends at the alpha of the panel's own colour, 0.82, so the panel settles at the
        // look it was built with.
        var fade = panel.gameObject.AddComponent<UICrossFade>();
        (fade.seconds, fade.fromAlpha, fade.toAlpha) = (0.35f, 0.1f, InformationColor.a);
        // Its Start hides the panel by scale, so it stays out of sight until a tool is used.
        panel.gameObject.AddComponent<QToolInformation>();
    }
}
