/*
 * Builds the maps tab and the template for its rows. Build makes the scrolling tab and puts
 * MapList on the scrolled content, so the rows that MapList instantiates become children of the
 * layout there. BuildMapButton makes one row without a parent, and PauseMenu registers it under
 * the name MapList asks for. MapButton finds the row's parts by child index, so the order in which
 * they are created here must not change.
 */
using Quor.Engine.UI;
using Quor.Game.UI;

namespace Quor.Game.Core;

/// <summary>
/// The pause menu's maps tab: a scrolling list of "QMapButton" rows, each a thumbnail with the map's name on its first
/// child, then its load, delete and overwrite buttons.
/// </summary>
public static class MapListPanel
{
    public const string TAB_CAPTION = "Maps";
    public const string NAME_PANEL_MAPS = "PanelMaps";
    public const string DELETE_CAPTION = "Delete";
    public const string OVERWRITE_CAPTION = "Overwrite";

    /// <summary>
    /// The width is 0 because the list's layout sets it; the height of 92 is kept and leaves 10
    /// above and below the 72-high icon.
    /// </summary>
    public static readonly Vector2 RowSize = new(0, 92);
    public static readonly Vector2 IconSize = new(128, 72);
    public static readonly Vector2 RowButtonSize = new(88, 36);

    /// <summary>Hidden until its tab is chosen.</summary>
    public static GameObject Build(Transform window, Vector2 position, Vector2 size)
    {
        var tab = DefaultControls.CreateImage(NAME_PANEL_MAPS, window, InterfaceColors.ColumnColor, size).At(new Vector2(0, 1), position, size);
        var scroll = DefaultControls.CreateScrollView("Maps", tab.transform, verticalScrollbar: true);
        scroll.GetComponent<Image>()!.color = InterfaceColors.ColumnColor;
        var list = scroll.content!.gameObject;
        var layout = list.AddComponent<VerticalLayoutGroup>();
        (layout.spacing, layout.padding) = (8, new RectOffset(10, 10, 10, 10));
        (layout.childControlWidth, layout.childForceExpandWidth, layout.childControlHeight, layout.childForceExpandHeight) = (true, true, false, false);
        list.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        list.AddComponent<MapList>();
        tab.gameObject.SetActive(false);
        return tab.gameObject;
    }

    public static GameObject BuildMapButton()
    {
        var row = DefaultControls.CreateImage(MapList.RESOURCE_MAP_BUTTON, null, PauseMenu.RowColor, RowSize);
        var icon = DefaultControls.CreateUiObject("Icon", row.transform).AddComponent<RawImage>().At(new Vector2(0, 0.5f), new Vector2(10, 0), IconSize);
        icon.color = PauseMenu.CommandColor;
        // The name is a child of the icon, where MapButton.SetIcon looks for it. Its right edge
        // lies 332 past the icon's, so the 320-wide text starts 12 to the right of the icon.
        DefaultControls.CreateText("Name", icon.transform, "", 22, TextAnchor.MiddleLeft, Color.white)
            .At(new Vector2(1, 1), new Vector2(12 + 320, 0), new Vector2(320, 32)).fontStyle = FontStyle.Bold;
        RowButton(row.transform, Strings.GetValueFromKey("STRING_LOAD"), 0, SandboxInterface.ActionColor);
        RowButton(row.transform, DELETE_CAPTION, 1, PauseMenu.ExitColor);
        RowButton(row.transform, OVERWRITE_CAPTION, 2, PauseMenu.CommandColor);
        return row.gameObject;
    }

    /// <summary>Under the name, from the left.</summary>
    private static void RowButton(Transform row, string caption, int index, Color color)
    {
        // The buttons start at 128 + 22 + index * 96, that is 150, 246 and 342. The 22 is the
        // icon's inset of 10 and a gap of 12, which puts the first button under the name's left
        // edge.
        var button = DefaultControls.CreateButton(caption, row, caption, RowButtonSize)
            .At(new Vector2(0, 0), new Vector2(IconSize.X + 22 + index * (RowButtonSize.X + 8), 10), RowButtonSize);
        button.targetGraphic!.color = color;
        button.GetComponentInChildren<Text>()!.fontSize = 17;
    }
}
