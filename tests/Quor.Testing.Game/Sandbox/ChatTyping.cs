using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Chat;
using Quor.Game.Core;
using Quor.Testing.Network;

namespace Quor.Testing.Sandbox;

/// <summary>A player's chat in the sandbox, used as the player does.</summary>
public static class ChatTyping
{
    /// <summary>Types into the chat's field and presses its send button, then lets the room settle.</summary>
    public static void Say(this NetworkedWorld peer, TestServer server, string text)
    {
        var chat = peer.On(() => EngineObject.FindObjectOfType<ChatRoom>()!);
        peer.On(() =>
        {
            EngineObject.FindObjectOfType<SSandboxManager>()!.chatPanel!.SetActive(true);
            chat.chatInputField!.text = text;
        });
        peer.Test.Step();
        peer.Test.Click(peer.On(() => EngineObject.FindObjectsOfType<Button>().Single(b => b.GetComponentInChildren<Text>()?.text == ChatInterface.SEND_CAPTION).gameObject));
        server.Settle();
    }
}
