/*
 * Supplies code-built templates for the phone's tool window rows and its tool list button.
 * Register pairs each resource key with a builder method, and each builder makes one control with
 * an empty caption or text and returns its game object. ToolManager instantiates the category
 * button by key, so a template must be registered under that key before its Start runs.
 */
using Quor.Engine.Resources;
using Quor.Engine.UI;
using Keys = Quor.Game.Tools.PhoneUIComponentKeys;

namespace Quor.Game.Tools;

/// <summary>
/// The rows of the phone's tool window, "PLabel", "PTextEdit", "PDropdown" and "PButton" (laid out by the window
/// at its full width, each as tall as it is made), and the tool list's button "CategoryButton" unless the scene
/// has one already.
/// </summary>
public static class ToolWindowTemplates
{
    public const float ROW_HEIGHT = 46;
    public const float LABEL_HEIGHT = 26;
    public const float FONT_SIZE = 19;

    public static readonly Color ToolButtonColor = new(0.26f, 0.28f, 0.34f);

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(Keys.RESOURCE_PLABEL, BuildLabel);
        resources.Register(Keys.RESOURCE_PTEXT_EDIT, BuildTextEdit);
        resources.Register(Keys.RESOURCE_PDROPDOWN, BuildDropdown);
        resources.Register(Keys.RESOURCE_PBUTTON, BuildUseButton);
        // Only this key is checked first, so a scene's own button must already be registered when
        // this runs to be kept.
        if (!resources.Contains(ToolManager.RESOURCE_CATEGORY_BUTTON)) resources.Register(ToolManager.RESOURCE_CATEGORY_BUTTON, BuildToolButton);
    }

    private static GameObject BuildLabel()
    {
        var label = DefaultControls.CreateText(Keys.RESOURCE_PLABEL, null, "", FONT_SIZE - 1, TextAnchor.LowerLeft);
        // With both anchors on one point, sizeDelta is the size itself, not an offset from the
        // parent's size: 26 high, and zero wide until laid out.
        label.rectTransform.anchorMin = label.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        label.rectTransform.sizeDelta = new Vector2(0, LABEL_HEIGHT);
        return label.gameObject;
    }

    private static GameObject BuildTextEdit()
    {
        var field = DefaultControls.CreateInputField(Keys.RESOURCE_PTEXT_EDIT, null, "", new Vector2(0, ROW_HEIGHT));
        field.textComponent!.fontSize = FONT_SIZE;
        return field.gameObject;
    }

    private static GameObject BuildDropdown()
    {
        var dropdown = DefaultControls.CreateDropdown(Keys.RESOURCE_PDROPDOWN, null, [], new Vector2(0, ROW_HEIGHT));
        dropdown.captionText!.fontSize = FONT_SIZE;
        return dropdown.gameObject;
    }

    private static GameObject BuildUseButton()
    {
        // Stands out from the other rows: 46 + 6 = 52 high, with a bold caption of size 19 + 3 =
        // 22.
        var button = DefaultControls.CreateButton(Keys.RESOURCE_PBUTTON, null, "", new Vector2(0, ROW_HEIGHT + 6));
        var caption = button.GetComponentInChildren<Text>()!;
        caption.fontSize = FONT_SIZE + 3;
        caption.fontStyle = FontStyle.Bold;
        return button.gameObject;
    }

    private static GameObject BuildToolButton()
    {
        // ToolManager.SerializeTool writes the tool's title to the Text on the first child, so the
        // caption must stay there.
        var button = DefaultControls.CreateButton(ToolManager.RESOURCE_CATEGORY_BUTTON, null, "", new Vector2(0, ROW_HEIGHT));
        button.targetGraphic!.color = ToolButtonColor;
        button.GetComponentInChildren<Text>()!.fontSize = FONT_SIZE - 1;
        return button.gameObject;
    }
}
