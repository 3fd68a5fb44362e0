using System.Collections;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Events;
using Quor.Game.Net.Platform;
using Quor.Game.Services;
using Quor.Network;
using Quor.Network.Client;

namespace Quor.Game.Chat;

/// <summary>
/// The room's chat: a history, a preview of the newest lines over the game and an input field. Senders format their
/// lines completely (with their own shop colours); receivers only show them. Staff type slash commands into the same
/// field. The object carries the chat's scene identity, so one peer's call reaches every peer's chat.
/// </summary>
public sealed class ChatRoom : GameAPI, IChatRoom
{
    public const string OBJECT_NAME = "ChatRoom";
    public const int SCENE_VIEW_ID = 3;
    public const string RESOURCE_QTEXT = "QText";
    public const string RPC_SEND_ANY_MESSAGE_GLOBALLY = "SendAnyMessageGlobally";
    public const string RPC_SEND_MESSAGE_GLOBALLY = "SendMessageGlobally";

    /// <summary>How long a preview line stays after the one before it left.</summary>
    public const float PREVIEW_SECONDS = 6f;

    private const float SECOND_SCROLL_DELAY = 0.1f;

    public RectTransform? chatMessageContent;
    public RectTransform? chatPreview;
    public InputField? chatInputField;
    public NetworkView? networkView;
    public bool isMine;
    public readonly List<GameObject> chatPreviewStack = new();
    public float updateCounter;

    private RealtimeClient? Client => NetworkBridge.For(World).Client;

    private string LocalNickname() =>
        Client?.LocalPlayer.NickName ?? World.Prefs.GetString(GlobalVariables.SharedPreferencesKeys.KEY_NICKNAME);

    /// <summary>A chat without a network identity stays inert: it sends nothing and is not registered.</summary>
    protected override void Start()
    {
        networkView = GetComponent<NetworkView>();
        isMine = networkView is not null;
        if (!isMine) return;
        SendAnyMessage(JoinLine(LocalNickname()));
        GlobalVariables.Temp.CHAT_ROOM = this;
    }

    protected override void Update()
    {
        updateCounter += Time.deltaTime;
        if (updateCounter < PREVIEW_SECONDS) return;
        if (chatPreviewStack.Count > 0)
        {
            Destroy(chatPreviewStack[0]);
            chatPreviewStack.RemoveAt(0);
            ShowPreviewBackdrop();
        }
        updateCounter = 0;
    }

    /// <summary>The send control: a staff member's command, or the typed text as this player's line to everyone.</summary>
    public void SendMessageUsingChatInputField()
    {
        if (!isMine || chatInputField is null) return;
        var text = chatInputField.text;
        if (IsStaff() && text.StartsWith('/'))
        {
            ChatCommands.Run(this, text);
            return;
        }
        if (string.IsNullOrWhiteSpace(text)) return;
        SendAnyMessage(FormatPlayerNameAndMessageAsRichText(LocalNickname(), text));
        chatInputField.text = "";
    }

    /// <summary>A line to every peer; false when it could not go out.</summary>
    public bool SendAnyMessage(string message) => networkView?.RPC(RPC_SEND_ANY_MESSAGE_GLOBALLY, RpcTarget.All, message) == true;

    /// <summary>A line for this peer only.</summary>
    public void SendAnyLocalMessage(string message) => SendAnyMessageGlobally(message);

    public void ResetUpdateCounter() => updateCounter = 0;

    [NetworkRpc]
    public void SendAnyMessageGlobally(string message) => AddLine(message);

    /// <summary>No peer of this game sends it; the pair is formatted with this peer's own colours.</summary>
    [NetworkRpc]
    public void SendMessageGlobally(string playerName, string message) => AddLine(FormatPlayerNameAndMessageAsRichText(playerName, message));

    /// <summary>The name in the sender's nickname colour (green without one), then the text in its message colour (white without one).</summary>
    public static string FormatPlayerNameAndMessageAsRichText(string playerName, string message)
    {
        var text = ShopManager.CheckHasColorAndCheckColorMessage(out var messageColor)
            ? ShopManager.GetColorSyntax(message, messageColor)
            : " <color=white>" + message + "</color>";
        return OwnColouredName(playerName) + ": " + text;
    }

    public static string JoinLine(string nickname) => OwnColouredName(nickname) + " joined";

    public static string LeftLine(string? nickname) => Green(nickname) + " left";

    /// <summary>A nickname in this player's own shop colour, or green without one.</summary>
    private static string OwnColouredName(string nickname) =>
        ShopManager.CheckHasColorAndCheckColorNickname(out var color) ? ShopManager.GetColorSyntax(nickname, color) : Green(nickname);

    private static string Green(string? nickname) => "<color=green>" + nickname + "</color>";

    /// <summary>How the service writes a player: 'Bob', or "#07 " without a nickname; "(master)" follows for the host.</summary>
    public static string DisplayForm(Quor.Network.Client.Player player, bool isHost) =>
        (player.NickName is { } nickname ? "'" + nickname + "'" : "#" + player.ActorNumber.ToString("00") + " ") + (isHost ? "(master)" : "");

    /// <summary>The local player's display form, for lines that name who did something.</summary>
    public string LocalDisplayForm() => Client is { } client ? DisplayForm(client.LocalPlayer, client.IsMasterClient) : "";

    internal static bool IsStaff() => Q_LocalPlayer.kickPrivelege || Q_LocalPlayer.miscPrivelege || Q_LocalPlayer.permanentBanPrivelege;

    private void AddLine(string message)
    {
        if (chatMessageContent is not null) Line(chatMessageContent, message);
        if (chatPreview is not null)
        {
            if (chatPreviewStack.Count == 0) updateCounter = 0;
            chatPreviewStack.Add(Line(chatPreview, message));
            ShowPreviewBackdrop();
        }
        if (chatMessageContent?.transform.parent?.parent?.GetComponent<ScrollRect>() is { } scroll)
        {
            ScrollToNewest(scroll);
            StartCoroutine(ScrollAgainLater(scroll));
        }
    }

    /// <summary>The preview's backdrop shows only while it holds lines, so an empty preview leaves no bar on screen.</summary>
    private void ShowPreviewBackdrop()
    {
        if (chatPreview?.GetComponent<Image>() is { } backdrop) backdrop.enabled = chatPreviewStack.Count > 0;
    }

    private GameObject Line(RectTransform parent, string message)
    {
        var line = World.Resources.Instantiate(RESOURCE_QTEXT, null, null, parent.transform);
        line.GetComponent<Text>()!.text = message;
        return line;
    }

    private static void ScrollToNewest(ScrollRect scroll) => scroll.verticalNormalizedPosition = 0;

    /// <summary>Once the layout has grown by the new line.</summary>
    private static IEnumerator ScrollAgainLater(ScrollRect scroll)
    {
        yield return new WaitForSeconds(SECOND_SCROLL_DELAY);
        if (scroll) ScrollToNewest(scroll);
    }
}
