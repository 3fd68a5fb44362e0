using Quor.Engine.Resources;
using Quor.Engine.UI;
using Quor.Game.Net.Platform;
using Quor.Game.UI;

namespace Quor.Game.Chat;

/// <summary>
/// The chat's interface: its switch beside the triggers switch at the top left, the preview of the newest lines
/// beside the triggers panel, and the chat window at the top centre with its history, input field and send button.
/// </summary>
public static class ChatInterface
{
    public const string NAME_CHAT_BUTTON = "ChatButton";
    public const string NAME_CHAT_PANEL = "ChatPanel";
    public const string NAME_CHAT_PREVIEW = "ChatPreview";
    public const string CHAT_CAPTION = "Chat";
    public const string SEND_CAPTION = "Send";
    public const string INPUT_PLACEHOLDER = "Say something…";
    public const int CHARACTER_LIMIT = 200;

    public static readonly Vector2 PanelSize = new(640, 330);
    public static readonly Color PreviewColor = new(0.05f, 0.05f, 0.07f, 0.8f);

    private const float LineFontSize = 20;
    private const float Gap = 10;
    private const float RowHeight = 44;
    private static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>A line of the history or the preview: rich text, wrapped to its parent's width.</summary>
    public static void RegisterTemplates(ResourceRegistry resources) => resources.Register(ChatRoom.RESOURCE_QTEXT, () =>
    {
        var line = DefaultControls.CreateText(ChatRoom.RESOURCE_QTEXT, null, "", LineFontSize, TextAnchor.UpperLeft, Color.white);
        line.raycastTarget = false;
        return line.gameObject;
    });

    /// <summary>Builds the chat under the canvas: the chat and its window; the chat button also runs <paramref name="switchChat"/>.</summary>
    public static (ChatRoom Chat, GameObject Panel) Build(Transform canvas, Action switchChat)
    {
        var chatObject = new GameObject(canvas.World, ChatRoom.OBJECT_NAME);
        chatObject.AddComponent<NetworkView>().sceneViewId = ChatRoom.SCENE_VIEW_ID;
        var chat = chatObject.AddComponent<ChatRoom>();
        chat.chatPreview = BuildPreview(canvas);
        var panel = BuildPanel(canvas, chat);
        panel.SetActive(false);

        var button = DefaultControls.CreateButton(NAME_CHAT_BUTTON, canvas, CHAT_CAPTION).AtTopLeft(HudLayout.ChatSwitch);
        button.targetGraphic!.color = InterfaceColors.HeldColor;
        button.onClick.AddListener(switchChat);
        button.onClick.AddListener(chat.ResetUpdateCounter);
        return (chat, panel);
    }

    private static RectTransform BuildPreview(Transform canvas)
    {
        var preview = DefaultControls.CreateImage(NAME_CHAT_PREVIEW, canvas, PreviewColor, Vector2.Zero)
            .At(TopLeft, new Vector2(HudLayout.CHAT_PREVIEW_LEFT, -HudLayout.PANELS_TOP), new Vector2(420, 0));
        // Hidden until the chat puts a line in it.
        (preview.raycastTarget, preview.enabled) = (false, false);
        Stack(preview.gameObject, padding: 6);
        return preview.rectTransform;
    }

    private static GameObject BuildPanel(Transform canvas, ChatRoom chat)
    {
        var panel = DefaultControls.CreateImage(NAME_CHAT_PANEL, canvas, DefaultControls.PanelColor, PanelSize)
            .At(new Vector2(0.5f, 1), new Vector2(0, -HudLayout.PANELS_TOP), PanelSize).OnLayer(InterfaceLayers.PANELS);
        var history = DefaultControls.CreateScrollView("History", panel.transform).Inset(Gap, 2 * Gap + RowHeight, Gap, Gap);
        history.GetComponent<Image>()!.color = InterfaceColors.ColumnColor;
        Stack(history.content!.gameObject, padding: 8);
        chat.chatMessageContent = history.content;

        var input = DefaultControls.CreateInputField("Input", panel.transform, INPUT_PLACEHOLDER)
            .At(Vector2.Zero, new Vector2(Gap, Gap), new Vector2(PanelSize.X - 3 * Gap - 120, RowHeight));
        input.characterLimit = CHARACTER_LIMIT;
        input.onSubmit.AddListener(_ => chat.SendMessageUsingChatInputField());
        chat.chatInputField = input;
        var send = DefaultControls.CreateButton("Send", panel.transform, SEND_CAPTION, new Vector2(120, RowHeight)).At(new Vector2(1, 0), new Vector2(-Gap, Gap), new Vector2(120, RowHeight));
        send.onClick.AddListener(chat.SendMessageUsingChatInputField);
        return panel.gameObject;
    }

    /// <summary>Lines top to bottom, each as wide as the column and as tall as its text; the column grows with them.</summary>
    private static void Stack(GameObject column, int padding)
    {
        var layout = column.AddComponent<VerticalLayoutGroup>();
        (layout.spacing, layout.padding) = (4, new RectOffset(padding, padding, padding, padding));
        (layout.childControlWidth, layout.childForceExpandWidth, layout.childControlHeight, layout.childForceExpandHeight) = (true, true, true, false);
        column.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
    }
}
