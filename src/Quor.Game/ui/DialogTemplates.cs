/*
 * Builds the dialog window in two sizes, the screen blocker and the text input, and registers a
 * builder for each under its resource name. Both window sizes come from one builder, so they
 * differ only in name and size. Dialog instantiates a window by name and finds its parts by child
 * index, so the order of creation here must match its CHILD_ constants. Titles, messages and
 * yes/no captions start empty because Dialog fills them in.
 */
using Quor.Engine.Resources;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;

namespace Quor.Game.UI;

/// <summary>
/// The dialog service's templates: the window "DDialog" and its larger windowed variant "DDialogHF" (a centred panel
/// with, in this order, the message area, the title bar, the yes/no row and the okay row), the full-screen
/// "ScreenBlocking" and the text input "QTextEditDialog" shown in custom dialogs.
/// </summary>
public static class DialogTemplates
{
    public const string RESOURCE_TEXT_EDIT_DIALOG = "QTextEditDialog";
    public const string OKAY_CAPTION = "OK";

    private static readonly Vector2 WindowSize = new(680, 380);
    private static readonly Vector2 WindowedSize = new(1000, 600);
    private static readonly Vector2 ButtonSize = new(220, 56);
    private static readonly Color NoButtonColor = new(0.36f, 0.38f, 0.44f);
    private static readonly Color BlockerColor = new(0, 0, 0, 0.5f);

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(GlobalVariables.Resources.RESOURCE_DIALOG, () => BuildWindow(GlobalVariables.Resources.RESOURCE_DIALOG, WindowSize));
        resources.Register(Dialog.RESOURCE_DIALOG_WINDOWED, () => BuildWindow(Dialog.RESOURCE_DIALOG_WINDOWED, WindowedSize));
        resources.Register(Dialog.RESOURCE_SCREEN_BLOCKING, BuildScreenBlocking);
        resources.Register(RESOURCE_TEXT_EDIT_DIALOG, BuildTextEdit);
    }

    private static GameObject BuildWindow(string name, Vector2 size)
    {
        var window = DefaultControls.CreateImage(name, null, DefaultControls.PanelColor, size);
        // Pops the window in by scale, beside the alpha fade that Dialog adds when it shows the
        // window.
        window.gameObject.AddComponent<DialogAnimation>();
        var parent = window.transform;

        var message = DefaultControls.CreateText("MessageArea", parent, "", 22);
        // Clears the rows and the title bar: 24 inset + 56 button height + 16 gap = 96 below, 60
        // bar + 16 gap = 76 above.
        message.rectTransform.offsetMin = new Vector2(28, 96);
        message.rectTransform.offsetMax = new Vector2(-28, -76);

        var titleBar = DefaultControls.CreateImage("TitleBar", parent, DefaultControls.AccentColor, new Vector2(0, 60));
        AlongEdge(titleBar.rectTransform, top: true, inset: 0);
        var title = DefaultControls.CreateText("Title", titleBar.transform, "", 26, TextAnchor.MiddleCenter, Color.white);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.offsetMin = new Vector2(16, 0);
        title.rectTransform.offsetMax = new Vector2(-16, 0);

        // Both rows occupy the same place, and Dialog deactivates the one its type doesn't use.
        // Yes must stay child 0 and No child 1, as Dialog wires them by index.
        var yesNo = ButtonRow("YesNoButtons", parent);
        DefaultControls.CreateButton("Yes", yesNo, "", ButtonSize);
        DefaultControls.CreateButton("No", yesNo, "", ButtonSize).targetGraphic!.color = NoButtonColor;

        // Dialog only adds a listener to this button, so its caption has to be set here.
        DefaultControls.CreateButton("Okay", ButtonRow("OkayButtons", parent), OKAY_CAPTION, ButtonSize);
        return window.gameObject;
    }

    private static Transform ButtonRow(string name, Transform parent)
    {
        var row = DefaultControls.CreateUiObject(name, parent);
        AlongEdge(RectTransform.Of(row), top: false, inset: 24);
        // The width is relative to the parent's: 680 - 56 = 624, in line with the message's 28
        // margins.
        RectTransform.Of(row).sizeDelta = new Vector2(-56, ButtonSize.Y);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 24;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        return row.transform;
    }

    /// <summary>Full width of the parent, against its top or bottom edge.</summary>
    private static void AlongEdge(RectTransform rect, bool top, float inset)
    {
        // Anchors and pivot share the edge, so the inset runs from edge to edge. Y points up,
        // hence the minus sign at the top.
        var edge = top ? 1f : 0f;
        rect.anchorMin = new Vector2(0, edge);
        rect.anchorMax = new Vector2(1, edge);
        rect.pivot = new Vector2(0.5f, edge);
        rect.anchoredPosition = new Vector2(0, top ? -inset : inset);
    }

    private static GameObject BuildScreenBlocking()
    {
        var blocker = DefaultControls.CreateImage(Dialog.RESOURCE_SCREEN_BLOCKING, null, BlockerColor, Vector2.Zero);
        blocker.rectTransform.Stretch();
        return blocker.gameObject;
    }

    /// <summary>A text input as wide as the message area it is put in.</summary>
    private static GameObject BuildTextEdit()
    {
        // With anchors from 0 to 1, width 0 means exactly the parent's width.
        var field = DefaultControls.CreateInputField(RESOURCE_TEXT_EDIT_DIALOG, null, "", new Vector2(0, 56));
        field.rectTransform.anchorMin = new Vector2(0, 0.5f);
        field.rectTransform.anchorMax = new Vector2(1, 0.5f);
        return field.gameObject;
    }
}
