/*
 * Runs menu players against one in-memory room server and checks what their menus show and which
 * rooms they end up in. Rooms come either from a player filling in the menu or from Room, which
 * connects a plain client and sets the listed properties directly. ShowRooms then opens a player's
 * list and waits for it to fill, after which the test clicks entries and dialog buttons. Expected
 * events are awaited with RunUntil, while refusals are checked after Settle has let some time
 * pass.
 */
using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Frontend;
using Quor.Game.Net;
using Quor.Network;
using Quor.Network.Wire;
using Quor.Testing;
using Quor.Testing.Frontend;
using Quor.Testing.Network;
using static Quor.Game.Core.GlobalVariables.HashtableQuorParameters;

namespace Quor.Game.Tests.Frontend;

/// <summary>Players at the main menu creating, finding and joining rooms of one room server.</summary>
public class MenuRoomsTests : IDisposable
{
    /// <summary>
    /// Room hosts, the nameless player and Cleo connect with this version, so the peers made
    /// outside a menu agree on one.
    /// </summary>
    private const string Version = "1.4lite";

    private readonly TestServer server = TestServer.InMemory();
    private readonly MenuPlayers players;

    /// <summary>
    /// Built here because a field initializer cannot read another instance field, and the menu
    /// players must share the server that Room uses.
    /// </summary>
    public MenuRoomsTests() => players = new MenuPlayers(server);

    public void Dispose() => players.Dispose();

    private MenuPeer AtMenu(string name) => players.AtMenu(name);

    /// <summary>A room made by a player who is not at a menu, with the properties the lobby lists.</summary>
    private void Room(string name, string authKey = "", bool pvp = true, bool explosiveGuns = true, bool inEvent = false, string map = "Grass")
    {
        var host = server.Connect("host of " + name, version: Version);
        // The lobby keys are copied from ServerManager.LOBBY_PROPERTIES, so the room publishes the
        // keys the game itself names. The limits for props, vehicles and NPCs are not set on these
        // rooms.
        host.Client.CreateRoom(name, new RoomOptions
        {
            MaxPlayers = 8,
            CustomProperties = new PropertyTable
            {
                [KEY_MAP] = map, [KEY_IN_GAME_MODE] = inEvent, [KEY_ROOM_AUTH_KEY] = authKey,
                [KEY_ALLOW_PVP] = pvp, [KEY_ALLOW_EXP_GUNS] = explosiveGuns,
            },
            LobbyProperties = [.. ServerManager.LOBBY_PROPERTIES],
        });
        // Waiting here means the room exists before the test goes on to open a menu or make the
        // next room.
        server.RunUntil(() => host.Client.InRoom, $"{name} is made");
    }

    /// <summary>Opens the room list and waits until it shows the given number of rooms.</summary>
    private static void ShowRooms(TestServer server, MenuPeer peer, int count)
    {
        var button = peer.On(() => EngineObject.FindObjectsOfType<Button>().First(b => b.name == "STRING_DISPLAY_SERVER"));
        peer.Click(button);
        // The client's room list and the drawn entries are both awaited, because a test goes on to
        // read and click the entries and one count alone would not show that the other had caught
        // up.
        server.RunUntil(() => peer.Entries.Length == count && peer.Client!.RoomList.Count == count, $"{count} rooms are listed");
    }

    /// <summary>
    /// Gives an unwanted join time to show itself, where there is no condition to wait for. It
    /// counts 60 steps to the second, so the default of 0.5 makes 30 steps.
    /// </summary>
    private void Settle(float seconds = 0.5f)
    {
        for (var i = 0; i < seconds * 60; i++) server.Step();
    }

    /// <summary>
    /// The terrain is judged by the active flag of its first child, not of the terrain object
    /// itself. The object must exist under that name even when it is hidden, or the lookup fails.
    /// </summary>
    private static bool Shown(MenuPeer peer, string terrain) =>
        peer.On(() => GameObject.Find(terrain)!.transform.GetChild(0).gameObject.activeSelf);

    /// <summary>
    /// Follows one room from the host's form to two players in the sandbox. Ana's settings are read
    /// back from the room's properties, then Ben tries a wrong password and the right one from the
    /// same list entry.
    /// </summary>
    [Fact]
    public void A_protected_room_made_through_the_menu_is_listed_yellow_refuses_a_wrong_password_and_takes_the_right_one()
    {
        var a = AtMenu("Ana");
        var b = AtMenu("Ben");
        var menu = a.Menu;
        a.Fill(menu.serverNameField!, "Friday Build");
        a.Fill(menu.passwordField!, "s3cret");
        a.ClickButton(GlobalVariables.QuorNativeMaps.MAP_DESERT);
        a.Click(menu.allowExplosionGuns!);
        a.Fill(menu.maximumProps!, "50");
        a.Fill(menu.maximumVehicles!, "3");
        a.Fill(menu.maximumNPCs!, "0");
        a.ClickButton("Create");
        server.RunUntil(() => a.InSandbox, "Ana's sandbox loads");

        var room = a.Client!.CurrentRoom!;
        Assert.Equal("Friday Build", room.Name);
        Assert.Equal(8, room.MaxPlayers);
        Assert.Equal(GlobalVariables.QuorNativeMaps.MAP_DESERT, room.CustomProperties[KEY_MAP]);
        // Only explosive guns are off, since that toggle was clicked once and damage was left
        // alone. This is also why Ben gets a warning below.
        Assert.Equal((true, false, false), (room.CustomProperties[KEY_ALLOW_PVP], room.CustomProperties[KEY_ALLOW_EXP_GUNS], room.CustomProperties[KEY_IN_GAME_MODE]));
        Assert.Equal((50, 3, 0), (room.CustomProperties[KEY_MAX_PROPS], room.CustomProperties[KEY_MAX_VEHICLES], room.CustomProperties[KEY_MAX_NPCS]));

        ShowRooms(server, b, 1);
        var entry = b.Entry("Friday Build");
        Assert.Equal(("1/8", "Desert"), (entry.Players, entry.Map));
        Assert.Equal(ServerListingScript.PASSWORD_COLOR, entry.NameColor);
        Assert.NotEqual(ServerListingScript.IN_EVENT_COLOR, entry.Background);

        b.Click(entry.Button);
        Assert.Equal(ServerButton.PASSWORD_TITLE, b.TopDialog!.Value.Title);
        b.Fill(b.DialogField, "guess");
        b.ClickButton("OK");
        // Confirming a password does not check it yet. The warning about the room's rules comes
        // next, and the wrong password is reported after Join is clicked.
        Assert.Equal(("Warn", "Damage: True\nCan use RPG: False"), b.TopDialog);
        b.ClickButton("Join");
        server.RunUntil(() => b.TopDialog?.Message == "Invalid password", "Ben hears the password was wrong");
        Assert.Equal("Oops!!!", b.TopDialog!.Value.Title);
        b.ClickButton("OK");
        Settle();
        Assert.False(b.Client!.InRoom);

        b.Click(b.Entry("Friday Build").Button);
        b.Fill(b.DialogField, "s3cret");
        b.ClickButton("OK");
        b.ClickButton("Join");
        server.RunUntil(() => b.InSandbox, "Ben's sandbox loads");
        server.RunUntil(() => a.Client!.CurrentRoom!.PlayerCount == 2, "Ana sees Ben");

        // Reaching the sandbox does not by itself prove that the right terrain is up, so the
        // desert is awaited for both players before the grass is checked to be hidden.
        server.RunUntil(() => Shown(a, GlobalVariables.QuorNativeMaps.MAP_DESERT) && Shown(b, GlobalVariables.QuorNativeMaps.MAP_DESERT), "both show the desert");
        Assert.All(new[] { a, b }, p => Assert.False(Shown(p, GlobalVariables.QuorNativeMaps.MAP_GRASS)));
    }

    /// <summary>
    /// The room has a password and an event at once. The two marks are independent, name colour for
    /// the password and background for the event, but on a click the event wins: its refusal is the
    /// single open dialog and no password is asked for.
    /// </summary>
    [Fact]
    public void A_room_running_an_event_is_listed_red_and_refused_even_with_a_password()
    {
        Room("Arena", authKey: "x", inEvent: true);
        var b = AtMenu("Ben");
        ShowRooms(server, b, 1);
        var entry = b.Entry("Arena");
        Assert.Equal((ServerListingScript.PASSWORD_COLOR, ServerListingScript.IN_EVENT_COLOR), (entry.NameColor, entry.Background));

        b.Click(entry.Button);

        Assert.Equal(("Oops!!!", "Server is currently in a event."), Assert.Single(b.OpenDialogs));
        Settle();
        Assert.False(b.Client!.InRoom);
    }

    /// <summary>
    /// Each row switches off at least one of the two rules, and the warning spells out both.
    /// Cancelling must leave the player outside, and the entry must still work for a second click.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Damage: False\nCan use RPG: True")]
    [InlineData(true, false, "Damage: True\nCan use RPG: False")]
    [InlineData(false, false, "Damage: False\nCan use RPG: False")]
    public void A_room_without_damage_or_explosive_guns_is_joined_only_after_the_warning(bool pvp, bool explosiveGuns, string warning)
    {
        Room("Calm", pvp: pvp, explosiveGuns: explosiveGuns);
        var b = AtMenu("Ben");
        ShowRooms(server, b, 1);

        b.Click(b.Entry("Calm").Button);
        Assert.Equal(("Warn", warning), b.TopDialog);
        b.ClickButton("Cancel");
        Settle();
        Assert.False(b.Client!.InRoom);

        b.Click(b.Entry("Calm").Button);
        b.ClickButton("Join");
        server.RunUntil(() => b.Client!.InRoom, "Ben joins after the warning");
    }

    [Fact]
    public void A_room_allowing_everything_is_joined_at_once()
    {
        Room("Open");
        var b = AtMenu("Ben");
        ShowRooms(server, b, 1);

        b.Click(b.Entry("Open").Button);

        // Checked right after the click, before the server steps, so a warning that opened at once
        // would be caught here.
        Assert.Empty(b.OpenDialogs);
        server.RunUntil(() => b.InSandbox, "Ben is in the sandbox");
    }

    /// <summary>
    /// Rooms are numbered from 0 and a true protects the room at that index, so true, false, true
    /// leaves Room 1 open. No row has more than one open room, which makes the random choice
    /// predictable; with none open the player stays outside and the name is null.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false, true }, "Room 1")]
    [InlineData(new[] { false, true }, "Room 0")]
    [InlineData(new[] { true, true }, null)]
    public void Random_joining_skips_protected_rooms(bool[] protectedRooms, string? joined)
    {
        for (var i = 0; i < protectedRooms.Length; i++) Room("Room " + i, authKey: protectedRooms[i] ? "key" : "");
        var b = AtMenu("Ben");
        // Without this wait, Quick Play could find no room merely because the list was still
        // empty, and the null row would pass for the wrong reason.
        server.RunUntil(() => b.Client!.RoomList.Count == protectedRooms.Length, "Ben's lobby lists every room");

        b.ClickButton("Quick Play");
        Settle(1);

        Assert.Equal(joined, b.Client!.CurrentRoom?.Name);
    }

    [Fact]
    public void The_search_finds_rooms_in_any_letter_case_and_clearing_it_shows_all()
    {
        Room("Alpha Base");
        Room("beta camp");
        Room("Gamma");
        var b = AtMenu("Ben");
        ShowRooms(server, b, 3);
        var search = b.On(() => EngineObject.FindObjectOfType<SearchForServer>()!.SearchField!);

        b.Fill(search, "BETA");
        b.Step();
        Assert.Equal(["beta camp"], b.Entries.Select(e => e.Name));
        // The text is matched across the space: "A B" occurs in "Alpha Base" when case is ignored,
        // while "beta camp" has "a c" at that place and "Gamma" has no space.
        b.Fill(search, "A B");
        b.Step();
        Assert.Equal(["Alpha Base"], b.Entries.Select(e => e.Name));
        b.Fill(search, "");
        b.Step();
        Assert.Equal(3, b.Entries.Length);
    }

    /// <summary>
    /// Three spaces count as no name. The dialog that asks for one also offers Create Random, whose
    /// name must be "Room" followed by exactly five digits.
    /// </summary>
    [Fact]
    public void A_room_name_of_spaces_asks_for_a_name_and_create_random_makes_one()
    {
        var a = AtMenu("Ana");
        a.Fill(a.Menu.serverNameField!, "   ");
        a.ClickButton("Create");

        Assert.Equal(("Oops!", "You should add a name to your room."), a.TopDialog);
        a.ClickButton("Create Random");
        server.RunUntil(() => a.Client!.InRoom, "Ana's room is made");

        Assert.Matches("^Room[0-9]{5}$", a.Client!.CurrentRoom!.Name);
    }

    /// <summary>
    /// Rows cover a sign, a fraction, a word, an empty field and digits followed by a letter. Zero
    /// is a valid limit, as the protected room test creates its room with 0 NPCs.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("1.5")]
    [InlineData("ten")]
    [InlineData("")]
    [InlineData("12a")]
    public void A_limit_that_is_not_a_whole_number_from_zero_up_is_refused(string limit)
    {
        var a = AtMenu("Ana");
        a.Fill(a.Menu.maximumVehicles!, limit);
        a.ClickButton("Create");

        Assert.Equal(("Invalid number", "Please use a valid integer"), a.TopDialog);
        a.ClickButton("OK");
        Settle();
        Assert.False(a.Client!.InRoom);
        // Closing the dialog must also remove whatever carries the screen blocking tag, or the
        // menu would stay covered after the refusal.
        Assert.Empty(a.On(() => EngineObject.FindObjectsOfType<Quor.Game.Core.MultiTag>().Where(t => t.ContainsTag(Quor.Game.UI.Dialog.TAG_SCREEN_BLOCKING))));
    }

    /// <summary>
    /// The refused text stands between other words, so comparing the whole name would not be enough
    /// to find it.
    /// </summary>
    [Fact]
    public void An_offensive_room_name_is_refused()
    {
        var a = AtMenu("Ana");
        a.Fill(a.Menu.serverNameField!, "the TESTBW room");
        a.ClickButton("Create");

        Assert.Equal(("Innapropiate name", "Please use other room name"), a.TopDialog);
        Settle();
        Assert.False(a.Client!.InRoom);
    }

    [Fact]
    public void Creating_without_the_storage_permission_asks_for_it_and_sends_nothing()
    {
        var a = AtMenu("Ana");
        a.On(() => a.World.State<Quor.Game.Services.Platform.PermissionState>().Refused.Add(Quor.Game.Services.Platform.Permission.ExternalStorageWrite));
        a.ClickButton("Create");

        Assert.Equal((ServerManager.STORAGE_ALERT_TITLE, ServerManager.STORAGE_ALERT_MESSAGE), a.TopDialog);
        a.ClickButton("OK");
        Settle();
        Assert.False(a.Client!.InRoom);
        // Counts the requests this world has recorded from its start up to the click on OK, not
        // just those caused by that click.
        Assert.Equal(2, a.World.State<Quor.Game.Services.Platform.PermissionState>().Requests.Count(p => p == Quor.Game.Services.Platform.Permission.ExternalStorageWrite));
    }

    /// <summary>
    /// Ana made the room and is its host. The nameless player connects with null for a nickname,
    /// and Cleo joins alongside as the control: she must still be in the room afterwards, which
    /// shows that the host picked out one connection.
    /// </summary>
    [Fact]
    public void The_host_closes_the_connection_of_a_player_without_nickname_within_about_four_seconds()
    {
        var a = AtMenu("Ana");
        a.ClickButton("Create");
        server.RunUntil(() => a.Client!.InRoom, "Ana's room is made");
        var roomName = a.Client!.CurrentRoom!.Name;
        var nameless = server.AddPeer("nameless");
        nameless.Client.Connect(Version, null, "nameless");
        var named = server.Connect("Cleo", version: Version);
        server.RunUntil(() => nameless.Client.IsConnected, "the nameless player connects");
        nameless.Client.JoinRoom(roomName);
        named.Client.JoinRoom(roomName);
        server.RunUntil(() => nameless.Client.InRoom && named.Client.InRoom, "both join");

        var steps = 0;
        // The counter rises each time the condition is checked and serves as the measure of time.
        // At 60 steps to the second the cap of 300 is 5 s, a little beyond the 4.5 s allowed
        // below, so a slightly late closing fails on the range with its time shown.
        server.RunUntil(() => { steps++; return nameless.Events.Disconnects.Count > 0; }, "the host closes the nameless connection", maxSteps: 300);

        Assert.InRange(steps * TestWorld.DefaultFrameTime, 0, 4.5f);
        Assert.Equal(DisconnectCause.ClosedByMaster, nameless.Events.Disconnects.Single());
        Assert.True(named.Client.InRoom);
    }
}
