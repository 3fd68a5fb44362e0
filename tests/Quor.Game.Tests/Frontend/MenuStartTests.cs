/*
 * Drives the main menu as a player would, through MenuPeer, and checks what dialogs, stored
 * preferences and the client connection look like afterwards. A test makes a peer with Peer(),
 * steps frames until the menu is up, fills fields or clicks buttons by caption, and then reads
 * TopDialog, the preference store or the client. Tests that go online share one in-memory server
 * and advance it with RunUntil, while the offline ones pass null as the server and step the peer
 * alone. Reads of scene objects go through peer.On.
 */
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Frontend;
using Quor.Testing.Frontend;
using Quor.Testing.Network;
using static Quor.Game.Core.Globals.GlobalVariables.SharedPreferencesKeys;

namespace Quor.Game.Tests.Frontend;

/// <summary>The menu's first screens (terms, nickname), offline play and its small buttons.</summary>
public class MenuStartTests : IDisposable
{
    private readonly TestServer server = TestServer.InMemory();
    /// <summary>
    /// Filled by Peer() alone, so a peer built without that helper would not be disposed with the
    /// test.
    /// </summary>
    private readonly List<MenuPeer> peers = new();

    public void Dispose()
    {
        // Peers go before the server, so no client is left running against a server that has
        // already been disposed.
        foreach (var peer in peers) peer.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Hands the same peer back after registering it, so a test can create and keep it in one
    /// expression.
    /// </summary>
    private MenuPeer Peer(MenuPeer peer)
    {
        peers.Add(peer);
        return peer;
    }

    [Fact]
    public void A_first_start_shows_the_terms_then_asks_for_a_nickname()
    {
        // A null nickname together with unaccepted terms gives a first start. The other tests
        // leave out termsAccepted and so never meet the terms dialog.
        var peer = Peer(new MenuPeer(server, "new", nickname: null, termsAccepted: false));
        peer.Step();
        Assert.Equal(SMainMenuManager.TERMS_TITLE, peer.TopDialog!.Value.Title);
        // The blocker covers the menu: its buttons do nothing until the terms are accepted.
        peer.ClickButton("Display Servers");
        Assert.False(peer.On(() => EngineObject.FindObjectOfType<SMainMenuManager>()!.panelFindMatch!.activeSelf));

        peer.ClickButton("OK");

        Assert.Equal(SMainMenuManager.TERMS_ACCEPTED, peer.World.Prefs.GetString(KEY_TERMS));
        Assert.Equal(SMainMenuManager.NICKNAME_TITLE, peer.TopDialog!.Value.Title);
    }

    /// <summary>
    /// The rows mark the edges of the rule: 20 letters pass and 21 are refused, spaces around a
    /// name are trimmed before it is stored, and a name of spaces alone is refused. An underscore
    /// and a non-ASCII letter are accepted, while an inner space or a hyphen is not. A null in the
    /// second column means refused.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrst", "abcdefghijklmnopqrst")]
    [InlineData("abcdefghijklmnopqrstu", null)]
    [InlineData("two words", null)]
    [InlineData("my-name", null)]
    [InlineData("  Padded  ", "Padded")]
    [InlineData("under_score", "under_score")]
    [InlineData("Müller", "Müller")]
    [InlineData("the_testbw", null)]
    [InlineData("   ", null)]
    public void The_nickname_rules(string typed, string? stored)
    {
        var peer = Peer(new MenuPeer(server, "new", nickname: null));
        // Waits for the lobby as well as the dialog, because the accepted rows go on to check that
        // the connection is made again under the new name.
        server.RunUntil(() => peer.InLobby && peer.TopDialog is not null, "the nickname dialog is up");

        peer.Fill(peer.DialogField, typed);
        peer.ClickButton("OK");

        if (stored is null)
        {
            Assert.Equal((SMainMenuManager.NICKNAME_REFUSED_TITLE, SMainMenuManager.NICKNAME_REFUSED_MESSAGE), peer.TopDialog);
            // A refused name must leave no key behind, not even an empty value. Going back then
            // has to bring up the nickname dialog again, so the player cannot slip past it.
            Assert.False(peer.World.Prefs.HasKey(KEY_NICKNAME));
            peer.ClickButton(SMainMenuManager.BACK);
            Assert.Equal(SMainMenuManager.NICKNAME_TITLE, peer.TopDialog!.Value.Title);
            return;
        }
        Assert.Equal(stored, peer.World.Prefs.GetString(KEY_NICKNAME));
        // The server learns the name when the client connects, so the menu reconnects under it.
        server.RunUntil(() => peer.InLobby && peer.Client!.LocalPlayer.NickName == stored, "the service knows the new name");
        // The label may lag behind the service, so it gets a little over a second of frames before
        // it is read.
        peer.Test.StepSeconds(1.1f);
        Assert.Equal(stored, peer.On(() => EngineObject.FindObjectOfType<NicknameText>()!.GetComponent<Text>()!.text));
    }

    [Fact]
    public void A_refused_nickname_can_be_replaced_by_a_random_one()
    {
        var peer = Peer(new MenuPeer(server, "new", nickname: null));
        peer.Step();
        // The space alone is enough for a refusal, as the "two words" row above shows.
        peer.Fill(peer.DialogField, "no way!");
        peer.ClickButton("OK");

        peer.ClickButton(SMainMenuManager.RANDOM_NICKNAME);

        // The name is random, so the test reads it from the store and checks its shape, then
        // expects that same value in the dialog and in the label.
        var nickname = peer.World.Prefs.GetString(KEY_NICKNAME);
        Assert.Matches("^Player[0-9]{5}$", nickname);
        Assert.Equal((SMainMenuManager.NICKNAME_CHOSEN_TITLE, SMainMenuManager.NICKNAME_CHOSEN_MESSAGE + nickname), peer.TopDialog);
        peer.Step(60);
        Assert.Equal(nickname, peer.On(() => EngineObject.FindObjectOfType<NicknameText>()!.GetComponent<Quor.Engine.UI.Text>()!.text));
    }

    [Fact]
    public void Offline_play_from_the_menu_loads_the_sandbox_without_a_server()
    {
        // With null for a server there is nothing to connect to, so reaching the sandbox proves
        // that this path needs no connection.
        var peer = Peer(new MenuPeer(null, "alone"));
        peer.Step();

        peer.ClickButton("Offline");

        Assert.True(peer.Test.StepUntil(() => peer.InSandbox), "the sandbox did not load");
        Assert.True(peer.Client!.IsOffline);
        Assert.Matches("^Room[0-9]{5}$", peer.Client.CurrentRoom!.Name);
        Assert.Equal(GlobalVariables.QuorNativeMaps.MAP_GRASS, peer.Client.CurrentRoom.CustomProperties[GlobalVariables.HashtableQuorParameters.KEY_MAP]);
    }

    [Fact]
    public void Creating_without_a_connection_offers_offline_play()
    {
        var peer = Peer(new MenuPeer(null, "alone"));
        peer.Step();

        peer.ClickButton("Create");
        Assert.Equal((SMainMenuManager.OFFLINE_TITLE, SMainMenuManager.OFFLINE_MESSAGE), peer.TopDialog);
        // The offline offer is confirmed with the same JOIN caption that the community dialog
        // uses.
        peer.ClickButton(SMainMenuManager.JOIN);

        Assert.True(peer.Test.StepUntil(() => peer.InSandbox), "the sandbox did not load");
    }

    [Fact]
    public void Leaving_an_offline_room_returns_to_the_menu_which_goes_online_again()
    {
        var peer = Peer(new MenuPeer(server, "Ana"));
        server.RunUntil(() => peer.InLobby, "Ana reaches the lobby");
        peer.ClickButton("Offline");
        server.RunUntil(() => peer.InSandbox, "the offline sandbox loads");

        peer.Client!.LeaveRoom();

        // Being in the lobby is not enough on its own: IsOffline must also have been cleared, or
        // the client would only look as if it were back.
        server.RunUntil(() => peer.InLobby && !peer.Client!.IsOffline, "Ana is back in the online lobby");
        Assert.Equal(GlobalVariables.Scenes.SCENE_MAIN_MENU, peer.World.Scenes.ActiveScene!.Name);
        // Going to the sandbox and back loads scenes, and this must not leave a second
        // ServerManager beside the first.
        Assert.Single(peer.On(() => EngineObject.FindObjectsOfType<Quor.Game.Net.ServerManager>()));
    }

    [Fact]
    public void The_community_button_opens_the_invite_link_of_the_settings_after_asking()
    {
        var peer = Peer(new MenuPeer(null, "alone"));
        peer.Step();

        peer.ClickButton("Community");
        Assert.Equal((SMainMenuManager.COMMUNITY_TITLE, SMainMenuManager.COMMUNITY_MESSAGE), peer.TopDialog);
        peer.ClickButton(SMainMenuManager.JOIN);

        // The opened addresses are collected in the application state, so the test compares the
        // whole list: one entry, and only after the dialog was confirmed.
        Assert.Equal([SMainMenuManager.DEFAULT_COMMUNITY_SERVER], peer.World.State<ApplicationState>().OpenedUrls);
        peer.Step(10);
        Assert.Empty(peer.OpenDialogs);
    }

    [Fact]
    public void Exactly_one_panel_is_in_front_whichever_button_was_pressed_last()
    {
        var peer = Peer(new MenuPeer(null, "alone"));
        var menu = peer.Menu;
        peer.Step();
        // The panels share one place; the last active one in drawing order is the one seen.
        string Front() => new[] { menu.panelCreateRoom!, menu.panelFindMatch!, menu.panelSettings! }.Last(p => p.activeSelf).name;

        Assert.Equal(MenuScene.NAME_PANEL_CREATE_ROOM, Front());
        peer.ClickButton("Settings");
        Assert.Equal(MenuScene.NAME_PANEL_SETTINGS, Front());
        // The create panel stands first in Front()'s array and the settings panel last. Front()
        // can therefore name the create panel only if both other panels have been made inactive;
        // activating it on top of them would not do.
        peer.ClickButton("Create Room");
        Assert.Equal(MenuScene.NAME_PANEL_CREATE_ROOM, Front());
        peer.ClickButton("Display Servers");
        Assert.Equal(MenuScene.NAME_PANEL_FIND_MATCH, Front());
        peer.ClickButton("Settings");
        Assert.Equal(MenuScene.NAME_PANEL_SETTINGS, Front());
    }
}
