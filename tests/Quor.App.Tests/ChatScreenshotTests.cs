/*
 * Sends one chat line with simulated clicks and typing in a sandbox window, then counts
 * text-coloured pixels in two screenshots. The first is taken with the chat window open, the
 * second after the same button has closed it and the preview is left.
 */
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Chat;
using Quor.Game.Core.Globals;
using Quor.Testing;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>The chat over the sandbox: its window with a line typed and sent, then the preview once it is closed.</summary>
[Collection(WindowCollection.Name)]
public class ChatScreenshotTests
{
    [DisplayFact]
    public void A_sent_line_shows_in_the_chat_window_and_then_in_the_preview()
    {
        using var sandbox = SandboxWindow.Open("chat", width: 1280, height: 720);
        var test = sandbox.Test;
        var chat = EngineObject.FindObjectOfType<ChatRoom>()!;
        var canvas = GameObject.Find(GlobalVariables.RequiredObjectsNames.NAME_CANVAS)!.transform;

        test.Click(canvas.Find(ChatInterface.NAME_CHAT_BUTTON)!.gameObject);
        // The field needs the focus before typing, or the characters would not land in it.
        test.Click(chat.chatInputField!.gameObject);
        test.Type("Anyone up for a race?");
        // The button is found by its caption, and Single fails unless exactly one matches.
        test.Click(EngineObject.FindObjectsOfType<Button>().Single(b => b.GetComponentInChildren<Text>()?.text == ChatInterface.SEND_CAPTION).gameObject);
        test.Step(10);
        var open = sandbox.Shoot("chat-window");
        test.Click(canvas.Find(ChatInterface.NAME_CHAT_BUTTON)!.gameObject);
        test.Step(10);
        var closed = sandbox.Shoot("chat-preview");

        static bool IsWhiteText(RaylibColor c) => c.R > 200 && c.G > 200 && c.B > 200;
        // Red and blue must stay below 80, so white message text never counts as a name.
        static bool IsGreenName(RaylibColor c) => c.G > 100 && c.R < 80 && c.B < 80;
        // Measured two levels above the message content, on the object that holds it.
        var history = RectTransform.Of(chat.chatMessageContent!.transform.parent!.parent!.gameObject).GetScreenRect();
        Assert.True(open.CountIn(history, IsWhiteText) > 150, "the history shows no line");
        Assert.True(open.CountIn(history, IsGreenName) > 20, "the history shows no player name");
        // Sending has to empty the field.
        Assert.Equal("", chat.chatInputField.text);
        var preview = RectTransform.Of(chat.chatPreview!.gameObject).GetScreenRect();
        Assert.True(preview.height > 40, "the preview holds no line");
        Assert.True(closed.CountIn(preview, IsWhiteText) > 150, "the preview shows no line");
    }

}
