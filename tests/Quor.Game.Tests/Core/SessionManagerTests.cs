/*
 * Plays the session menu much as a player would: tests build it on a peer of a SandboxRoom, click
 * its buttons by name or caption and read back panels, dialogs, files and network state. Work on a
 * peer's objects goes through peer.On, while clicks and time go through peer.Test. What a click
 * sends to other peers needs room.Settle to arrive, so tests call it before comparing worlds. Rows
 * and RowButton read the players list by child position and so depend on a row's layout, name
 * first and buttons after. The play-time test needs no room and uses a bare TestWorld.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Scenes;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Net;
using Quor.Game.Tools;
using Quor.Game.UI;
using Quor.Network;
using Quor.Testing;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Core;

/// <summary>The sandbox's session manager as the players of a room use it: saving, the players list, clearing, respawn and exit.</summary>
public class SessionManagerTests
{
    private static readonly Vector3 Spot = new(120, 0.5f, 120);

    private static SSandboxManager Menu(SandboxPeer peer) => SessionMenu.Build(peer);

    /// <summary>
    /// Includes inactive objects, since a control may sit in a closed panel. Single makes the test
    /// fail if the name is missing or used twice.
    /// </summary>
    private static GameObject Find(SandboxPeer peer, string name) => peer.On(() =>
        EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).Single(r => r.name == name).gameObject);

    /// <summary>
    /// Takes the last button with the caption, so a repeated caption does not fail, but a missing
    /// one throws.
    /// </summary>
    private static Button ButtonCaptioned(SandboxPeer peer, string caption) => peer.On(() =>
        EngineObject.FindObjectsOfType<Button>().Last(b => b.GetComponentInChildren<Text>()?.text == caption));

    /// <summary>
    /// Recognises open dialogs by their DialogAnimation and reads the title from the first child of
    /// the title bar. With no dialog open the array is empty, which tests use to check that nothing
    /// was shown.
    /// </summary>
    private static string[] DialogTitles(SandboxPeer peer) => peer.On(() => EngineObject.FindObjectsOfType<DialogAnimation>()
        .Select(w => w.transform.GetChild(Dialog.CHILD_TITLE_BAR).GetChild(0).gameObject.GetComponent<Text>()!.text).ToArray());

    /// <summary>
    /// The message text sits on the area itself, not on a child as the title does.
    /// </summary>
    private static string[] DialogMessages(SandboxPeer peer) => peer.On(() => EngineObject.FindObjectsOfType<DialogAnimation>()
        .Select(w => w.transform.GetChild(Dialog.CHILD_MESSAGE_AREA).gameObject.GetComponent<Text>()!.text).ToArray());

    private static void OpenPause(SandboxPeer peer, SSandboxManager manager)
    {
        peer.Test.Click(Find(peer, PauseMenu.NAME_PAUSE_BUTTON));
        // A menu that failed to open is caught here and not in some later lookup.
        Assert.True(peer.On(() => manager.pausePanel!.activeSelf));
    }

    /// <summary>Each row's texts and buttons, after the frame in which the old rows go.</summary>
    private static (string name, string[] buttons)[] Rows(SandboxPeer peer, SSandboxManager manager)
    {
        peer.Test.Step();
        // Child 0 of a row is the name and the remaining children are buttons, so the host's row
        // on its own list reads as " [Host]A" with two captions, while rows on a guest's list give
        // empty arrays.
        return peer.On(() => manager.panelPlayers!.GetComponentInChildren<QListView>()!.transform.Children
            .Select(row => (row.GetChild(0).gameObject.GetComponent<Text>()!.text,
                row.Children.Skip(1).Select(c => c.gameObject.GetComponentInChildren<Text>()!.text).ToArray()))
            .ToArray());
    }

    /// <summary>
    /// Matches the end of the text, because the host's row starts with a " [Host]" mark. The child
    /// index counts the name as 0, so the buttons start at 1.
    /// </summary>
    private static Button RowButton(SandboxPeer peer, SSandboxManager manager, string nickname, int child) => peer.On(() =>
        manager.panelPlayers!.GetComponentInChildren<QListView>()!.transform.Children
            .Single(row => row.GetChild(0).gameObject.GetComponent<Text>()!.text.EndsWith(nickname, StringComparison.Ordinal))
            .GetChild(child).gameObject.GetComponent<Button>()!);

    private static void TypeTitle(SandboxPeer peer, SSandboxManager manager, string title)
    {
        // Opens the menu only if it is closed, because the fields and the save button belong to
        // the pause panel.
        if (!peer.On(() => manager.pausePanel!.activeSelf)) OpenPause(peer, manager);
        peer.On(() => manager.mapTitleField!.text = title);
        peer.On(() => manager.descriptionField!.text = "a test map");
        peer.Test.Click(ButtonCaptioned(peer, Strings.GetValueFromKey("STRING_SAVE")).gameObject);
    }

    /// <summary>
    /// An empty title is replaced by Map and six digits, such as Map012345.
    /// </summary>
    [Theory]
    [InlineData("my_map", "my_map")]
    [InlineData("", @"Map\d{6}")]
    public void The_save_button_writes_the_map_under_its_title_or_a_numbered_name(string title, string savedAs)
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var manager = Menu(a);
        a.Spawn(SandboxTemplates.Cube, Spot);

        TypeTitle(a, manager, title);

        // The title is read back from the field, because the test cannot know a generated name
        // beforehand; both file names are built from it.
        var shown = a.On(() => manager.mapTitleField!.text);
        Assert.Matches("^" + savedAs + "$", shown);
        var mapFile = Path.Combine(a.World.Folders.Saves, shown + DataManager.EXTENSION_MAP);
        Assert.Contains(a.PropIds[0], File.ReadAllText(mapFile));
        var meta = File.ReadAllText(Path.Combine(a.World.Folders.Saves, shown + DataManager.EXTENSION_META));
        Assert.Contains("\"author\":\"A\"", meta);
        Assert.Contains("\"description\":\"a test map\"", meta);
        Assert.Empty(DialogTitles(a));
    }

    /// <summary>
    /// An inner space, path characters and a leading space. The last case shows that a title is not
    /// trimmed into a valid one.
    /// </summary>
    [Theory]
    [InlineData("my map")]
    [InlineData("../outside")]
    [InlineData(" my_map")]
    public void A_title_with_a_space_or_symbol_is_refused_and_nothing_is_written(string title)
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var manager = Menu(a);

        TypeTitle(a, manager, title);

        Assert.Equal(["Invalid name"], DialogTitles(a));
        Assert.Equal(["Please use alphanumeric characters or underline"], DialogMessages(a));
        // Passes if the folder was not created, or if it exists and is empty.
        Assert.False(Directory.Exists(a.World.Folders.Saves) && Directory.EnumerateFiles(a.World.Folders.Saves).Any());
        // Calling Save directly with the same bad title returns the error and nothing else.
        Assert.Equal([SSandboxManager.SAVE_ERROR], a.On(manager.Save));
    }

    [Fact]
    public void The_players_list_names_the_host_and_gives_only_the_host_the_make_host_and_kick_buttons()
    {
        using var room = SandboxRoom.With("A", "B");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        var (hostMenu, guestMenu) = (Menu(a), Menu(b));

        OpenPause(a, hostMenu);
        OpenPause(b, guestMenu);

        var buttons = new[] { Strings.GetValueFromKey("STRING_SET_HOST"), PauseMenu.KICK_CAPTION };
        // The host's list offers both buttons on the host's own row too; the guest's list has the
        // same names in the same order without buttons.
        Assert.Equal([(" [Host]A", buttons), ("B", buttons)], Rows(a, hostMenu));
        Assert.Equal([(" [Host]A", Array.Empty<string>()), ("B", Array.Empty<string>())], Rows(b, guestMenu));
    }

    [Fact]
    public void Make_host_hands_the_host_role_over_and_both_lists_follow()
    {
        using var room = SandboxRoom.With("A", "B");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        var (hostMenu, guestMenu) = (Menu(a), Menu(b));
        OpenPause(a, hostMenu);
        OpenPause(b, guestMenu);

        a.Test.Click(RowButton(a, hostMenu, "B", SSandboxManager.CHILD_MAKE_HOST).gameObject);
        room.Settle();

        Assert.True(b.Net.Client.IsMasterClient);
        Assert.Equal(["A", " [Host]B"], Rows(a, hostMenu).Select(r => r.name));
        // Row 0 is A on both lists: B now has the buttons there, and A has lost them.
        Assert.Equal(2, Rows(b, guestMenu)[0].buttons.Length);
        Assert.Empty(Rows(a, hostMenu)[0].buttons);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Kick_closes_the_players_connection_unless_the_player_is_staff(bool admin, bool stays)
    {
        using var room = SandboxRoom.With("A", "B");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        // The server sets the property, under the key "b" for the player B, and Settle carries it
        // to the host before the kick is tried.
        room.Server.Server!.SetServerPlayerProperty("b", SSandboxManager.PROPERTY_ADMIN, admin);
        room.Settle();
        var hostMenu = Menu(a);
        OpenPause(a, hostMenu);

        a.Test.Click(RowButton(a, hostMenu, "B", SSandboxManager.CHILD_KICK).gameObject);
        room.Settle();

        Assert.Equal(stays, b.Net.Client.InRoom);
        // A refused kick leaves two players in the host's count and list, an accepted one leaves
        // the host alone.
        Assert.Equal(stays ? 2 : 1, a.Net.Client.CurrentRoom!.PlayerCount);
        Assert.Equal(stays ? [" [Host]A", "B"] : [" [Host]A"], Rows(a, hostMenu).Select(r => r.name));
    }

    [Fact]
    public void The_host_cannot_kick_itself()
    {
        using var room = SandboxRoom.With("A", "B");
        var a = room.Peers[0];
        var hostMenu = Menu(a);
        OpenPause(a, hostMenu);

        // The host's own row does have a kick button, so the click lands and must have no effect.
        a.Test.Click(RowButton(a, hostMenu, "A", SSandboxManager.CHILD_KICK).gameObject);
        room.Settle();

        Assert.True(a.Net.Client.InRoom);
        Assert.Equal(2, a.Net.Client.CurrentRoom!.PlayerCount);
    }

    /// <summary>
    /// The props button clears the zombie and the car as well, since they carry the prop tag too,
    /// whereas the NPC and vehicle buttons leave the cube. Scenery survives all four.
    /// </summary>
    [Theory]
    [InlineData("STRING_HOST_CLEAR_ONLY_PROPS", new[] { "Cube", "Zombie", "Car" }, new[] { "Scenery" })]
    [InlineData("STRING_HOST_CLEAR_ONLY_NPCS", new[] { "Zombie" }, new[] { "Cube", "Car", "Scenery" })]
    [InlineData("STRING_HOST_CLEAR_ONLY_VEHICLES", new[] { "Car" }, new[] { "Cube", "Zombie", "Scenery" })]
    [InlineData("STRING_HOST_CLEAR_ALL", new[] { "Cube", "Zombie", "Car" }, new[] { "Scenery" })]
    public void Clearing_removes_the_kind_on_every_peer_when_the_host_asks_and_nothing_when_a_guest_does(string button, string[] removed, string[] kept)
    {
        using var room = SandboxRoom.With("A", "B");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        var (hostMenu, guestMenu) = (Menu(a), Menu(b));
        a.Spawn(SandboxTemplates.Cube, Spot);
        a.Spawn(SandboxTemplates.Zombie, Spot + new Vector3(3, 0, 0));
        a.Spawn(SandboxTemplates.Car, Spot + new Vector3(6, 0, 0));
        var scenery = a.Spawn(SandboxTemplates.Cube, Spot + new Vector3(9, 0, 0))!;
        room.Settle();
        // The mark is added to each peer's own copy of the cube, so that all worlds agree on what
        // is scenery. The nested call fetches the ID on A, where the spawned object lives.
        foreach (var peer in room.Peers)
            peer.On(() => PTObjectID.FindObjectWithID(a.On(() => scenery.GetComponent<PTObjectID>()!.objectID))!.GetComponent<MultiTag>()!.AddTag(SSandboxManager.TAG_NOT_OBJECT));
        // Names what is left, sorted for comparison: a marked object counts as Scenery, and the
        // others lose their (Clone) suffix.
        string[] Left(SandboxPeer peer) => peer.On(() => MultiTag.FindObjectsContainingTag(GlobalVariables.Tags.TAG_PROP)
            .Select(p => MultiTag.ContainsTagOrNull(p, SSandboxManager.TAG_NOT_OBJECT) ? "Scenery" : p.name.Replace("(Clone)", "")).Order().ToArray());
        var all = Left(a);

        // The guest clicks first, while everything is still there, so a clear that went through
        // would show as a difference.
        OpenPause(b, guestMenu);
        b.Test.Click(ButtonCaptioned(b, Strings.GetValueFromKey(button)).gameObject);
        room.Settle();
        Assert.All(room.Peers, peer => Assert.Equal(all, Left(peer)));

        OpenPause(a, hostMenu);
        a.Test.Click(ButtonCaptioned(a, Strings.GetValueFromKey(button)).gameObject);
        room.Settle();
        // Except also drops duplicates, which does no harm because each name occurs once. For the
        // NPC button, Car, Cube, Scenery, Zombie becomes Car, Cube, Scenery.
        var expected = all.Except(removed).Order().ToArray();
        Assert.All(room.Peers, peer => Assert.Equal(expected, Left(peer)));
        Assert.All(kept, k => Assert.Contains(k, expected));
        // Clearing leaves the host with the remove tool as its active one.
        Assert.Equal(nameof(TRemove), a.Tools.currentActiveToolClassName);
    }

    [Fact]
    public void Respawn_replaces_the_body_at_a_spawn_point_with_the_chosen_character_and_leaves_the_vehicle()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var manager = Menu(a);
        OpenPause(a, manager);
        a.Test.Click(Find(a, "Tester"));
        a.Test.Click(ButtonCaptioned(a, PauseMenu.APPLY_CAPTION).gameObject);
        // The tagged point is made before the manager, which needs it to place a body. It is the
        // one point this test creates, so the position after the respawn is known.
        var game = a.On(() =>
        {
            var point = new GameObject("SpawnPoint");
            point.transform.position = new Vector3(40, 1, 40);
            point.AddComponent<MultiTag>().AddTag(GameManager.TAG_SPAWN_POINT);
            return new GameObject("Manager").AddComponent<GameManager>();
        });
        room.Server.RunUntil(() => a.On(() => game.playerBody) is not null, "A has a body of its own");
        var first = a.On(() => game.playerBody)!;
        // Set by hand, so that finding it false at the end shows that the respawn cleared it.
        a.On(() => GlobalVariables.Temp.VEHICLE_MODE = true);

        a.Test.Click(ButtonCaptioned(a, Strings.GetValueFromKey("STRING_RESPAWN")).gameObject);
        room.Settle();

        Assert.Equal("Characters/Tester", a.On(() => GlobalVariables.Resources.RESOURCE_FINAL_VARE));
        // A destroyed engine object converts to false, although the variable still holds a
        // reference to it.
        Assert.False(a.On(() => (bool)first));
        Assert.Equal(new Vector3(40, 1, 40), a.On(() => game.playerBody!.transform.position));
        Assert.False(a.On(() => GlobalVariables.Temp.VEHICLE_MODE));
    }

    [Fact]
    public void Exit_yes_leaves_the_service_deletes_the_autosave_and_returns_to_the_menu()
    {
        using var room = SandboxRoom.With("A", "B");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        var manager = Menu(a);
        a.On(() =>
        {
            // Registers a menu scene for the exit to load; its marker object shows that the scene
            // was really built.
            a.World.Scenes.Register(new SceneDefinition(GlobalVariables.Scenes.SCENE_MAIN_MENU, 1, w => _ = new GameObject(w, "MenuMarker")));
            // An object kept across loads survives the change of scene, so its absence at the end
            // has to come from the exit itself.
            EngineObject.DontDestroyOnLoad(new GameObject(nameof(ServerManager)).AddComponent<ServerManager>().gameObject);
            Directory.CreateDirectory(a.World.Folders.Saves);
            File.WriteAllText(Path.Combine(a.World.Folders.Saves, "session.json"), "{}");
            // A second save, to show that the session file alone is deleted.
            File.WriteAllText(Path.Combine(a.World.Folders.Saves, "kept.json"), "{}");
        });
        OpenPause(a, manager);

        a.Test.Click(ButtonCaptioned(a, Strings.GetValueFromKey("STRING_EXIT")).gameObject);
        Assert.Equal(["Exit?"], DialogTitles(a));
        a.Test.Click(ButtonCaptioned(a, SSandboxManager.EXIT_YES).gameObject);
        room.Settle();

        Assert.Equal(ClientState.Disconnected, a.Net.Client.State);
        Assert.Equal(1, b.Net.Client.CurrentRoom!.PlayerCount);
        Assert.Equal(GlobalVariables.Scenes.SCENE_MAIN_MENU, a.World.Scenes.ActiveScene?.Name);
        Assert.NotNull(a.On(() => GameObject.Find("MenuMarker")));
        Assert.Empty(a.On(() => EngineObject.FindObjectsOfType<ServerManager>(includeInactive: true)));
        Assert.Equal(["kept.json"], Directory.GetFiles(a.World.Folders.Saves).Select(Path.GetFileName));
    }

    [Fact]
    public void Exit_no_keeps_the_room_the_scene_and_the_autosave()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var manager = Menu(a);
        var session = Path.Combine(a.World.Folders.Saves, "session.json");
        Directory.CreateDirectory(a.World.Folders.Saves);
        File.WriteAllText(session, "{}");
        OpenPause(a, manager);

        a.Test.Click(ButtonCaptioned(a, Strings.GetValueFromKey("STRING_EXIT")).gameObject);
        a.Test.Click(ButtonCaptioned(a, SSandboxManager.EXIT_NO).gameObject);
        // Waits long enough for a delayed exit to show and for the dialog to close.
        a.Test.StepSeconds(2.5f);

        Assert.True(a.Net.Client.InRoom);
        Assert.True(File.Exists(session));
        Assert.Empty(DialogTitles(a));
        // A blocker left behind by the dialog could keep the player from using the pause menu,
        // which is still open.
        Assert.Empty(a.On(() => MultiTag.FindObjectsContainingTag(Dialog.TAG_SCREEN_BLOCKING)));
        Assert.True(a.On(() => manager.pausePanel!.activeSelf));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Pausing_hides_the_controls_and_the_catalogue_and_puts_the_phone_down_and_resuming_brings_the_controls_back_on_foot(
        bool inVehicle, bool controlsBack)
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var manager = Menu(a);
        a.Test.Click(Find(a, "PhoneButton"));
        a.Test.Click(Find(a, PauseMenu.NAME_SANDBOX_BUTTON));
        // Makes sure that both are open first; otherwise finding them closed after the pause would
        // prove nothing.
        Assert.True(a.On(() => manager.isPhoneOpen && manager.sandboxPanel!.activeSelf));
        a.On(() => GlobalVariables.Temp.VEHICLE_MODE = inVehicle);

        OpenPause(a, manager);
        Assert.False(a.On(() => manager.playerUI!.activeSelf || manager.sandboxPanel!.activeSelf || manager.isPhoneOpen));
        a.Test.StepSeconds(0.5f);
        Assert.True(a.On(() => a.Tools.phone!.gameObject.activeSelf));
        // The phone stays active and is only moved away: a top edge at or below 0 puts all of it
        // under the bottom of the screen.
        Assert.True(a.On(() => RectTransform.Of(a.Tools.phone!.gameObject).GetScreenRect().yMax <= 0), "the phone is still on the screen");

        a.Test.Click(ButtonCaptioned(a, Strings.GetValueFromKey("STRING_RESUME")).gameObject);
        Assert.False(a.On(() => manager.pausePanel!.activeSelf));
        Assert.Equal(controlsBack, a.On(() => manager.playerUI!.activeSelf));
    }

    [Fact]
    public void The_phone_slides_back_up_where_it_was()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var manager = Menu(a);
        // With true the phone opens; the calls without an argument toggle it, so the two below
        // close and reopen it.
        a.On(() => manager.SwitchPhone(true));
        // Half a second lets the slide end, so that the position taken next is the resting one and
        // can be compared exactly.
        a.Test.StepSeconds(0.5f);
        var shown = a.On(() => RectTransform.Of(a.Tools.phone!.gameObject).anchoredPosition);

        a.On(() => manager.SwitchPhone());
        a.Test.StepSeconds(0.5f);
        a.On(() => manager.SwitchPhone());
        a.Test.StepSeconds(0.5f);

        Assert.True(a.On(() => manager.isPhoneOpen));
        Assert.Equal(shown, a.On(() => RectTransform.Of(a.Tools.phone!.gameObject).anchoredPosition));
    }

    [Fact]
    public void The_manager_registers_the_controls_to_switch_with_the_body_and_the_freeze_toggle_switches_frozen_spawning()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        // Starts as true, so that false after the menu is built shows that building it resets the
        // setting.
        a.On(() => GlobalVariables.Temp.SPAWN_AS_KINEMATIC = true);
        var manager = Menu(a);
        Assert.False(a.On(() => GlobalVariables.Temp.SPAWN_AS_KINEMATIC));
        // The catalogue is in this list but not in the next: losing the body hides both, while a
        // new body brings back the controls alone.
        Assert.Equal([manager.playerUI, manager.sandboxPanel], a.On(() => GlobalVariables.Temp.DISABLE_ON_PLAYER_DESTROY));
        Assert.Equal([manager.playerUI], a.On(() => GlobalVariables.Temp.ENABLE_ON_PLAYER_CREATE));

        OpenPause(a, manager);
        a.Test.Click(Find(a, "SpawnAsKinematic"));
        Assert.True(a.On(() => GlobalVariables.Temp.SPAWN_AS_KINEMATIC));
        a.Test.Click(Find(a, "SpawnAsKinematic"));
        Assert.False(a.On(() => GlobalVariables.Temp.SPAWN_AS_KINEMATIC));
    }

    /// <summary>
    /// The rules fall due at 300, 600, 1200 and 1800 seconds and their labels add up: 601 seconds
    /// passes two of them, 1801 all four, and 299 none.
    /// </summary>
    [Theory]
    [InlineData(299, new string[0])]
    [InlineData(301, new[] { "5 minutes played" })]
    [InlineData(601, new[] { "5 minutes played", "10 minutes played" })]
    [InlineData(1801, new[] { "5 minutes played", "10 minutes played", "20 minutes played", "30 minutes played" })]
    public void The_play_time_rules_run_at_5_10_20_and_30_minutes_of_scene_time(float seconds, string[] labels)
    {
        using var test = new TestWorld();
        var canvas = DefaultControls.CreateCanvas(GlobalVariables.RequiredObjectsNames.NAME_CANVAS);
        // The rules come with the pause menu, so building it on a bare canvas is enough to run
        // them.
        PauseMenu.Build(canvas.transform, null, null, null, null);

        // Quarter-second frames keep the long runs cheap: 1801 seconds take 7204 frames.
        test.StepSeconds(seconds, frameTime: 0.25f);

        // Other log lines are filtered out, and both order and count matter, so a rule that ran
        // twice or too early would fail the test.
        Assert.Equal(labels.Select(l => "AchievementManager: " + l), test.Logs.Where(l => l.StartsWith("AchievementManager: ", StringComparison.Ordinal)));
    }
}
