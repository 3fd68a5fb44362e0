/*
 * Supplies the builders for the workshop's two reusable objects, a map row and a page button.
 * Register stores both under the resource names that CItem and CWorkshopPageManager define, and
 * each builder returns a root without a parent. The parts of a row sit at fixed offsets that
 * depend on one another, so a change to one size can make them overlap.
 */
using Quor.Engine.Resources;
using Quor.Engine.UI;
using Quor.Game.UI;

namespace Quor.Game.Workshop;

/// <summary>
/// The workshop's templates: the row "CItem" (its first child the install and details buttons in a row, then its
/// thumbnail and its "Title") and the page button "QStorePage" (a button whose first child is its number).
/// </summary>
public static class WorkshopTemplates
{
    /// <summary>
    /// Looked up on each access, so a row takes the text current when it is built.
    /// </summary>
    public static string INSTALL_CAPTION => Strings.GetValueFromKey("STRING_INSTALL");
    public static string DETAILS_CAPTION => Strings.GetValueFromKey("STRING_DETAILS");

    /// <summary>
    /// The width is zero because the list's layout stretches rows; only the height of 104 counts.
    /// </summary>
    public static readonly Vector2 RowSize = new(0, 104);
    public static readonly Vector2 ThumbnailSize = new(160, 90);
    public static readonly Vector2 PageButtonSize = new(56, 44);
    public static readonly Color RowColor = new(0.2f, 0.21f, 0.25f);
    public static readonly Color DetailsColor = new(0.3f, 0.32f, 0.38f);

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(CItem.RESOURCE, BuildRow);
        resources.Register(CWorkshopPageManager.PAGE_RESOURCE, BuildPageButton);
    }

    private static GameObject BuildRow()
    {
        var row = DefaultControls.CreateImage(CItem.RESOURCE, null, RowColor, RowSize);
        var buttons = DefaultControls.CreateUiObject("Buttons", row.transform);
        // The group's 272 units hold exactly two buttons of 130 and the gap of 12.
        var layout = buttons.AddComponent<HorizontalLayoutGroup>().At(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(272, 48));
        layout.spacing = 12;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        DefaultControls.CreateButton(INSTALL_CAPTION, buttons.transform, INSTALL_CAPTION, new Vector2(130, 48));
        DefaultControls.CreateButton(DETAILS_CAPTION, buttons.transform, DETAILS_CAPTION, new Vector2(130, 48)).targetGraphic!.color = DetailsColor;
        var thumbnail = DefaultControls.CreateUiObject(CItem.NAME_THUMBNAIL, row.transform).AddComponent<RawImage>()
            .At(new Vector2(0, 0.5f), new Vector2(7, 0), ThumbnailSize);
        thumbnail.color = DetailsColor;
        // The left inset of 184 clears the thumbnail, which ends at 167; the right inset of 300
        // clears the buttons, which reach 284 from the right edge.
        DefaultControls.CreateText(CItem.NAME_TITLE, row.transform, CItem.SYNCING_TITLE, 24, TextAnchor.MiddleLeft, Color.white)
            .Inset(ThumbnailSize.X + 24, 0, 300, 0).fontStyle = FontStyle.Bold;
        return row.gameObject;
    }

    private static GameObject BuildPageButton()
    {
        var button = DefaultControls.CreateButton(CWorkshopPageManager.PAGE_RESOURCE, null, "", PageButtonSize);
        button.GetComponentInChildren<Text>()!.fontStyle = FontStyle.Bold;
        return button.gameObject;
    }
}
