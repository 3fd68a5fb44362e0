/*
 * Supplies the object templates that the menu instantiates by name: one entry of the room list and
 * the text of the terms. Register stores the two builder methods in the resource registry under
 * the names other code asks for; MenuScene calls it while building the scene, and SMainMenuManager
 * later instantiates the terms for its dialog. The column constants are shared with MenuScene's
 * list header, so both sides change together.
 */
using Quor.Engine.Resources;
using Quor.Engine.UI;
using Quor.Game.Net;

namespace Quor.Game.Frontend;

/// <summary>The menu's templates: the room list entry "ServerButton" and the terms panel "Terms".</summary>
public static class MenuTemplates
{
    public const float ENTRY_HEIGHT = 52;
    /// <summary>
    /// Column widths are fractions of the entry's width. Name and players take 0.56 + 0.16 = 0.72,
    /// and the map column gets the remaining 0.28.
    /// </summary>
    public const float NAME_COLUMN = 0.56f;
    public const float PLAYERS_COLUMN = 0.16f;

    public static readonly Color EntryColor = new(0.2f, 0.22f, 0.27f);

    public const string TERMS_TEXT =
        "<b>Quor terms of use</b>\n\n" +
        "1. Be kind. Names of rooms and players must not offend; the game refuses offensive words.\n" +
        "2. Rooms are run by their host, who may clear the map and remove players who spoil the game.\n" +
        "3. Staff may ban a device from online play for cheating or abuse.\n" +
        "4. Maps you upload to the workshop may be downloaded and played by everyone.\n" +
        "5. The game stores your nickname, settings and saved maps on this device.\n\n" +
        "Press OK to accept these terms.";

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(ServerListingScript.TAG_SERVER_BUTTON, BuildServerButton);
        resources.Register(SMainMenuManager.RESOURCE_TERMS, BuildTerms);
    }

    /// <summary>A row: the room name, its player count and its terrain, on a background the list may colour.</summary>
    private static GameObject BuildServerButton()
    {
        var entry = DefaultControls.CreateUiObject(ServerListingScript.TAG_SERVER_BUTTON, null);
        RectTransform.Of(entry).sizeDelta = new Vector2(0, ENTRY_HEIGHT);
        var background = entry.AddComponent<RawImage>();
        background.color = EntryColor;
        // The button tints the graphic it is given, so the row's background is named here as its
        // target.
        entry.AddComponent<Button>().targetGraphic = background;
        // The list's layout controls its children's height and reads this value; the size set
        // above does not decide the height there.
        entry.AddComponent<LayoutElement>().preferredHeight = ENTRY_HEIGHT;
        entry.AddComponent<ServerButton>();
        var content = DefaultControls.CreateUiObject("Content", entry.transform);
        RectTransform.Of(content).Stretch();
        Column(content.transform, "text", 0, NAME_COLUMN, TextAnchor.MiddleLeft).fontStyle = FontStyle.Bold;
        Column(content.transform, "players", NAME_COLUMN, NAME_COLUMN + PLAYERS_COLUMN, TextAnchor.MiddleCenter);
        Column(content.transform, "scene", NAME_COLUMN + PLAYERS_COLUMN, 1, TextAnchor.MiddleCenter);
        return entry;
    }

    private static Text Column(Transform content, string name, float from, float to, TextAnchor alignment)
    {
        var text = DefaultControls.CreateText(name, content, "", 22, alignment);
        text.rectTransform.anchorMin = new Vector2(from, 0);
        text.rectTransform.anchorMax = new Vector2(to, 1);
        // Keeps the text 18 units away from both column edges, as the list header does.
        text.rectTransform.offsetMin = new Vector2(18, 0);
        text.rectTransform.offsetMax = new Vector2(-18, 0);
        return text;
    }

    private static GameObject BuildTerms()
    {
        var terms = DefaultControls.CreateText(SMainMenuManager.RESOURCE_TERMS, null, TERMS_TEXT, 22, TextAnchor.UpperLeft);
        // The height is fixed at 400 and does not follow the text, so longer terms need a larger
        // value.
        terms.rectTransform.sizeDelta = new Vector2(0, 400);
        return terms.gameObject;
    }
}
