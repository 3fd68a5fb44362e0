/*
 * Checks the room's chat between peers that share one in-memory server, from the colours of a line
 * to the staff's commands and the fading preview. Room joins the named peers, the first of them as
 * master, and Say sends a text through a peer's own chat field. History and Preview then read the
 * two columns in which ChatRoom shows its lines. Privileges, colours and flags are statics that
 * differ between peers, so they are read and set inside peer.On. Commands need privileges, which
 * the tests grant first.
 */
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Chat;
using Quor.Game.Core;
using Quor.Game.Events;
using Quor.Game.Player;
using Quor.Game.Services;
using Quor.Network;
using Quor.Network.Wire;
using Quor.Testing;
using Quor.Testing.Network;
using Quor.Testing.Sandbox;
using static Quor.Game.Core.Globals.GlobalVariables;

namespace Quor.Game.Tests.Chat;

/// <summary>The room's chat in the sandbox scene of each peer: lines, the preview, and the staff's commands.</summary>
public class ChatRoomTests : IDisposable
{
    private readonly TestServer server = TestServer.InMemory();

    public void Dispose() => server.Dispose();

    private NetworkedWorld[] Room(params string[] names) => SandboxScenePeers.Join(server, "Chat", names);

    private static ChatRoom Chat(NetworkedWorld peer) => peer.On(() => EngineObject.FindObjectOfType<ChatRoom>()!);

    /// <summary>
    /// Reads a column from top to bottom and leaves out lines already destroyed, which may still be
    /// among its children.
    /// </summary>
    private static string[] Lines(NetworkedWorld peer, Func<ChatRoom, RectTransform?> column) => peer.On(() =>
        column(Chat(peer))!.transform.Children.Where(line => !line.gameObject.IsDestroyed).Select(line => line.gameObject.GetComponent<Text>()!.text).ToArray());

    private static string[] History(NetworkedWorld peer) => Lines(peer, chat => chat.chatMessageContent);

    private static string[] Preview(NetworkedWorld peer) => Lines(peer, chat => chat.chatPreview);

    private void Say(NetworkedWorld peer, string text) => peer.Say(server, text);

    private static void GrantAll(NetworkedWorld peer) => peer.On(() =>
        (GameAPI.Q_LocalPlayer.kickPrivelege, GameAPI.Q_LocalPlayer.permanentBanPrivelege, GameAPI.Q_LocalPlayer.miscPrivelege) = (true, true, true));

    /// <summary>
    /// A blank colour counts as none: the name falls back to green and the text to white. The
    /// spacing differs too, with two spaces after the colon for the default text colour and one for
    /// a chosen colour.
    /// </summary>
    [Theory]
    [InlineData("", "", "<color=green>Bob</color>:  <color=white>hi there</color>")]
    [InlineData("red", "", "<color=red>Bob</color>:  <color=white>hi there</color>")]
    [InlineData("", "cyan", "<color=green>Bob</color>: <color=cyan>hi there</color>")]
    [InlineData("yellow", "yellow", "<color=yellow>Bob</color>: <color=yellow>hi there</color>")]
    [InlineData("  ", " ", "<color=green>Bob</color>:  <color=white>hi there</color>")]
    public void A_line_carries_the_senders_own_colours(string nicknameColour, string messageColour, string line)
    {
        using var test = new TestWorld();
        (ShopManager.colorNickname, ShopManager.colorMessage) = (nicknameColour, messageColour);

        Assert.Equal(line, ChatRoom.FormatPlayerNameAndMessageAsRichText("Bob", "hi there"));
    }

    [Fact]
    public void Every_peer_announces_itself_and_a_typed_line_reaches_every_peer_in_the_senders_colours()
    {
        var peers = Room("Host", "Guest");
        peers[1].On(() => ShopManager.colorMessage = "cyan");

        Say(peers[1], "hello  ");

        const string line = "<color=green>Guest</color>: <color=cyan>hello  </color>";
        // Each peer's line goes out at its own start, so the two may arrive in either order.
        Assert.All(peers, peer => Assert.Equal(["<color=green>Guest</color> joined", "<color=green>Host</color> joined"], History(peer)[..2].Order(StringComparer.Ordinal)));
        // The two join lines fill indices 0 and 1, so the typed line is at 2. Its trailing spaces
        // survive, as the text is not trimmed.
        Assert.All(peers, peer => Assert.Equal(line, History(peer)[2]));
        Assert.All(peers, peer => Assert.Equal(line, Preview(peer).Last()));
        // A sent line empties the field.
        Assert.Equal("", peers[1].On(() => Chat(peers[1]).chatInputField!.text));
        Assert.Same(Chat(peers[1]), peers[1].On(() => Temp.CHAT_ROOM));
    }

    [Fact]
    public void Enter_in_the_field_sends_the_line()
    {
        var peers = Room("Host", "Guest");
        // The chat panel has to be active, and a frame has to pass, before a click can reach the
        // field.
        var field = peers[1].On(() =>
        {
            EngineObject.FindObjectOfType<SSandboxManager>()!.chatPanel!.SetActive(true);
            return Chat(peers[1]).chatInputField!.gameObject;
        });
        peers[1].Test.Step();
        peers[1].Test.Click(field);
        peers[1].Test.Type("gg");
        peers[1].Test.PressKey(UiKey.Enter);
        server.Settle();

        Assert.Equal("<color=green>Guest</color>:  <color=white>gg</color>", History(peers[0]).Last());
    }

    [Fact]
    public void Blank_text_sends_nothing_and_a_player_without_privileges_sends_commands_as_lines()
    {
        var peers = Room("Host", "Guest");
        var before = History(peers[0]);

        Say(peers[1], "   ");
        Assert.Equal(before, History(peers[0]));
        // Text that was not sent stays in the field.
        Assert.Equal("   ", peers[1].On(() => Chat(peers[1]).chatInputField!.text));

        // Without privileges the command is shown to the room as an ordinary line, and both
        // players are still there.
        Say(peers[1], "/kick \"Host\"");
        Assert.Equal("<color=green>Guest</color>:  <color=white>/kick \"Host\"</color>", History(peers[0]).Last());
        Assert.Equal(2, peers[0].Client.CurrentRoom!.PlayerCount);

        GrantAll(peers[1]);
        // A command is recognised only at the start of the text, so even with all privileges this
        // goes out as a line.
        Say(peers[1], "well /send \"x\"");
        Assert.Equal("<color=green>Guest</color>:  <color=white>well /send \"x\"</color>", History(peers[0]).Last());
    }

    /// <summary>
    /// Names and messages must stand in double quotes, a ban needs a reason and a player who is in
    /// the room, and the switches and the speed need a value that parses.
    /// </summary>
    [Theory]
    [InlineData("/kick Guest", "Usage: kick [qnickname]")]
    [InlineData("/ban \"Guest\"", "Usage: ban [qnickname] [qreason]")]
    [InlineData("/ban \"Nobody\" \"spam\"", "Usage: ban [qnickname] [qreason]")]
    [InlineData("/send", "Usage: send [qmessage]")]
    [InlineData("/dlg \"Title only\"", "Usage: dlg [qtitle] [qmessage]")]
    [InlineData("/blockff maybe", "Usage: ff [true/false]")]
    [InlineData("/blockff", "Usage: ff [true/false]")]
    [InlineData("/speed fast", "Usage: speed [float]")]
    [InlineData("/ih yes", "Usage: ih [true/false]")]
    public void A_command_that_cannot_run_shows_its_usage_and_sends_nothing(string command, string usage)
    {
        var peers = Room("Host", "Guest");
        GrantAll(peers[0]);
        var before = History(peers[1]);

        Say(peers[0], command);

        Assert.Equal([(ChatCommands.ERROR_TITLE, usage)], peers[0].Alerts());
        Assert.Equal(before, History(peers[1]));
        Assert.Empty(peers[1].Alerts());
        Assert.All(peers, peer => Assert.False(peer.On(() => Temp.BLOCK_FIRE)));
        // The rejected command stays in the field, so it can be corrected and sent again.
        Assert.Equal(command, peers[0].On(() => Chat(peers[0]).chatInputField!.text));
    }

    [Fact]
    public void The_hosts_commands_act_on_every_peer()
    {
        var peers = Room("Host", "Guest");
        GrantAll(peers[0]);

        // The value is read whatever its case.
        Say(peers[0], "/blockff TRUE");
        Assert.All(peers, peer => Assert.True(peer.On(() => Temp.BLOCK_FIRE)));
        Assert.All(peers, peer => Assert.Equal("<color=yellow>Friendly Fire blocked by </color>'Host'(master)", History(peer).Last()));

        Say(peers[0], "/send \"Restart in 5 minutes\"");
        Assert.All(peers, peer => Assert.Equal("Restart in 5 minutes", History(peer).Last()));

        // A comma is taken as the decimal sign, so "7,5" sets a walk speed of 7.5.
        Say(peers[0], "/speed 7,5");
        Say(peers[0], "/ih true");
        Assert.Equal(7.5f, peers[0].On(() => EngineObject.FindObjectOfType<PlayerController>()!.walkSpeed));
        Assert.True(peers[0].On(() => Temp.INFINITE_HEALTH));
        // /ih affects only the peer that typed it, unlike /blockff, which reaches the whole room.
        Assert.False(peers[1].On(() => Temp.INFINITE_HEALTH));

        Say(peers[0], "/ban \"Guest\" \"spamming\"");
        // The ban is recorded on the banned player's side: the reason and the flag are files in
        // the guest's folder, and the host's has no flag.
        var bans = peers[1].World.Folders.Bans;
        Assert.Equal("spamming", File.ReadAllText(Path.Combine(bans, Management.messageBan)));
        Assert.Equal("true", File.ReadAllText(Path.Combine(bans, Management.banFile)));
        Assert.False(File.Exists(Path.Combine(peers[0].World.Folders.Bans, Management.banFile)));

        // /fly adds no line to the chat and raises no alert, so the count taken before it must
        // still hold.
        var lines = History(peers[1]).Length;
        Say(peers[0], "/fly");
        Assert.Equal(lines, History(peers[1]).Length);
        Assert.Empty(peers[0].Alerts());

        // Last: the alert's blocker takes every touch until it is answered.
        Say(peers[0], "/dlg \"Notice\" \"Be nice\"");
        Assert.All(peers, peer => Assert.Equal([("Notice", "Be nice")], peer.Alerts()));
    }

    [Fact]
    public void A_command_needs_its_privilege()
    {
        var peers = Room("Host", "Guest");
        // With only the kick privilege neither command takes effect, so holding one privilege does
        // not open the others' commands.
        peers[0].On(() => GameAPI.Q_LocalPlayer.kickPrivelege = true);

        Say(peers[0], "/blockff true");
        Say(peers[0], "/ih true");

        Assert.All(peers, peer => Assert.False(peer.On(() => Temp.BLOCK_FIRE)));
        Assert.False(peers[0].On(() => Temp.INFINITE_HEALTH));
        Assert.Equal("/ih true", peers[0].On(() => Chat(peers[0]).chatInputField!.text));
    }

    [Fact]
    public void The_host_kicks_on_its_own_word_and_not_on_a_staff_members_who_is_no_admin()
    {
        var peers = Room("Host", "Staff", "Victim");
        peers[1].On(() => (GameAPI.Q_LocalPlayer.kickPrivelege, GameAPI.Q_LocalPlayer.miscPrivelege) = (true, true));

        Say(peers[1], "/kick \"Victim\"");
        // The staff member has the kick privilege but is not the master, so the kick changes
        // nothing and all three stay.
        Assert.Equal(3, peers[0].Client.CurrentRoom!.PlayerCount);

        peers[0].On(() => GameAPI.Q_LocalPlayer.kickPrivelege = true);
        Say(peers[0], "/kick \"Victim\"");
        // A kick takes effect only after messages have passed through the server, so the test runs
        // until the count drops.
        server.RunUntil(() => peers[0].Client.CurrentRoom!.PlayerCount == 2, "the victim is gone");
        Assert.Equal(ClientState.Disconnected, peers[2].Client.State);

        // The staff member is disconnected by this command, while the host who typed it stays in
        // the room.
        Say(peers[0], "/devo");
        server.RunUntil(() => peers[1].Client.State == ClientState.Disconnected, "the staff member is disconnected");
        Assert.True(peers[0].Client.InRoom);
    }

    [Fact]
    public void Preview_lines_leave_one_every_six_seconds()
    {
        var peer = Room("Host")[0];
        // Lets the host's own join line leave the preview first, so that the five lines below are
        // counted alone.
        peer.Test.StepSeconds(ChatRoom.PREVIEW_SECONDS + 0.1f);
        Assert.Empty(Preview(peer));

        peer.On(() =>
        {
            for (var i = 1; i <= 5; i++) Chat(peer).SendAnyLocalMessage("line " + i);
        });
        // Just before six seconds all five lines are still there. They leave at about 6, 12, 18,
        // 24 and 30 seconds, and the loop looks at 11.9, 17.9 and so on, finding 4, 3, 2, 1 and 0.
        peer.Test.StepSeconds(ChatRoom.PREVIEW_SECONDS - 0.1f);
        Assert.Equal(5, Preview(peer).Length);
        Assert.True(PreviewBackdropShown(peer));
        for (var left = 4; left >= 0; left--)
        {
            peer.Test.StepSeconds(ChatRoom.PREVIEW_SECONDS);
            Assert.Equal(left, Preview(peer).Length);
        }
        // The history loses nothing when the preview empties: one join line and five messages make
        // six.
        Assert.Equal(6, History(peer).Length);
        Assert.False(PreviewBackdropShown(peer));
    }

    /// <summary>
    /// The backdrop is the Image on the preview column itself, enabled while there are lines and
    /// disabled once the last has gone.
    /// </summary>
    private static bool PreviewBackdropShown(NetworkedWorld peer) => peer.On(() => Chat(peer).chatPreview!.GetComponent<Image>()!.enabled);
}
