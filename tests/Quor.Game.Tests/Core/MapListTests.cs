/*
 * Works the saved maps tab through its buttons and dialogs and checks the results in the saves
 * folder, the world and, for loading, on a second peer. MapsTab opens the tab, Save fills in the
 * menu's fields and saves, Entries waits for the list to look at the folder again, and Press
 * clicks one part of an entry. Deleting and overwriting ask first, so those tests answer a dialog
 * before checking. A test may also write files by hand to give the list entries that the menu
 * would not produce.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.UI;
using Quor.Game.Tests.Sandbox;
using Quor.Testing;
using Quor.Testing.Dialogs;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Core;

/// <summary>The pause menu's saved maps: the list follows the saves folder, and each map loads (host only), deletes or is overwritten.</summary>
public class MapListTests
{
    private static readonly Vector3 Spot = new(120, 0.5f, 120);

    /// <summary>The pause menu open on the maps tab.</summary>
    private static SSandboxManager MapsTab(SandboxPeer peer)
    {
        var manager = SessionMenu.Build(peer);
        peer.On(() =>
        {
            manager.SwitchPause();
            peer.Test.Click(OnScreen.Button(MapListPanel.TAB_CAPTION).gameObject);
        });
        return manager;
    }

    /// <summary>
    /// The list polls the folder, so a little more than one interval has to pass before the entries
    /// reflect the files. Calling this earlier would return the old list.
    /// </summary>
    private static MapButton[] Entries(SandboxPeer peer)
    {
        peer.Test.StepSeconds(MapList.CHECK_SECONDS + 0.1f);
        return peer.On(() => EngineObject.FindObjectsOfType<MapButton>().ToArray());
    }

    /// <summary>
    /// The child's position picks the action: 0 is the picture with the title, 1 loads, 2 deletes
    /// and 3 overwrites.
    /// </summary>
    private static void Press(SandboxPeer peer, MapButton entry, int child) =>
        peer.On(() => peer.Test.Click(entry.transform.GetChild(child).gameObject));

    private static void Save(SandboxPeer peer, SSandboxManager manager, string title, string description = "a test map") => peer.On(() =>
    {
        manager.mapTitleField!.text = title;
        manager.descriptionField!.text = description;
        manager.SaveVoid();
    });

    [Fact]
    public void A_saved_map_is_listed_with_its_thumbnail_within_half_a_second_and_a_deleted_one_leaves()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var manager = MapsTab(a);
        // The tab starts out empty, so the entry found after saving can only come from that save.
        Assert.Empty(Entries(a));

        Save(a, manager, "castle");
        var entry = Assert.Single(Entries(a));
        Assert.Equal("castle", entry.mapName);
        Assert.Equal("castle", a.On(() => entry.transform.GetChild(0).gameObject.GetComponentInChildren<Text>()!.text));
        var icon = Assert.IsType<Texture2D>(a.On(() => entry.transform.GetChild(0).gameObject.GetComponent<RawImage>()!.texture));
        Assert.Equal((MapThumbnail.WIDTH, MapThumbnail.HEIGHT), (icon.width, icon.height));

        Press(a, entry, 2);
        Assert.Equal(["Sure?"], a.On(OnScreen.Titles));
        Assert.Equal(["Delete map castle?"], a.On(OnScreen.Messages));
        a.On(() => OnScreen.Click(a.Test, MapButton.DELETE));

        Assert.Empty(Entries(a));
        // The wildcard takes in the data, the meta file and anything else named after the map, so
        // no leftover passes unnoticed.
        Assert.Empty(Directory.GetFiles(a.World.Folders.Saves, "castle*"));
    }

    [Fact]
    public void Keep_deletes_nothing()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var manager = MapsTab(a);
        Save(a, manager, "castle");

        Press(a, Entries(a).Single(), 2);
        a.On(() => OnScreen.Click(a.Test, MapButton.KEEP));

        Assert.Single(Entries(a));
    }

    [Fact]
    public void The_autosave_is_an_entry_of_its_own()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        MapsTab(a);

        a.On(() =>
        {
            DataManager.Dump();
            // The list must not be read before the autosave is finished, or the entry could be
            // missing.
            DataManager.WaitForAutosave();
        });

        Assert.Equal([DataManager.SESSION], Entries(a).Select(e => e.mapName));
    }

    [Fact]
    public void A_meta_file_without_a_scene_stops_the_list_there_and_keeps_the_entries_before_it()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var saves = a.World.Folders.Saves;
        Directory.CreateDirectory(saves);
        File.WriteAllText(Path.Combine(saves, "a.meta.json"), "{\"name\":\"a\",\"data\":\"a.json\",\"description\":\"\",\"scene\":\"Grass\"}");
        // The second file lacks the scene. The third is complete and still must not be listed,
        // which shows that reading stops at the bad file instead of skipping it.
        File.WriteAllText(Path.Combine(saves, "b.meta.json"), "{\"name\":\"b\",\"data\":\"b.json\",\"description\":\"\"}");
        File.WriteAllText(Path.Combine(saves, "c.meta.json"), "{\"name\":\"c\",\"data\":\"c.json\",\"description\":\"\",\"scene\":\"Grass\"}");
        MapsTab(a);

        Assert.Equal(["a"], Entries(a).Select(e => e.mapName));
    }

    [Fact]
    public void Deleting_an_entry_whose_data_points_outside_removes_nothing_outside()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var saves = a.World.Folders.Saves;
        Directory.CreateDirectory(saves);
        var outside = Path.Combine(a.World.Folders.Root, "precious.json");
        File.WriteAllText(outside, "{}");
        // The data entry climbs out of the saves folder towards the file written above.
        File.WriteAllText(Path.Combine(saves, "evil.meta.json"), "{\"name\":\"evil\",\"data\":\"../precious.json\",\"description\":\"\",\"scene\":\"Grass\"}");
        MapsTab(a);

        Press(a, Entries(a).Single(), 2);
        a.On(() => OnScreen.Click(a.Test, MapButton.DELETE));

        Assert.True(File.Exists(outside));
    }

    [Fact]
    public void A_guest_pressing_load_is_told_only_the_host_loads_and_the_world_stays()
    {
        using var room = SandboxRoom.With("A", "B");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        var manager = MapsTab(b);
        b.Spawn(SandboxTemplates.Cube, Spot);
        room.Settle();
        Save(b, manager, "mine");
        // The ids are noted before the press, so an unchanged world can be proved on both peers.
        var props = a.PropIds;

        Press(b, Entries(b).Single(), 1);
        room.Settle();

        Assert.Equal([SSandboxManager.HEY], b.On(OnScreen.Titles));
        Assert.Equal([MapButton.HOST_ONLY_MESSAGE], b.On(OnScreen.Messages));
        Assert.Equal(props, a.PropIds);
        Assert.Equal(props, b.PropIds);
    }

    [Fact]
    public void The_host_loads_a_map_for_everyone_with_its_props_tools_and_terrain()
    {
        using var room = SandboxRoom.With("A", "B");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        var manager = MapsTab(a);
        a.Spawn(SandboxTemplates.Cube, Spot);
        a.Spawn(SandboxTemplates.Cube, Spot + new Vector3(3, 0, 0));
        a.ApplyTool(nameof(TRecordingTool), "{}", Spot);
        room.Settle();
        var savedProps = a.PropIds;
        Save(a, manager, "two_cubes");
        // Spawned after saving, so the load has to remove it: three props go down to the two saved
        // ones.
        a.Spawn(SandboxTemplates.Cube, Spot + new Vector3(6, 0, 0));
        room.Settle();

        Press(a, Entries(a).Single(), 1);
        // Loading runs over many steps. Comparing ids as well as the count keeps a moment with two
        // other props from passing as done; it also shows that props return under their saved ids.
        Assert.True(a.On(() => a.Test.StepUntil(() => a.PropIds.Length == 2 && a.PropIds.All(savedProps.Contains))));
        room.Settle();

        Assert.All(savedProps, id => Assert.NotNull(b.FindProp(id)));
        // The recorded tool comes back as one record, numbered from zero.
        Assert.Equal(["0"], a.ToolRecordNames);
        Assert.Equal(savedProps.Order(), b.PropIds.Order());
        // The terrain is compared through the room's map property, which must read the same for
        // host and guest.
        Assert.Equal(a.On(() => RoomPropertyManager.GetProperty(GlobalVariables.HashtableQuorParameters.KEY_MAP)), b.On(() =>
            RoomPropertyManager.GetProperty(GlobalVariables.HashtableQuorParameters.KEY_MAP)));
        Assert.False(a.On(() => manager.pausePanel!.activeSelf));
    }

    [Fact]
    public void A_prop_the_clearing_leaves_keeps_the_load_waiting()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var manager = MapsTab(a);
        a.Spawn(SandboxTemplates.Cube, Spot);
        Save(a, manager, "one_cube");
        var kept = a.Spawn(SandboxTemplates.Cube, Spot + new Vector3(4, 0, 0))!;
        // This tag makes the clearing pass the prop by, so the world never becomes empty and the
        // load cannot go on.
        a.On(() => kept.GetComponent<MultiTag>()!.AddTag(SSandboxManager.TAG_NOT_OBJECT));

        Press(a, Entries(a).Single(), 1);
        a.Test.StepSeconds(2);

        // A finished load closes the pause menu, so an open one means the load is still waiting.
        Assert.True(a.On(() => manager.pausePanel!.activeSelf));
        // A destroyed engine object is still a C# reference, so the conditional turns it into a
        // real null that the assertion can notice.
        Assert.NotNull(a.On(() => kept ? kept : null));
        // One prop means that the first cube was cleared and the saved one has not been loaded.
        Assert.Single(a.PropIds);
    }

    [Fact]
    public void Overwriting_keeps_the_name_and_description_and_loses_the_author()
    {
        using var room = SandboxRoom.With("A");
        var a = room.Peers[0];
        var manager = MapsTab(a);
        Save(a, manager, "castle", "towers");
        // Added after the first save, so its id can only be in the data file if the overwrite
        // wrote the world again.
        a.Spawn(SandboxTemplates.Cube, Spot);

        Press(a, Entries(a).Single(), 3);
        Assert.Equal(["Overwrite map castle?"], a.On(OnScreen.Messages));
        a.On(() => OnScreen.Click(a.Test, MapButton.OVERWRITE));

        var meta = CMapMetaData.FromJson(File.ReadAllText(Path.Combine(a.World.Folders.Saves, "castle.meta.json")));
        Assert.Equal(("castle", "towers", ""), (meta.name, meta.description, meta.author));
        Assert.Contains(a.PropIds.Single(), File.ReadAllText(Path.Combine(a.World.Folders.Saves, "castle.json")));
    }
}
