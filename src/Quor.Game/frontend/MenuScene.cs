/*
 * Builds the main menu's object tree in code and wires its controls to the menu's controller.
 * Register gives Build to the world's scenes; Build makes sure the templates exist, then creates
 * the canvas, the SMainMenuManager and the panels, and stores the panels' input controls in the
 * controller's public fields. The buttons call the controller's methods, which read those fields
 * back when a room is created. Creation order is also drawing order: a later sibling lies over an
 * earlier one, so the panels, the top layer and the loading screen have to be created in the order
 * Build uses.
 */
using System.Collections.Immutable;
using Quor.Engine.Scenes;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Net;
using Quor.Game.UI;
using Quor.Game.Workshop;

namespace Quor.Game.Frontend;

/// <summary>
/// The main menu scene "Menu": a top bar with the game's name and the nickname, the menu's buttons down the left,
/// and on the right the create-room, find-match and settings panels (the settings panel is filled by its own part).
/// </summary>
public static class MenuScene
{
    public const int BUILD_INDEX = 1;
    public const string NAME_PANEL_CREATE_ROOM = "PanelCreateRoom";
    public const string NAME_PANEL_FIND_MATCH = "PanelFindMatch";
    public const string NAME_PANEL_SETTINGS = "PanelSettings";
    public const string CHARACTER_DEFAULT = "Alexis";
    /// <summary>
    /// Has to equal one of MAX_PLAYER_CHOICES: SelectGroup compares the ids with it, and without a
    /// match no button would start out selected.
    /// </summary>
    public const string DEFAULT_MAX_PLAYERS = "8";
    public const string DEFAULT_MAX_PROPS = "200";
    public const string DEFAULT_MAX_VEHICLES = "10";
    public const string DEFAULT_MAX_NPCS = "20";
    /// <summary>
    /// Limits the password field as well as the room name.
    /// </summary>
    public const int ROOM_NAME_LIMIT = 32;
    /// <summary>
    /// Nine digits reach at most 999,999,999, which is below the int maximum of 2,147,483,647, so a
    /// limit typed in digits alone cannot overflow when SMainMenuManager.Join parses it.
    /// </summary>
    public const int LIMIT_FIELD_LIMIT = 9;

    /// <summary>
    /// These are both captions and button ids. SMainMenuManager.Join parses the selected id as a
    /// byte, so each entry must be a whole number from 0 to 255.
    /// </summary>
    public static readonly ImmutableArray<string> MAX_PLAYER_CHOICES = ["2", "4", "8", "16", "32"];
    /// <summary>
    /// The ids double as the buttons' captions, and the selected one goes into the new room's
    /// properties as its map. The first entry is the one selected at start.
    /// </summary>
    public static readonly ImmutableArray<string> MAPS = [GlobalVariables.QuorNativeMaps.MAP_GRASS, GlobalVariables.QuorNativeMaps.MAP_DESERT];

    private static readonly Color BackgroundColor = new(0.07f, 0.08f, 0.1f);
    private static readonly Color TopBarColor = new(0.1f, 0.11f, 0.14f);
    private static readonly Color CaptionColor = new(0.62f, 0.64f, 0.7f);
    private static readonly Color ChoiceColor = new(0.26f, 0.28f, 0.33f);

    /// <summary>Opaque, since the find-match and settings panels lie over the create-room panel.</summary>
    private static readonly Color PanelColor = DefaultControls.PanelColor with { a = 1 };
    private static readonly Vector2 MenuButtonSize = new(260, 46);
    private const float TopBarHeight = 72;
    private const float Margin = 24;
    /// <summary>
    /// Leaves room for the button column: 24 margin + 260 button width + 24 margin = 308. Change it
    /// together with Margin or MenuButtonSize.
    /// </summary>
    private const float PanelLeft = 308;

    public static void Register(World world) => world.Scenes.Register(new SceneDefinition(GlobalVariables.Scenes.SCENE_MAIN_MENU, BUILD_INDEX, Build));

    /// <summary>
    /// When the terms have not been accepted yet, SMainMenuManager.Start finds the "Top" object by
    /// name, and Join reads the panel fields without a null check. Both rely on this method having
    /// finished first.
    /// </summary>
    public static void Build(World world)
    {
        // Must come before the rest, because the loading screen further down is instantiated from
        // a template registered here.
        RegisterResources(world);
        var canvas = DefaultControls.CreateCanvas(GlobalVariables.RequiredObjectsNames.NAME_CANVAS).transform;
        DefaultControls.CreatePanel("Background", canvas, BackgroundColor);
        // The menu's controller starts before the connection, so a nickname and the end of offline mode reach it first.
        var menu = new GameObject(world, nameof(SMainMenuManager)).AddComponent<SMainMenuManager>();
        // A shared area for the three panels, right of the button column and below the top bar.
        // The top inset is 72 + 24 = 96.
        var panels = RectTransform.Of(DefaultControls.CreateUiObject("Panels", canvas)).Inset(PanelLeft, Margin, Margin, TopBarHeight + Margin);
        // The create-room panel is created first so that the other two, being later siblings, are
        // drawn over it. SMainMenuManager.FindMatch depends on this, as it shows its panel without
        // hiding this one.
        menu.panelCreateRoom = BuildCreateRoomPanel(panels.transform, menu);
        var list = BuildFindMatchPanel(panels.transform, menu, out var findMatch);
        menu.panelFindMatch = findMatch;
        menu.panelSettings = BuildSettingsPanel(panels.transform);
        // With the other two hidden, the create-room panel is what the player sees first.
        menu.panelFindMatch.SetActive(false);
        menu.panelSettings.SetActive(false);
        BuildMenuButtons(canvas, menu);
        // Comes after the panels and the buttons so that its layer lies above both; screen
        // blockers placed under it then cover them.
        BuildTopLayer(canvas);

        var loading = new GameObject(world, nameof(LoadingManager)).AddComponent<LoadingManager>();
        // Instantiated on the canvas after the top layer, so that once shown it also covers the
        // top bar. It stays inactive until something activates it.
        loading.loadingScreenObject = world.Resources.Instantiate(LoadingScreenTemplate.RESOURCE_LOADING_SCREEN, null, null, canvas);
        loading.loadingScreenObject.SetActive(false);

        new GameObject(world, nameof(QuitOnEscapeOrBack)).AddComponent<QuitOnEscapeOrBack>();
        var serverManager = new GameObject(world, nameof(ServerManager)).AddComponent<ServerManager>();
        // The controller and the room list share this one instance. Without the first assignment
        // the controller's Manager property would fall back to searching the scene.
        menu.serverManager = serverManager;
        list.serverManager = serverManager;
    }

    /// <summary>The templates the menu uses, for a world that does not hold them yet.</summary>
    public static void RegisterResources(World world)
    {
        // Each check stands for a whole Register call: MenuTemplates also registers the terms
        // panel, yet the server button's key alone decides whether it runs. A second build in the
        // same world therefore registers nothing twice.
        if (!world.Resources.Contains(ServerListingScript.TAG_SERVER_BUTTON)) MenuTemplates.Register(world.Resources);
        if (!world.Resources.Contains(GlobalVariables.Resources.RESOURCE_DIALOG)) DialogTemplates.Register(world.Resources);
        if (!world.Resources.Contains(LoadingScreenTemplate.RESOURCE_LOADING_SCREEN)) LoadingScreenTemplate.Register(world.Resources);
    }

    /// <summary>
    /// "Top" covers the screen above the panels and buttons, so a screen blocker put under it absorbs every touch;
    /// it holds the top bar.
    /// </summary>
    private static void BuildTopLayer(Transform canvas)
    {
        // The name is a contract with SMainMenuManager.CheckTerms, which finds this object by it
        // to put the screen blocker underneath.
        var layer = DefaultControls.CreateUiObject(SMainMenuManager.NAME_TOP, canvas);
        RectTransform.Of(layer).Stretch();
        var top = DefaultControls.CreateImage("TopBar", layer.transform, TopBarColor, Vector2.Zero)
            .At(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, TopBarHeight));
        // At has anchored the bar to the middle of the top edge. Spreading the anchors from x 0 to
        // 1 afterwards makes the size's x of 0 mean "as wide as the parent", while the height
        // stays 72. Setting them before At would lose the stretch.
        top.rectTransform.anchorMin = new Vector2(0, 1);
        top.rectTransform.anchorMax = Vector2.One;
        var title = DefaultControls.CreateText("Title", top.transform, "Quor", 40, TextAnchor.MiddleLeft, Color.white).Inset(Margin, 0, 0, 0);
        title.fontStyle = FontStyle.Bold;
        DefaultControls.CreateText(nameof(TextVersion), top.transform, "", 18, TextAnchor.LowerLeft, CaptionColor)
            .At(new Vector2(0, 0.5f), new Vector2(124, -16), new Vector2(80, 30)).gameObject.AddComponent<TextVersion>();
        DefaultControls.CreateText(nameof(TipText), top.transform, "", 17, TextAnchor.MiddleCenter, CaptionColor)
            .At(new Vector2(0.5f, 0.5f), new Vector2(-90, 0), new Vector2(640, 40)).gameObject.AddComponent<TipText>();
        DefaultControls.CreateText(nameof(TextFps), top.transform, "", 16, TextAnchor.MiddleLeft, CaptionColor)
            .At(new Vector2(0, 0.5f), new Vector2(210, 0), new Vector2(90, 30)).gameObject.AddComponent<TextFps>();
        // The caption ends 300 units from the bar's right edge. The nickname label takes the 24
        // margin plus 268 of width, 292 in all, which leaves a gap of 8 between the two.
        DefaultControls.CreateText("NicknameCaption", top.transform, "Playing as", 18, TextAnchor.MiddleRight, CaptionColor)
            .At(new Vector2(1, 0.5f), new Vector2(-300, 0), new Vector2(160, 40));
        var nickname = DefaultControls.CreateText(nameof(NicknameText), top.transform, "", 26, TextAnchor.MiddleLeft, Color.white)
            .At(new Vector2(1, 0.5f), new Vector2(-Margin, 0), new Vector2(268, 40));
        nickname.fontStyle = FontStyle.Bold;
        // NicknameText writes to the Text on its own object, so it has to be added to the label
        // itself. The label is created empty and gets its text from the stored nickname.
        nickname.gameObject.AddComponent<NicknameText>();
    }

    private static void BuildMenuButtons(Transform canvas, SMainMenuManager menu)
    {
        // The height of 600 holds the eleven buttons: 11 × 46 for the buttons and 10 × 8 for the
        // gaps make 586. Another button needs 54 more, so the height would have to grow with it.
        var column = DefaultControls.CreateUiObject("MenuButtons", canvas).AddComponent<VerticalLayoutGroup>()
            .At(new Vector2(0, 1), new Vector2(Margin, -(TopBarHeight + Margin)), new Vector2(MenuButtonSize.X, 600));
        column.spacing = 8;
        // Keeps the layout from stretching the buttons over the column's spare height.
        column.childForceExpandWidth = column.childForceExpandHeight = false;
        MenuButton(column.transform, "STRING_CREATE_ROOM", menu.CreateRoom);
        MenuButton(column.transform, "STRING_DISPLAY_SERVER", menu.FindMatch);
        MenuButton(column.transform, "STRING_QUICK_PLAY", menu.RandomMatch);
        MenuButton(column.transform, "STRING_OFFLINE", menu.CreateOffline);
        // A null string name selects the fixed caption in the last argument; the entries with a
        // string name leave that argument out.
        MenuButton(column.transform, null, menu.Workshop, WorkshopScene.TITLE);
        MenuButton(column.transform, "STRING_SETTINGS", menu.ShowSettings);
        MenuButton(column.transform, null, menu.ShowAchievements, "Achievements");
        MenuButton(column.transform, null, menu.StaffLogin, "Staff login");
        MenuButton(column.transform, "STRING_CREDITS", menu.Credits);
        MenuButton(column.transform, null, menu.CommunityServer, "Community");
        // MenuButton returns the button so that a caller can restyle it, as here, where quitting
        // is set apart by its colour.
        MenuButton(column.transform, "STRING_QUIT", menu.Exit).targetGraphic!.color = DefaultControls.TrackColor;
    }

    /// <summary>A button whose caption comes from the string table, or a fixed caption where the table has none.</summary>
    private static Button MenuButton(Transform parent, string? stringName, Action onClick, string caption = "")
    {
        // The object is named after the string key if there is one, otherwise after the caption.
        // With a key the caption argument stays empty and the text is left to the StringProvider
        // added below.
        var button = DefaultControls.CreateButton(stringName ?? caption, parent, caption, MenuButtonSize);
        button.onClick.AddListener(onClick);
        if (stringName is not null) button.GetComponentInChildren<Text>()!.gameObject.AddComponent<StringProvider>().stringName = stringName;
        return button;
    }

    private static GameObject BuildCreateRoomPanel(Transform panels, SMainMenuManager menu)
    {
        var panel = PanelWithTitle(panels, NAME_PANEL_CREATE_ROOM, "STRING_CREATE_ROOM");
        // The controls are 420 wide, so the left column runs from 24 to 444 and the right one
        // starts at 480, 36 units further on. The y part is unused, as Row works out its own.
        var left = new Vector2(Margin, 0);
        var right = new Vector2(480, 0);
        // RandomRoomName draws from World.Current and not from the world passed to Build, so
        // World.Current has to be set while the scene is built. The result, such as "Room48213",
        // is an ordinary starting text the player can overwrite.
        menu.serverNameField = Field(panel, "Room name", left, 0, SMainMenuManager.RandomRoomName(), ROOM_NAME_LIMIT);
        menu.passwordField = Field(panel, "Password (empty: none)", left, 1, "", ROOM_NAME_LIMIT);
        menu.passwordField.contentType = InputContentType.Password;
        menu.sceneButtonSelectGroup = SelectGroup(panel, "Map", left, 2, MAPS, MAPS[0], 130);
        // Five buttons of 72 with four gaps of 8 take 392 of the row's 420 units. A sixth choice
        // at this width would need 472 and run past the row.
        menu.maxPlayersSelectGroup = SelectGroup(panel, "Max players", left, 3, MAX_PLAYER_CHOICES, DEFAULT_MAX_PLAYERS, 72);
        // With a single choice that is selected at once, the group has an id from the start, and
        // SMainMenuManager applies it when a room is joined.
        menu.characterSelectGroup2 = SelectGroup(panel, "Character", left, 4, [CHARACTER_DEFAULT], CHARACTER_DEFAULT, 130);
        menu.allowPvp = ToggleAt(panel, "Damage between players", right, 0);
        menu.allowExplosionGuns = ToggleAt(panel, "Explosive guns", right, 1);
        menu.maximumProps = Field(panel, "Max props", right, 2, DEFAULT_MAX_PROPS, LIMIT_FIELD_LIMIT);
        menu.maximumVehicles = Field(panel, "Max vehicles", right, 3, DEFAULT_MAX_VEHICLES, LIMIT_FIELD_LIMIT);
        menu.maximumNPCs = Field(panel, "Max NPCs", right, 4, DEFAULT_MAX_NPCS, LIMIT_FIELD_LIMIT);
        // Anchored to the bottom edge, apart from the numbered rows, so adding a row does not move
        // it.
        var create = DefaultControls.CreateButton("Create", panel, "", new Vector2(300, 56))
            .At(new Vector2(0.5f, 0), new Vector2(0, Margin), new Vector2(300, 56));
        create.GetComponentInChildren<Text>()!.gameObject.AddComponent<StringProvider>().stringName = "STRING_CREATE";
        create.GetComponentInChildren<Text>()!.fontStyle = FontStyle.Bold;
        create.onClick.AddListener(menu.CreateCustomRoom);
        return panel.gameObject;
    }

    /// <summary>
    /// Returns the list and hands the panel out separately, because Build needs both: the list to
    /// give it the server manager, the panel to show and hide it.
    /// </summary>
    private static ServerListingScript BuildFindMatchPanel(Transform panels, SMainMenuManager menu, out GameObject panelObject)
    {
        var panel = PanelWithTitle(panels, NAME_PANEL_FIND_MATCH, "STRING_DISPLAY_SERVER");
        panelObject = panel.gameObject;
        var search = DefaultControls.CreateInputField("SearchField", panel, "Search rooms…")
            .At(new Vector2(0, 1), new Vector2(Margin, -76), new Vector2(420, 48));
        var refresh = DefaultControls.CreateButton("Refresh", panel, "", new Vector2(180, 48))
            .At(new Vector2(1, 1), new Vector2(-Margin, -76), new Vector2(180, 48));
        refresh.GetComponentInChildren<Text>()!.gameObject.AddComponent<StringProvider>().stringName = "STRING_REFRESH";
        // Rebuilds the list right away, unlike opening the panel, which first waits until the
        // client is in the lobby.
        refresh.onClick.AddListener(menu.RefreshMatchList);

        var header = RectTransform.Of(DefaultControls.CreateUiObject("Header", panel));
        // Both anchors lie on the top edge and span the panel's width, so the offsets count down
        // from the top: the header takes 140 to 172, 16 below the search field, which ends at 76 +
        // 48 = 124.
        header.anchorMin = new Vector2(0, 1);
        header.anchorMax = header.pivot = new Vector2(1, 1);
        header.offsetMin = new Vector2(Margin, -172);
        header.offsetMax = new Vector2(-Margin, -140);
        // The bounds are fractions of the width taken from MenuTemplates, which the room entries
        // use too, so the captions stay above their columns: 0 to 0.56, 0.56 to 0.72 and 0.72 to
        // 1.
        HeaderColumn(header.transform, "Room", 0, MenuTemplates.NAME_COLUMN, TextAnchor.MiddleLeft);
        HeaderColumn(header.transform, "Players", MenuTemplates.NAME_COLUMN, MenuTemplates.NAME_COLUMN + MenuTemplates.PLAYERS_COLUMN, TextAnchor.MiddleCenter);
        HeaderColumn(header.transform, "Map", MenuTemplates.NAME_COLUMN + MenuTemplates.PLAYERS_COLUMN, 1, TextAnchor.MiddleCenter);

        // The top inset of 176 starts the rows 4 units below the header's lower edge at 172; move
        // the two together.
        var scroll = DefaultControls.CreateScrollView("Rooms", panel).Inset(Margin, Margin, Margin, 176);
        scroll.GetComponent<Image>()!.color = new Color(0.1f, 0.11f, 0.13f);
        var content = scroll.content!.gameObject;
        var rows = content.AddComponent<VerticalLayoutGroup>();
        rows.spacing = 6;
        // The layout has to control the height for an entry's preferred height to count.
        // Force-expand is off so that a few rooms keep their height and are not spread over the
        // list.
        rows.childControlWidth = rows.childControlHeight = true;
        rows.childForceExpandHeight = false;
        // Grows the content with its rows, which gives the scroll view something to scroll: ten
        // entries of 52 with nine gaps of 6 make 574.
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var list = content.AddComponent<ServerListingScript>();
        var filter = panel.gameObject.AddComponent<SearchForServer>();
        // The filter sits on the panel but works on the list's content, so it is given the same
        // object that carries the ServerListingScript.
        filter.Content = content;
        filter.SearchField = search;
        return list;
    }

    /// <summary>The settings the pause menu shows too, under the panel's title.</summary>
    private static GameObject BuildSettingsPanel(Transform panels)
    {
        var panel = PanelWithTitle(panels, NAME_PANEL_SETTINGS, "STRING_SETTINGS");
        var body = DefaultControls.CreateUiObject("Body", panel);
        // The top inset of 80 clears the title, which starts 14 below the top edge and is 48 high,
        // so it ends at 62.
        RectTransform.Of(body).Inset(Margin - 16, Margin, Margin, 80);
        SettingsPanel.Build(body.transform);
        return panel.gameObject;
    }

    private static Transform PanelWithTitle(Transform panels, string name, string titleString)
    {
        var panel = DefaultControls.CreatePanel(name, panels, PanelColor).transform;
        var title = DefaultControls.CreateText("Title", panel, "", 30, TextAnchor.MiddleLeft, Color.white)
            .At(new Vector2(0, 1), new Vector2(Margin, -14), new Vector2(600, 48));
        title.fontStyle = FontStyle.Bold;
        // The title is created empty; its text is looked up through the string name, not through
        // the panel's object name.
        title.gameObject.AddComponent<StringProvider>().stringName = titleString;
        return panel;
    }

    /// <summary>Rows of the create-room panel: a caption over its control, 80 units apart below the title.</summary>
    private static Vector2 Row(Vector2 column, int row) => new(column.X, -(80 + row * 80));

    private static Text Caption(Transform panel, string caption, Vector2 column, int row) =>
        DefaultControls.CreateText(caption, panel, caption, 18, TextAnchor.MiddleLeft, CaptionColor)
            .At(new Vector2(0, 1), Row(column, row), new Vector2(420, 24));

    private static InputField Field(Transform panel, string caption, Vector2 column, int row, string text, int characterLimit)
    {
        Caption(panel, caption, column, row);
        // The control starts 26 below its row's top, under the 24-high caption, and ends at 26 +
        // 44 = 70, leaving 10 before the next row. For row 2 the caption is at -240 and the field
        // at -266.
        var field = DefaultControls.CreateInputField(caption + " Field", panel).At(new Vector2(0, 1), Row(column, row) + new Vector2(0, -26), new Vector2(420, 44));
        field.characterLimit = characterLimit;
        field.text = text;
        return field;
    }

    private static Toggle ToggleAt(Transform panel, string caption, Vector2 column, int row)
    {
        // A toggle carries its caption itself, so no separate one is made, and the offset of 14
        // sets it near the middle of its 80-unit row.
        var toggle = DefaultControls.CreateToggle(caption, panel, caption).At(new Vector2(0, 1), Row(column, row) + new Vector2(0, -14), new Vector2(420, 44));
        // Both toggles start on, so a room created without touching them allows damage between
        // players and explosive guns.
        toggle.isOn = true;
        return toggle;
    }

    /// <summary>A row of choice buttons; the selected one wears its "Selected" marker behind its caption.</summary>
    private static QButtonSelectGroup SelectGroup(Transform panel, string caption, Vector2 column, int row, IEnumerable<string> ids, string selectedId, float width)
    {
        Caption(panel, caption, column, row);
        var groupObject = DefaultControls.CreateUiObject(caption + " Group", panel);
        var layout = groupObject.AddComponent<HorizontalLayoutGroup>().At(new Vector2(0, 1), Row(column, row) + new Vector2(0, -26), new Vector2(420, 44));
        layout.spacing = 8;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        var group = groupObject.AddComponent<QButtonSelectGroup>();
        foreach (var id in ids)
        {
            var button = DefaultControls.CreateButton(id, groupObject.transform, id, new Vector2(width, 44));
            button.targetGraphic!.color = ChoiceColor;
            var marker = DefaultControls.CreatePanel(QButtonSelectScript.SELECTED_MARKER, button.transform, DefaultControls.ButtonColor);
            // The marker covers the button's face; without this it would catch the pointer in
            // place of the button's own graphic.
            marker.raycastTarget = false;
            // Moves the marker before the caption among the button's children. Created last, it
            // would otherwise be drawn over the text.
            marker.transform.SetAsFirstSibling();
            var choice = button.gameObject.AddComponent<QButtonSelectScript>();
            choice.buttonId = id;
            choice.groupObject = groupObject;
            // The variable choice is declared inside the loop, so each listener keeps its own
            // button's script and not the last one's.
            button.onClick.AddListener(() => group.Select(choice));
            // Clears every button first, then selects the one whose id matches, through the group
            // so that the group's selectedButtonId is set as well.
            choice.SetSelected(false);
            if (id == selectedId) group.Select(choice);
        }
        return group;
    }

    private static void HeaderColumn(Transform header, string caption, float from, float to, TextAnchor alignment)
    {
        var text = DefaultControls.CreateText(caption, header, caption, 18, alignment, CaptionColor);
        text.rectTransform.anchorMin = new Vector2(from, 0);
        text.rectTransform.anchorMax = new Vector2(to, 1);
        // The padding of 18 on both sides matches MenuTemplates.Column, which keeps the captions
        // in line with the entries' texts.
        text.rectTransform.offsetMin = new Vector2(18, 0);
        text.rectTransform.offsetMax = new Vector2(-18, 0);
    }
}
