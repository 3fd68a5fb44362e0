/*
 * Builds the session's menu interface in code and connects it to one SSandboxManager.
 * RegisterTemplates has to run before a player or map row is instantiated by name. Build creates
 * the manager first, because the helpers hand its methods to the buttons as listeners, then adds
 * the top buttons, the chat and weapon place, and the pause window. The helpers store the panels
 * and input fields in the manager's fields, while the class itself keeps only constants and fixed
 * sizes and colours.
 */
using Quor.Engine.Resources;
using Quor.Engine.UI;
using Quor.Game.Chat;
using Quor.Game.Core.Globals;
using Quor.Game.Events;
using Quor.Game.Frontend;
using Quor.Game.Tools;
using Quor.Game.UI;

namespace Quor.Game.Core;

/// <summary>
/// The session manager's interface, for a landscape screen: beside the phone button at the top right the pause and
/// catalogue buttons, beside the health at the top left the triggers switch, and the pause menu: its tabs (players,
/// settings), respawn and exit on the left, the tab in the middle, and saving, the character, freezing new props and
/// the host's clearing on the right, and the chat. The maps tab lists the saved maps. The weapon selector is an empty place for what fills it later.
/// </summary>
public static class PauseMenu
{
    public const string NAME_PAUSE_PANEL = "PausePanel";
    public const string NAME_PAUSE_BUTTON = "PauseButton";
    public const string NAME_SANDBOX_BUTTON = "SandboxPanelButton";
    public const string NAME_TRIGGERS_BUTTON = "TriggersButton";
    public const string NAME_PANEL_PLAYERS = "PanelPlayers";
    public const string PAUSE_TITLE = "Paused";
    public const string SAVE_CAPTION = "Save map";
    public const string CHARACTER_CAPTION = "Character";
    public const string APPLY_CAPTION = "Apply";
    public const string HOST_CAPTION = "Host";
    public const string KICK_CAPTION = "Kick";
    public const string TITLE_PLACEHOLDER = "Map name";
    public const string DESCRIPTION_PLACEHOLDER = "Description";

    public static readonly Vector2 PanelSize = new(1120, 640);
    /// <summary>
    /// 460 is the players tab's width of 480 less the layout's padding of 10 on either side.
    /// </summary>
    public static readonly Vector2 RowSize = new(460, 52);
    public static readonly Color RowColor = new(0.2f, 0.21f, 0.25f);
    public static readonly Color ExitColor = new(0.82f, 0.2f, 0.2f);
    public static readonly Color CommandColor = new(0.3f, 0.32f, 0.38f);

    private const float TitleHeight = 56;
    private const float Gap = 16;
    private const float SideWidth = 220;
    private const float RightWidth = 356;
    private static readonly Vector2 TopLeft = new(0, 1);

    public static void RegisterTemplates(ResourceRegistry resources)
    {
        // The builder methods are passed uncalled, and MapList asks for its row by the same
        // constant that is registered here.
        resources.Register(SSandboxManager.RESOURCE_PLAYER_TEXT, BuildPlayerRow);
        resources.Register(MapList.RESOURCE_MAP_BUTTON, MapListPanel.BuildMapButton);
        ChatInterface.RegisterTemplates(resources);
    }

    /// <summary>Builds the interface under the canvas and a manager that knows the sandbox's panels and the phone.</summary>
    public static SSandboxManager Build(Transform canvas, GameObject? sandboxPanel, GameObject? playerUI, Phone? phone, GameObject? triggersPanel)
    {
        // The manager sits on an object of its own in the canvas's world, so switching the pause
        // panel off does not reach it or the coroutine that MapButton starts on it.
        var manager = new GameObject(canvas.World, nameof(SSandboxManager)).AddComponent<SSandboxManager>();
        (manager.sandboxPanel, manager.playerUI, manager.phoneAnimator, manager.inGameTriggersPanel) = (sandboxPanel, playerUI, phone?.animator, triggersPanel);
        BuildTopButtons(canvas, manager);
        BuildPlaceholders(canvas, manager);
        BuildPausePanel(canvas, manager);
        return manager;
    }

    private static void BuildTopButtons(Transform canvas, SSandboxManager manager)
    {
        // These buttons hang on the canvas rather than on the pause backdrop, so they stay when
        // the pause panel is inactive.
        var pause = DefaultControls.CreateButton(NAME_PAUSE_BUTTON, canvas, "II").AtTopRight(HudLayout.PauseButton);
        pause.GetComponentInChildren<Text>()!.fontStyle = FontStyle.Bold;
        pause.onClick.AddListener(manager.SwitchPause);
        var props = DefaultControls.CreateButton(NAME_SANDBOX_BUTTON, canvas, Strings.GetValueFromKey("STRING_PROPS")).AtTopRight(HudLayout.PropsButton);
        props.GetComponentInChildren<Text>()!.fontStyle = FontStyle.Bold;
        props.onClick.AddListener(manager.SwitchSandboxPanel);
        var triggers = DefaultControls.CreateButton(NAME_TRIGGERS_BUTTON, canvas, Strings.GetValueFromKey("STRING_TRIGGERS")).AtTopLeft(HudLayout.TriggersSwitch);
        triggers.targetGraphic!.color = InterfaceColors.HeldColor;
        triggers.onClick.AddListener(manager.SwitchTriggers);
    }

    /// <summary>The chat, and the weapon selector: empty until the weapons fill it, hidden by scale.</summary>
    private static void BuildPlaceholders(Transform canvas, SSandboxManager manager)
    {
        var (chat, chatPanel) = ChatInterface.Build(canvas, manager.SwitchChat);
        manager.chatPanel = chatPanel;
        manager.chatPreview = chat.chatPreview!.gameObject;
        manager.availableWeapons = DefaultControls.CreateUiObject("AvailableWeapons", canvas).transform.OnLayer(InterfaceLayers.PANELS).gameObject;
        // A zero scale hides the place but leaves the object active, so components added to it are
        // not switched off with it. Showing it takes a new scale, not SetActive.
        manager.availableWeapons.transform.localScale = Vector3.Zero;
    }

    private static void BuildPausePanel(Transform canvas, SSandboxManager manager)
    {
        // The backdrop dims the game and takes every touch outside the window.
        var backdrop = DefaultControls.CreatePanel(NAME_PAUSE_PANEL, canvas, InterfaceColors.BackdropColor).OnLayer(InterfaceLayers.PANELS);
        var panel = DefaultControls.CreateImage("Window", backdrop.transform, DefaultControls.PanelColor, PanelSize).At(new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        BuildTitleBar(panel.transform, manager);
        // The middle tab starts at (220 + 32, 56 + 16) = (252, 72) and takes what the two columns
        // and the gaps leave: 1120 - 220 - 356 - 64 = 480 wide and 640 - 56 - 32 = 552 high.
        var content = new Vector2(SideWidth + 2 * Gap, TitleHeight + Gap);
        var contentSize = new Vector2(PanelSize.X - SideWidth - RightWidth - 4 * Gap, PanelSize.Y - TitleHeight - 2 * Gap);
        // BuildPlayersTab negates the y itself; the settings image and MapListPanel.Build get it
        // already negated.
        manager.panelPlayers = BuildPlayersTab(panel.transform, content, contentSize);
        var settings = DefaultControls.CreateImage("PanelSettings", panel.transform, InterfaceColors.ColumnColor, contentSize).At(TopLeft, new Vector2(content.X, -content.Y), contentSize);
        SettingsPanel.Build(settings.transform);
        manager.panelSettings = settings.gameObject;
        manager.panelMaps = MapListPanel.Build(panel.transform, new Vector2(content.X, -content.Y), contentSize);
        BuildSide(panel.transform, manager);
        BuildRight(panel.transform, manager, PanelSize.X - RightWidth - Gap);
        // Only settings needs hiding here: the maps tab comes back hidden, and the players tab
        // stays shown to match the tab that BuildSide selects.
        settings.gameObject.SetActive(false);
        // The backdrop, not the window, is the pause panel, so the dimming and the window come and
        // go together. It is hidden last, once everything is built.
        manager.pausePanel = backdrop.gameObject;
        backdrop.gameObject.SetActive(false);
    }

    private static void BuildTitleBar(Transform panel, SSandboxManager manager)
    {
        // Anchored to both top corners with offsets that reach 56 downwards, so the bar follows
        // the window's width.
        var bar = DefaultControls.CreateImage("TitleBar", panel, DefaultControls.AccentColor, Vector2.Zero);
        (bar.rectTransform.anchorMin, bar.rectTransform.anchorMax) = (TopLeft, Vector2.One);
        (bar.rectTransform.offsetMin, bar.rectTransform.offsetMax) = (new Vector2(0, -TitleHeight), Vector2.Zero);
        var title = DefaultControls.CreateText("Title", bar.transform, PAUSE_TITLE, 26, TextAnchor.MiddleLeft, Color.white);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.offsetMin = new Vector2(Gap + 6, 0);
        // The right edge is 180 from the bar's end; Resume covers 16 to 166, which leaves 14
        // between them.
        var version = DefaultControls.CreateText("Version", bar.transform, "", 16, TextAnchor.MiddleRight, DefaultControls.LabelColor)
            .At(Vector2.One, new Vector2(-180, 0), new Vector2(120, TitleHeight));
        version.gameObject.AddComponent<TextVersion>();
        var resume = DefaultControls.CreateButton("Resume", bar.transform, Strings.GetValueFromKey("STRING_RESUME"), new Vector2(150, 40))
            .At(Vector2.One, new Vector2(-Gap, -8), new Vector2(150, 40));
        resume.targetGraphic!.color = SandboxInterface.ActionColor;
        resume.onClick.AddListener(manager.SwitchPause);
    }

    /// <summary>Its first child is the scrolling list of rows.</summary>
    private static GameObject BuildPlayersTab(Transform panel, Vector2 position, Vector2 size)
    {
        var tab = DefaultControls.CreateImage(NAME_PANEL_PLAYERS, panel, InterfaceColors.ColumnColor, size).At(TopLeft, new Vector2(position.X, -position.Y), size);
        var scroll = DefaultControls.CreateScrollView("Players", tab.transform);
        scroll.GetComponent<Image>()!.color = InterfaceColors.ColumnColor;
        var list = scroll.content!.gameObject;
        list.AddComponent<QListView>();
        var layout = list.AddComponent<VerticalLayoutGroup>();
        (layout.spacing, layout.padding) = (8, new RectOffset(10, 10, 10, 10));
        (layout.childControlWidth, layout.childForceExpandWidth, layout.childControlHeight, layout.childForceExpandHeight) = (true, true, false, false);
        // The fitter sets the content's height to what the rows need, so the list can outgrow its
        // view and scroll.
        list.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        return tab.gameObject;
    }

    /// <summary>The tabs as a select group, then respawn and exit at the bottom.</summary>
    private static void BuildSide(Transform panel, SSandboxManager manager)
    {
        // Anchored to the window's left edge over its full height; the offsets make it 220 wide,
        // from 16 to 236, and 552 high like the middle tab.
        var side = DefaultControls.CreateImage("Side", panel, InterfaceColors.ColumnColor, Vector2.Zero);
        (side.rectTransform.anchorMin, side.rectTransform.anchorMax) = (Vector2.Zero, new Vector2(0, 1));
        (side.rectTransform.offsetMin, side.rectTransform.offsetMax) = (new Vector2(Gap, Gap), new Vector2(Gap + SideWidth, -TitleHeight - Gap));
        var tabs = side.gameObject.AddComponent<QButtonSelectGroup>();
        var players = Tab(side.transform, tabs, "STRING_PLAYERS", 0, manager.ShowPlayers);
        Tab(side.transform, tabs, "STRING_SETTINGS", 1, manager.ShowSettings);
        // The fixed caption keeps the string table out of it: the ?? in Tab looks the key up only
        // when the caption is null.
        Tab(side.transform, tabs, MapListPanel.TAB_CAPTION, 2, manager.ShowMaps, MapListPanel.TAB_CAPTION);
        // ShowPlayers belongs to the click listener and is not called here; the players tab is
        // already the active one.
        tabs.Select(players);
        // Measured from the bottom, exit covers 12 to 64 and respawn 72 to 124, so they stand 8
        // apart.
        SideButton(side.transform, "STRING_RESPAWN", 72, CommandColor, manager.Respawn);
        SideButton(side.transform, "STRING_EXIT", 12, ExitColor, manager.Exit);
    }

    /// <param name="caption">A fixed caption where the string table has none for the tab.</param>
    private static QButtonSelectScript Tab(Transform side, QButtonSelectGroup tabs, string key, int index, Action show, string? caption = null)
    {
        // The tabs are 196 wide and begin 12, 74 and 136 below the top of the column, each 52 high
        // with 10 between them.
        var button = DefaultControls.CreateButton(key, side, caption ?? Strings.GetValueFromKey(key), new Vector2(SideWidth - 24, 52))
            .At(new Vector2(0.5f, 1), new Vector2(0, -12 - index * 62), new Vector2(SideWidth - 24, 52));
        button.targetGraphic!.color = RowColor;
        // The marker takes no touches, so a press on that strip still reaches the button. It is
        // made before SetSelected runs.
        DefaultControls.CreateImage(QButtonSelectScript.SELECTED_MARKER, button.transform, DefaultControls.AccentColor, Vector2.Zero)
            .At(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(6, 52)).raycastTarget = false;
        var select = button.gameObject.AddComponent<QButtonSelectScript>();
        (select.buttonId, select.groupObject) = (key, side.gameObject);
        select.SetSelected(false);
        button.onClick.AddListener(() =>
        {
            tabs.Select(select);
            show();
        });
        return select;
    }

    private static void SideButton(Transform side, string key, float bottom, Color color, Action action)
    {
        var button = DefaultControls.CreateButton(key, side, Strings.GetValueFromKey(key), new Vector2(SideWidth - 24, 52))
            .At(new Vector2(0.5f, 0), new Vector2(0, bottom), new Vector2(SideWidth - 24, 52));
        button.targetGraphic!.color = color;
        button.GetComponentInChildren<Text>()!.fontStyle = FontStyle.Bold;
        button.onClick.AddListener(action);
    }

    /// <summary>Saving, the character choice, freezing new props and clearing, top to bottom.</summary>
    private static void BuildRight(Transform panel, SSandboxManager manager, float left)
    {
        var width = RightWidth;
        // y is the top of the next line, negative from the window's top. It runs -72 save caption,
        // -104 title, -156 description, -208 save and upload, -270 character caption, -302
        // characters, -358 freeze, -410 host caption, -442 and -494 clearing, -546 survival, which
        // ends at -590 of 640. A line added here pushes down those below it, and only 34 remain
        // above the bottom gap.
        var y = -TitleHeight - Gap;
        Caption(panel, SAVE_CAPTION, left, ref y);
        manager.mapTitleField = Field(panel, "MapTitle", TITLE_PLACEHOLDER, left, ref y);
        manager.descriptionField = Field(panel, "Description", DESCRIPTION_PLACEHOLDER, left, ref y);
        // (356 - 8) / 2 = 174, so two buttons and the gap of 8 fill the column: 748 to 922 and 930
        // to 1104.
        var halfSave = (width - 8) / 2;
        Button(panel, "STRING_SAVE", left, y, halfSave, SandboxInterface.ActionColor, manager.SaveVoid);
        Button(panel, "STRING_UPLOAD", left + halfSave + 8, y, halfSave, SandboxInterface.ToolColor, manager.UploadMap);
        y -= 44 + 18;

        Caption(panel, CHARACTER_CAPTION, left, ref y);
        // The 108 left free is the Apply button's 100 and a gap of 8. Both stand on this line, so
        // y moves on only after Apply.
        manager.characterSelectGroup = BuildCharacters(panel, left, y, width - 108);
        var apply = DefaultControls.CreateButton("ApplyCharacter", panel, APPLY_CAPTION, new Vector2(100, 44)).At(TopLeft, new Vector2(left + width - 100, y), new Vector2(100, 44));
        apply.onClick.AddListener(manager.ApplyCharacterChanges);
        y -= 44 + 12;

        var freeze = DefaultControls.CreateToggle("SpawnAsKinematic", panel, Strings.GetValueFromKey("STRING_OPTION_FREEZE"), new Vector2(width, 40))
            .At(TopLeft, new Vector2(left, y), new Vector2(width, 40));
        freeze.onValueChanged.AddListener(manager.SpawnAsKinematic);
        y -= 40 + 12;

        Caption(panel, HOST_CAPTION, left, ref y);
        var half = (width - 8) / 2;
        Button(panel, "STRING_HOST_CLEAR_ONLY_PROPS", left, y, half, CommandColor, manager.ClearAllProps);
        Button(panel, "STRING_HOST_CLEAR_ONLY_NPCS", left + half + 8, y, half, CommandColor, manager.ClearAllNPCs);
        y -= 44 + 8;
        Button(panel, "STRING_HOST_CLEAR_ONLY_VEHICLES", left, y, half, CommandColor, manager.ClearAllVehicles);
        // MapButton.Load empties the world with this same method, so a change to it touches map
        // loading too.
        Button(panel, "STRING_HOST_CLEAR_ALL", left + half + 8, y, half, SandboxInterface.DestroyColor, manager.ClearAllPropsAndNpcs);
        y -= 44 + 8;
        var survival = DefaultControls.CreateButton("StartSurvival", panel, MSurvival.EVENT_TEXT, new Vector2(width, 44)).At(TopLeft, new Vector2(left, y), new Vector2(width, 44));
        survival.targetGraphic!.color = SandboxInterface.ToolColor;
        survival.onClick.AddListener(manager.StartSurvivalDeathmatch);
    }

    /// <summary>A button per character of the content; its identifier is the character's name. The one in use is selected.</summary>
    private static QButtonSelectGroup BuildCharacters(Transform panel, float left, float y, float width)
    {
        var row = DefaultControls.CreateUiObject("Characters", panel);
        // Stretched over the whole window, so that the buttons' offsets mean the same as those of
        // the rest of the column.
        RectTransform.Of(row).Stretch();
        var group = row.AddComponent<QButtonSelectGroup>();
        var names = panel.World.Resources.PathsUnder("Characters").Select(p => p["Characters/".Length..]).ToArray();
        // The buttons and the gaps of 8 between them fill the width: with 248 and three names, 256
        // / 3 - 8 gives about 77.3 each. One name gets all 248; with none the loop makes no
        // button.
        var size = new Vector2(names.Length == 0 ? width : Math.Min(width, (width + 8) / names.Length - 8), 44);
        for (var i = 0; i < names.Length; i++)
        {
            var button = DefaultControls.CreateButton(names[i], row.transform, names[i], size).At(TopLeft, new Vector2(left + i * (size.X + 8), y), size);
            button.targetGraphic!.color = RowColor;
            DefaultControls.CreateImage(QButtonSelectScript.SELECTED_MARKER, button.transform, DefaultControls.AccentColor, Vector2.Zero)
                .At(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(size.X, 5)).raycastTarget = false;
            // Declared inside the loop, so each listener keeps its own button's script rather than
            // sharing the last one.
            var select = button.gameObject.AddComponent<QButtonSelectScript>();
            (select.buttonId, select.groupObject) = (names[i], row);
            button.onClick.AddListener(() => group.Select(select));
            // When no name equals the character in use, each button is set unselected and nothing
            // is selected through the group.
            if (names[i] == GlobalVariables.Resources.GetCharacter()) group.Select(select);
            else select.SetSelected(false);
        }
        return group;
    }

    private static void Caption(Transform panel, string caption, float left, ref float y)
    {
        DefaultControls.CreateText("Caption", panel, caption, 20, TextAnchor.MiddleLeft).At(TopLeft, new Vector2(left, y), new Vector2(RightWidth, 26)).fontStyle = FontStyle.Bold;
        // Moves past the 26-high text and a gap of 6; the ref hands the new position back to
        // BuildRight.
        y -= 26 + 6;
    }

    private static InputField Field(Transform panel, string name, string placeholder, float left, ref float y)
    {
        var field = DefaultControls.CreateInputField(name, panel, placeholder, new Vector2(RightWidth, 44)).At(TopLeft, new Vector2(left, y), new Vector2(RightWidth, 44));
        y -= 44 + 8;
        return field;
    }

    /// <summary>
    /// y comes by value because two buttons can share a line; BuildRight moves on by itself
    /// afterwards.
    /// </summary>
    private static void Button(Transform panel, string key, float left, float y, float width, Color color, Action action)
    {
        var button = DefaultControls.CreateButton(key, panel, Strings.GetValueFromKey(key), new Vector2(width, 44)).At(TopLeft, new Vector2(left, y), new Vector2(width, 44));
        button.targetGraphic!.color = color;
        button.GetComponentInChildren<Text>()!.fontSize = 18;
        button.onClick.AddListener(action);
    }

    /// <summary>The nickname, then the make-host and kick buttons at the row's right end.</summary>
    private static GameObject BuildPlayerRow()
    {
        // Made without a parent, as a template for any player, so the two buttons get no listeners
        // here.
        var row = DefaultControls.CreateImage(SSandboxManager.RESOURCE_PLAYER_TEXT, null, RowColor, RowSize);
        // The inset of 220 keeps the name clear of the buttons, the farther of which begins 206
        // from the right end.
        DefaultControls.CreateText("Nickname", row.transform, "", 22, TextAnchor.MiddleLeft, Color.white).Inset(16, 0, 220, 0);
        var host = DefaultControls.CreateButton("MakeHost", row.transform, Strings.GetValueFromKey("STRING_SET_HOST"), new Vector2(110, 40))
            .At(new Vector2(1, 0.5f), new Vector2(-96, 0), new Vector2(110, 40));
        host.GetComponentInChildren<Text>()!.fontSize = 18;
        // Kick covers 8 to 88 from the right end and make-host 96 to 206, which leaves 8 between
        // them.
        var kick = DefaultControls.CreateButton("Kick", row.transform, KICK_CAPTION, new Vector2(80, 40)).At(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(80, 40));
        kick.targetGraphic!.color = ExitColor;
        kick.GetComponentInChildren<Text>()!.fontSize = 18;
        return row.gameObject;
    }
}
