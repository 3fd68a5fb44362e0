using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Timeout = Quor.Timers.Timeout;

namespace Quor.Game.UI;

/// <summary>
/// The game's message box: a title, a message area with a text or the caller's own UI object, and an okay button or
/// a yes/no pair. Each dialog gets a UI layer of its own above the rest of the interface, dimmed behind the window,
/// fades in and out and is destroyed when it closes. Beside it, the screen blocker that callers put behind a dialog.
/// </summary>
public sealed class Dialog
{
    public enum Type
    {
        TYPE_OKAY = 0,
        TYPE_YES_NO = 1,
        TYPE_CUSTOM_OKAY = 2,
        TYPE_CUSTOM_YES_NO = 3,
    }

    public const string TEMP_DIALOG_CANVAS = "TEMP_DIALOG_CANVAS";
    public const string RESOURCE_DIALOG_WINDOWED = "DDialogHF";
    public const string RESOURCE_SCREEN_BLOCKING = "ScreenBlocking";
    public const string TAG_SCREEN_BLOCKING = "ScreenBlocking";

    /// <summary>Above the scene's interface and its panels.</summary>
    public const int DIALOG_SORTING_ORDER = InterfaceLayers.DIALOGS;

    public const float SHOW_SECONDS = 0.2f;
    public const float HIDE_SECONDS = 0.08f;

    /// <summary>A pressed dialog's window goes after this long even if its hide timer is lost.</summary>
    public const float DESTROY_AFTER_SECONDS = 2f;

    public const int CHILD_MESSAGE_AREA = 0;
    public const int CHILD_TITLE_BAR = 1;
    public const int CHILD_YES_NO_ROW = 2;
    public const int CHILD_OKAY_ROW = 3;

    public string dialogTitle = "";
    public string dialogMessage = "";
    public string yesButtonLabel = "";
    public string noButtonLabel = "";
    public Action? yesButtonEvent;
    public Action? noButtonEvent;
    public Action? okayButtonEvent;
    public Type dialogType;
    public GameObject? dialogObject;
    public GameObject? customObjectInMessageArea;
    public bool isWindowedDialog;

    public Dialog(Type type) => dialogType = type;

    public static void ShowAlert(string title, string message, Action okayClickListener)
    {
        var dialog = new Dialog(Type.TYPE_OKAY);
        dialog.SetTitle(title);
        dialog.SetMessage(message);
        dialog.SetOkayButtonEvent(ThenClose(dialog, okayClickListener));
        CreateAndShow(dialog);
    }

    public static void ShowYesNoAlert(string title, string message, string yesLabel, string noLabel, Action yesClickListener,
        Action noClickListener)
    {
        var dialog = new Dialog(Type.TYPE_YES_NO);
        dialog.SetTitle(title);
        dialog.SetMessage(message);
        dialog.SetButtonLabels(yesLabel, noLabel);
        dialog.SetYesButtonListener(ThenClose(dialog, yesClickListener));
        dialog.SetNoButtonListener(ThenClose(dialog, noClickListener));
        CreateAndShow(dialog);
    }

    public static void ShowDialogWithCustomObject(string title, GameObject messageObject, Action okayClickListener) =>
        ShowCustom(title, messageObject, okayClickListener, windowed: false);

    public static void ShowWindowedDialogWithCustomObject(string title, GameObject messageObject, Action okayClickListener) =>
        ShowCustom(title, messageObject, okayClickListener, windowed: true);

    public void SetTitle(string title) => dialogTitle = title;

    public void SetMessage(string message) => dialogMessage = message;

    public void SetButtonLabels(string yes, string no)
    {
        yesButtonLabel = yes;
        noButtonLabel = no;
    }

    public void SetYesButtonListener(Action listener) => yesButtonEvent = listener;

    public void SetNoButtonListener(Action listener) => noButtonEvent = listener;

    public void SetOkayButtonEvent(Action listener) => okayButtonEvent = listener;

    public void SetDialogCustomObjectMessage(GameObject obj) => customObjectInMessageArea = obj;

    public GameObject? GetDialog() => dialogObject;

    /// <summary>Builds the window on a layer of its own under the scene's "Canvas"; it is visible but not yet faded in.</summary>
    public void Create()
    {
        var layer = CreateLayer();
        var template = isWindowedDialog ? RESOURCE_DIALOG_WINDOWED : GlobalVariables.Resources.RESOURCE_DIALOG;
        var window = World.Current.Resources.Instantiate(template, null, null, layer.transform);
        dialogObject = window;
        CaptionOf(window.transform.GetChild(CHILD_TITLE_BAR)).text = dialogTitle;
        RectTransform.Of(window).anchoredPosition = Vector2.Zero;
        RectTransform.Of(layer).anchoredPosition = Vector2.Zero;
        FillMessageArea(window.transform.GetChild(CHILD_MESSAGE_AREA));
        WireButtons(window.transform.GetChild(CHILD_YES_NO_ROW), window.transform.GetChild(CHILD_OKAY_ROW));
    }

    public void Show() => Fade(SHOW_SECONDS, 0, 1);

    /// <summary>Fades out, then destroys the window and its layer; the timer lives on its own object, so it runs whatever happens to the window.</summary>
    public void Hide()
    {
        Fade(HIDE_SECONDS, 1, 0);
        var window = dialogObject;
        Timeout.Start(() =>
        {
            if (window is null || !window) return;
            var layer = window.transform.parent;
            EngineObject.Destroy(window);
            if (layer is not null && layer.name.Contains(TEMP_DIALOG_CANVAS, StringComparison.Ordinal)) EngineObject.Destroy(layer.gameObject);
        }, HIDE_SECONDS);
    }

    public static void InstantiateScreenBlocking(Transform parent)
    {
        var blocker = World.Current.Resources.Instantiate(RESOURCE_SCREEN_BLOCKING, null, null, parent);
        blocker.AddComponent<MultiTag>().AddTag(TAG_SCREEN_BLOCKING);
    }

    public static void InstantiateScreenBlockingInCanvasName() =>
        InstantiateScreenBlocking(GameObject.Find(GlobalVariables.RequiredObjectsNames.NAME_CANVAS)!.transform);

    /// <summary>Destroys every screen blocker, whoever made it, hidden ones included.</summary>
    public static void RemoveAllScreenBlocking()
    {
        foreach (var tagged in EngineObject.FindObjectsOfType<MultiTag>(includeInactive: true))
            if (tagged.ContainsTag(TAG_SCREEN_BLOCKING)) EngineObject.Destroy(tagged.gameObject);
    }

    private static void ShowCustom(string title, GameObject messageObject, Action okayClickListener, bool windowed)
    {
        var dialog = new Dialog(Type.TYPE_CUSTOM_OKAY) { isWindowedDialog = windowed };
        dialog.SetTitle(title);
        dialog.SetDialogCustomObjectMessage(messageObject);
        dialog.SetOkayButtonEvent(ThenClose(dialog, okayClickListener));
        CreateAndShow(dialog);
    }

    private static void CreateAndShow(Dialog dialog)
    {
        dialog.Create();
        dialog.Show();
    }

    /// <summary>The action a statically made dialog's button runs: the caller's listener first, while the dialog is still up, then closing.</summary>
    private static Action ThenClose(Dialog dialog, Action listener) => () =>
    {
        listener();
        dialog.Hide();
        if (dialog.dialogObject is { } window && window) EngineObject.Destroy(window, DESTROY_AFTER_SECONDS);
    };

    /// <summary>
    /// A layer of its own order from the start, dimmed all over by its backdrop, which takes every touch beside the
    /// window; a dialog opened later, even in the same frame, lands above it, as equal orders draw in hierarchy order.
    /// </summary>
    private static GameObject CreateLayer()
    {
        var layer = new GameObject(TEMP_DIALOG_CANVAS);
        RectTransform.Of(layer).Stretch();
        layer.AddComponent<CanvasScaler>();
        layer.AddComponent<Image>().color = InterfaceColors.BackdropColor;
        layer.transform.SetParent(GameObject.Find(GlobalVariables.RequiredObjectsNames.NAME_CANVAS)!.transform, false);
        return layer.transform.OnLayer(DIALOG_SORTING_ORDER).gameObject;
    }

    private void FillMessageArea(Transform messageArea)
    {
        if (dialogType is Type.TYPE_OKAY or Type.TYPE_YES_NO)
        {
            messageArea.gameObject.GetComponent<Text>()!.text = dialogMessage;
            return;
        }
        EngineObject.Destroy(messageArea.gameObject.GetComponent<Text>());
        var column = messageArea.gameObject.AddComponent<VerticalLayoutGroup>();
        column.childAlignment = TextAnchor.MiddleCenter;
        column.childControlWidth = false;
        column.childControlHeight = false;
        column.childForceExpandHeight = false;
        column.childForceExpandWidth = true;
        customObjectInMessageArea?.transform.SetParent(messageArea, false);
    }

    private void WireButtons(Transform yesNoRow, Transform okayRow)
    {
        if (dialogType is Type.TYPE_YES_NO or Type.TYPE_CUSTOM_YES_NO)
        {
            okayRow.gameObject.SetActive(false);
            Wire(yesNoRow.GetChild(0), yesButtonLabel, yesButtonEvent);
            Wire(yesNoRow.GetChild(1), noButtonLabel, noButtonEvent);
        }
        else
        {
            yesNoRow.gameObject.SetActive(false);
            if (okayButtonEvent is not null) okayRow.GetChild(0).gameObject.GetComponent<Button>()!.onClick.AddListener(okayButtonEvent);
        }
    }

    private static void Wire(Transform button, string caption, Action? listener)
    {
        CaptionOf(button).text = caption;
        if (listener is not null) button.gameObject.GetComponent<Button>()!.onClick.AddListener(listener);
    }

    private static Text CaptionOf(Transform holder) => holder.GetChild(0).gameObject.GetComponent<Text>()!;

    private void Fade(float seconds, float fromAlpha, float toAlpha)
    {
        if (dialogObject is null || !dialogObject) return;
        var fade = dialogObject.AddComponent<UICrossFade2>();
        fade.seconds = seconds;
        fade.fromAlpha = fromAlpha;
        fade.toAlpha = toAlpha;
        fade.Fade();
    }
}
